using System.Collections;
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Game.App;

namespace Morlavo.Game.Capture;

/// <summary>
/// Small square pictures of any scene object: a copy of it, alone on the "SingleRender" layer and
/// fitted into a unit cube at the origin, photographed from (1, 1, 1) by a temporary orthographic
/// camera under a temporary light. Nothing is cached; every request renders anew.
/// </summary>
public sealed class ThumbnailManager : SingletonBase<ThumbnailManager>
{
    public const int Size = 128;

    /// <summary>Renders <paramref name="targetGo"/> and, one frame later, hands the texture to <paramref name="callback"/>; run it as a routine.</summary>
    public IEnumerator GenerateThumbnail(SceneObject targetGo, Action<Texture2D> callback)
    {
        var lightGo = new SceneObject("ThumbnailLight");
        lightGo.Node.EulerAngles = new Vector3(45, 180, 0);
        lightGo.AddComponent<Light>().type = LightType.Directional;

        var rt = new RenderTexture(Size, Size, 24, RenderTextureFormat.ARGB32) { name = "Thumbnail" };
        var camGo = new SceneObject("ThumbnailCamera");
        var cam = camGo.AddComponent<Camera>();
        // Drawn once below, never by the frame loop.
        cam.Enabled = false;
        cam.orthographic = true;
        cam.orthographicSize = 1f;
        cam.fieldOfView = 50f;
        cam.cullingMask = SysDefine.SingleRenderMaskLayer;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0, 0, 0, 0);
        cam.nearClipPlane = 0.01f;
        cam.farClipPlane = 10f;
        cam.targetTexture = rt;
        camGo.Node.Position = new Vector3(1, 1, 1);

        var copy = PrepareCopy(targetGo);

        camGo.Node.LookAt(Vector3.Zero, Vector3.UnitY);
        FitView(cam, copy);
        var tex = new Texture2D(Size, Size, TextureFormat.RGBA32, mipChain: false);
        cam.Render();
        var keep = Graphics.ActiveRenderTexture;
        Graphics.SetRenderTarget(rt);
        tex.ReadPixels(new RectInt(0, 0, Size, Size), 0, 0);
        tex.Apply();
        Graphics.SetRenderTarget(keep);

        SceneObject.DestroyImmediate(copy);
        yield return Wait.EndOfFrame;

        callback(tex);
        SceneObject.Destroy(camGo);
        SceneObject.Destroy(lightGo);
        rt.Release();
    }

    /// <summary>The copy at the origin, its front towards the camera, on the thumbnail layer and fitted to a unit cube.</summary>
    internal static SceneObject PrepareCopy(SceneObject targetGo)
    {
        var copy = SceneObject.Instantiate(targetGo);
        copy.Node.Position = Vector3.Zero;
        // Standing items face -Z, towards the room camera, so half a turn shows their front to the camera at
        // (1, 1, 1); wall items already face +Z, away from their wall.
        bool wallItem = targetGo.GetComponent<Morlavo.Game.Room.ItemObject>() is { } item
            && (item.placementType & Morlavo.Game.Room.PlacementType.WallMountable) != 0;
        copy.Node.Rotation = wallItem ? Quaternion.Identity : MathUtil.FromEuler(0, 180, 0);
        SetLayerRecursively(copy, Layers.SingleRender);
        var bounds = GeometryUtility.GetBounds(copy);
        var size = bounds.size;
        float s = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        if (s != 0)
        {
            copy.Node.LocalScale /= s;
            copy.Node.Position += -bounds.center / s;
        }
        return copy;
    }

    /// <summary>Share of the picture's side that the object's outline fills along its longer side.</summary>
    public const float Fill = 0.85f;

    /// <summary>
    /// Moves the camera across its view and zooms it so that the object's outline as seen from the camera (every
    /// vertex, not the box around it, which from the diagonal is much bigger than a slim object) is centred and fills
    /// <see cref="Fill"/> of the picture. An object without meshes keeps the fixed view.
    /// </summary>
    internal static void FitView(Camera cam, SceneObject copy)
    {
        var view = cam.worldToCameraMatrix;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var renderers = copy.GetComponentsInChildren<MeshRenderer>();
        foreach (var r in renderers)
        {
            if (!r.Enabled) continue;
            var mesh = r.Mesh;
            if (mesh == null) continue;
            var toView = r.Node.LocalToWorld * view;
            foreach (var v in mesh.vertices)
            {
                var p = Vector3.Transform(v, toView);
                x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
                y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
            }
        }
        if (x0 > x1) return;
        float half = MathF.Max(x1 - x0, y1 - y0) * 0.5f / Fill;
        if (half <= 1e-5f) return;
        var node = cam.Node;
        node.Position += node.Right * ((x0 + x1) * 0.5f) + node.Up * ((y0 + y1) * 0.5f);
        cam.orthographicSize = half;
    }

    /// <summary>Sets the layer of <paramref name="obj"/> and, depth first, of all its descendants.</summary>
    public static void SetLayerRecursively(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        foreach (var child in obj.Node.Children) SetLayerRecursively(child.SceneObject, layer);
    }
}
