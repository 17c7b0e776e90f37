using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.UI;

namespace Morlavo.Game.Capture;

/// <summary>
/// The pixel view: the camera on the room camera's first child draws the room at low resolution
/// (1024 texels wide in landscape, 512 in portrait) into a point-filtered texture, which the room's grade
/// (the full-screen pass of its renderer) then grades in place and the raw image "PixelImage" shows over
/// the whole window, opaque. Photos are taken of that picture (<see cref="CopyPicture"/>).
/// </summary>
public sealed class PixelCamrea : Component
{
    public const string PixelImageName = "PixelImage";

    [NotStored] public RenderTexture? rt;
    /// <summary>Once graded, <see cref="rt"/> holds red and blue traded, in the window's byte order (see <see cref="Graphics.WindowCopyKeepsBytes"/>).</summary>
    [NotStored] public bool keepsWindowBytes;
    [NotStored] public RawImage? pixelImage;
    /// <summary>Window size when <see cref="rt"/> was last built; zero before.</summary>
    [NotStored] public (int width, int height) screenSize;
    /// <summary>Take the parent (room) camera's projection each frame, so its zoom shows in the pixel view.</summary>
    public bool followParentCamera = true;

    Camera? _camera;

    Action<Camera>? _afterCamera;
    Material? _plainCopy;
    static Material? _opaque;
    /// <summary>Shows the picture on the window: point-sampled, opaque.</summary>
    public static Material OpaqueImage => _opaque ??= new Material(Shader.Find("UI/Opaque")) { name = "PixelView" };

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

    protected override void OnCreate()
    {
        _afterCamera = AfterCamera;
        RenderPipeline.EndCameraRendering += _afterCamera;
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
        // Blue first, so that a software device shows it by copying rows onto the window. Where that copy keeps the
        // bytes on a red-first window, the grade writes red and blue traded.
        rt = new RenderTexture(width, height, 0, RenderTextureFormat.BGRA32) { name = "PixelView", filterMode = FilterMode.Point };
        rt.Create();
        keepsWindowBytes = Graphics.IsInitialized && Graphics.WindowCopyKeepsBytes;
        _passOf = null;
        _camera.targetTexture = rt;
        // The room stands still most of the time: only what moves is drawn again each frame.
        _camera.keepStillImage = true;
        // The grade runs here after the camera (its pass that makes the window's picture), not as the camera's own pass.
        _camera.fullScreenPassesOnShow = true;
        if (pixelImage != null)
        {
            pixelImage.texture = rt;
            // Window pixels whose centres fall exactly on a texel edge (1280 over 1024: every fifth column and row) take
            // the texel they always did, whichever way the device steps along a row: a 1/64-texel shift.
            pixelImage.uvRect = new Rect(1f / 64 / width, 1f / 64 / height, 1, 1);
            // It covers the window and stands for all of it: drawn without blending, and nothing under it is
            // drawn (the window's clear goes too).
            pixelImage.material = OpaqueImage;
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

    // Right after the pixel camera has drawn: the grade, in place, makes the picture the window shows.
    void AfterCamera(Camera cam)
    {
        if (cam != _camera || rt == null) return;
        var (grade, pass) = Grade();
        int shownPass = ShownPass(grade);
        if (shownPass >= 0) Graphics.Blit(rt, rt, grade, shownPass);
        else
        {
            // A full-screen material without the passes for the window: graded as it is, then made the window's picture.
            Graphics.Blit(rt, rt, grade, pass);
            var copy = PlainCopy();
            Graphics.Blit(rt, rt, copy, ShownPass(copy));
        }
        RenderProfiler.Mark("pixel view grade");
    }

    /// <summary>The picture the window shows (graded), scaled with point filtering into <paramref name="dest"/>, red and blue as they are.</summary>
    public void CopyPicture(RenderTexture dest)
    {
        if (rt == null) return;
        if (!keepsWindowBytes) { Graphics.Blit(rt, dest); return; }
        // The grade's shader with nothing to add trades red and blue back.
        var copy = PlainCopy();
        Graphics.Blit(rt, dest, copy, copy.shader?.FindPass("ShownTraded") ?? 0);
    }

    Material? _passOf;
    int _shownPass = -1;

    // The pass of the grade's shader that makes the shown picture ("Shown", or "ShownTraded" in the window's byte order).
    int ShownPass(Material m)
    {
        if (!ReferenceEquals(m, _passOf))
        {
            _passOf = m;
            _shownPass = m.shader?.FindPass(keepsWindowBytes ? "ShownTraded" : "Shown") ?? -1;
        }
        return _shownPass;
    }

    Material PlainCopy()
    {
        // The grade's shader with nothing to add: a copy that can trade red and blue.
        _plainCopy ??= new Material("Hidden/RoomGrade") { name = "PixelViewCopy" };
        _plainCopy.SetFloat("_Warmth", 0);
        _plainCopy.SetFloat("_Vignette", 0);
        return _plainCopy;
    }

    /// <summary>The room renderer's active full-screen pass (its grade), or a plain copy when there is none.</summary>
    public (Material material, int pass) Grade()
    {
        var features = (_camera!.rendererData ?? RenderPipeline.DefaultRendererData).rendererFeatures;
        for (int i = 0; i < features.Count; i++)
            if (features[i] is FullScreenPassRendererFeature { isActive: true, passMaterial: { } m } f && (!f.requiresPostProcessing || _camera.renderPostProcessing))
                return (m, f.passIndex);
        return (PlainCopy(), 0);
    }

    protected override void OnDestroy()
    {
        if (_afterCamera != null) RenderPipeline.EndCameraRendering -= _afterCamera;
        if (_camera != null && _camera.targetTexture == rt) _camera.targetTexture = null;
        rt?.Release();
    }
}
