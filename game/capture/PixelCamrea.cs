using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.UI;

namespace Morlavo.Game.Capture;

/// <summary>
/// The pixel view: the camera on the room camera's first child draws the room at low resolution
/// (1024 texels wide in landscape, 512 in portrait) into a point-filtered texture, which the raw
/// image "PixelImage" shows over the window.
/// </summary>
public sealed class PixelCamrea : Component
{
    public const string PixelImageName = "PixelImage";

    [NotStored] public RenderTexture? rt;
    [NotStored] public RawImage? pixelImage;
    /// <summary>Window size when <see cref="rt"/> was last built; zero before.</summary>
    [NotStored] public (int width, int height) screenSize;
    /// <summary>Take the parent (room) camera's projection each frame, so its zoom shows in the pixel view.</summary>
    public bool followParentCamera = true;

    Camera? _camera;

    // After every controller has moved and zoomed the room camera this frame.
    public override int UpdateOrder => 1000;

    protected override void OnAfterUpdate()
    {
        if (!followParentCamera || _camera == null) return;
        var parent = Node.Parent?.SceneObject.GetComponent<Camera>();
        if (parent == null) return;
        _camera.orthographic = parent.orthographic;
        _camera.orthographicSize = parent.orthographicSize;
        _camera.fieldOfView = parent.fieldOfView;
        _camera.nearClipPlane = parent.nearClipPlane;
        _camera.farClipPlane = parent.farClipPlane;
    }

    protected override void OnStart()
    {
        screenSize = (Screen.Width, Screen.Height);
        Build();
    }

    protected override void OnUpdate()
    {
        if (screenSize != (Screen.Width, Screen.Height))
        {
            screenSize = (Screen.Width, Screen.Height);
            Build();
        }
    }

    protected override void OnEnable() { if (pixelImage != null) pixelImage.Enabled = true; }
    protected override void OnDisable() { if (pixelImage != null) pixelImage.Enabled = false; }

    void Build()
    {
        _camera ??= GetComponent<Camera>();
        if (_camera == null)
        {
            Log.Error("PixelCamrea needs a camera on its object");
            return;
        }
        rt?.Release();
        pixelImage = FindByName(PixelImageName)?.GetComponent<RawImage>();
        float aspect = Screen.Width * _camera.rect.width / Math.Max(1f, Screen.Height * _camera.rect.height);
        int width = Screen.Orientation == ScreenOrientation.Landscape ? 1024 : 512;
        int height = Math.Max(1, (int)(width / aspect));
        rt = new RenderTexture(width, height, 0) { name = "PixelView", filterMode = FilterMode.Point };
        rt.Create();
        _camera.targetTexture = rt;
        // The room stands still most of the time: only what moves is drawn again each frame.
        _camera.keepStillImage = true;
        if (pixelImage != null)
        {
            pixelImage.texture = rt;
            pixelImage.Enabled = true;
        }
        else Log.Warning($"PixelCamrea: no '{PixelImageName}' in the scene to show the room");
    }

    static SceneObject? FindByName(string name)
    {
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var root in scene.Roots)
            {
                var hit = Find(root, name);
                if (hit != null) return hit;
            }
        return null;
    }

    static SceneObject? Find(SceneObject o, string name)
    {
        if (o.Name == name) return o;
        foreach (var child in o.Node.Children)
        {
            var hit = Find(child.SceneObject, name);
            if (hit != null) return hit;
        }
        return null;
    }

    protected override void OnDestroy()
    {
        if (_camera != null && _camera.targetTexture == rt) _camera.targetTexture = null;
        rt?.Release();
    }
}
