using System.Numerics;

namespace Morlavo.Engine.Rendering;

public enum CameraClearFlags { SolidColor, Depth, Nothing }

/// <summary>
/// Looks along its node's +Z and draws the renderers of the layers in <see cref="cullingMask"/> into
/// <see cref="targetTexture"/> or the window. Screen positions are pixels from the lower-left corner
/// of the target; viewport positions are 0..1 over the camera's rectangle.
/// </summary>
public sealed class Camera : Component
{
    internal static readonly List<Camera> Active = new();

    public bool orthographic;
    /// <summary>Half the height of the view in world units, when orthographic.</summary>
    public float orthographicSize = 5f;
    /// <summary>Vertical field of view in degrees, when perspective.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 0f);
    public int cullingMask = -1;
    /// <summary>Cameras draw in increasing depth.</summary>
    public float depth;
    public RenderTexture? targetTexture;
    /// <summary>Passes that run "before post-processing" (the outline) only draw on cameras with this set.</summary>
    public bool renderPostProcessing;
    /// <summary>Part of the target drawn into, in 0..1 units.</summary>
    public Rect rect = new(0, 0, 1, 1);
    /// <summary>The camera that <see cref="main"/> returns.</summary>
    public bool isMainCamera;
    /// <summary>Pipeline configuration; the default renderer when empty.</summary>
    public RendererData? rendererData;
    /// <summary>
    /// Keeps a picture of the still opaque objects between frames and draws only what moves on top of a copy of
    /// it (a camera that draws into a texture, over all of it, clearing to its colour). Costs a second colour
    /// and depth image of the target's size.
    /// </summary>
    public bool keepStillImage;
    /// <summary>
    /// The full-screen pass features leave this camera's image as drawn: whoever shows it runs them on the way
    /// (the room's pixel view is graded while the picture the window copies is made from it).
    /// </summary>
    public bool fullScreenPassesOnShow;

    internal StillImage? stillImage;

    /// <summary>The main camera: the first active one marked as main, else the first active one drawing to the window.</summary>
    public static Camera? main
    {
        get
        {
            Camera? screen = null;
            foreach (var c in Active)
            {
                if (c.isMainCamera) return c;
                if (screen == null && c.targetTexture == null) screen = c;
            }
            return screen;
        }
    }

    public static IReadOnlyList<Camera> allCameras => Active;

    protected internal override void OnEnable() => Active.Add(this);

    protected internal override void OnDisable()
    {
        Active.Remove(this);
        stillImage?.Release();
        stillImage = null;
    }

    public int targetWidth => targetTexture?.width ?? Graphics.ScreenWidth;
    public int targetHeight => targetTexture?.height ?? Graphics.ScreenHeight;

    public Rect pixelRect => new(rect.x * targetWidth, rect.y * targetHeight, rect.width * targetWidth, rect.height * targetHeight);
    public int pixelWidth => Math.Max(1, (int)MathF.Round(rect.width * targetWidth));
    public int pixelHeight => Math.Max(1, (int)MathF.Round(rect.height * targetHeight));
    public float aspect => (float)pixelWidth / pixelHeight;

    /// <summary>World to view space (no scale): the view looks along +Z.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(Node.Rotation) * Matrix4x4.CreateTranslation(Node.Position);
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }

    public Matrix4x4 cameraToWorldMatrix => Matrix4x4.CreateFromQuaternion(Node.Rotation) * Matrix4x4.CreateTranslation(Node.Position);

    /// <summary>View to clip space, GL depth range −1..1.</summary>
    public Matrix4x4 projectionMatrix => Projection(orthographic, orthographicSize, fieldOfView, aspect, nearClipPlane, farClipPlane);

    public static Matrix4x4 Projection(bool ortho, float size, float fov, float aspect, float n, float f)
    {
        var m = new Matrix4x4();
        if (ortho)
        {
            m.M11 = 1f / (size * aspect);
            m.M22 = 1f / size;
            m.M33 = 2f / (f - n);
            m.M43 = -(f + n) / (f - n);
            m.M44 = 1f;
        }
        else
        {
            float ys = 1f / MathF.Tan(fov * 0.5f * MathUtil.Deg2Rad);
            m.M11 = ys / aspect;
            m.M22 = ys;
            m.M33 = (f + n) / (f - n);
            m.M34 = 1f;
            m.M43 = -2f * f * n / (f - n);
        }
        return m;
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, worldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1), projectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3((clip.X / w + 1) * 0.5f, (clip.Y / w + 1) * 0.5f, view.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>
    /// Screen pixels one world unit along <paramref name="along"/> covers at <paramref name="at"/>: how far on
    /// screen a motion there goes (a slow animation asks for frames when it has moved about a pixel).
    /// </summary>
    public float ScreenPixelsPerUnit(Vector3 at, Vector3 along)
    {
        var a = WorldToScreenPoint(at);
        var b = WorldToScreenPoint(at + along);
        return new Vector2(b.X - a.X, b.Y - a.Y).Length();
    }

    public Vector3 ViewportToScreenPoint(Vector3 v)
    {
        var r = pixelRect;
        return new Vector3(r.x + v.X * r.width, r.y + v.Y * r.height, v.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 s)
    {
        var r = pixelRect;
        return new Vector3((s.X - r.x) / r.width, (s.Y - r.y) / r.height, s.Z);
    }

    /// <summary>The world point at viewport (x, y) that lies z units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 v)
    {
        float nx = v.X * 2 - 1, ny = v.Y * 2 - 1;
        Vector3 view;
        if (orthographic) view = new Vector3(nx * orthographicSize * aspect, ny * orthographicSize, v.Z);
        else
        {
            float t = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
            view = new Vector3(nx * t * aspect * v.Z, ny * t * v.Z, v.Z);
        }
        return Vector3.Transform(view, cameraToWorldMatrix);
    }

    public Vector3 ScreenToWorldPoint(Vector3 s) => ViewportToWorldPoint(ScreenToViewportPoint(s));

    /// <summary>The ray from the near plane through viewport point (x, y).</summary>
    public Ray ViewportPointToRay(Vector3 v)
    {
        var near = ViewportToWorldPoint(new Vector3(v.X, v.Y, nearClipPlane));
        if (orthographic) return new Ray(near, Node.Forward);
        return new Ray(near, near - Node.Position);
    }

    public Ray ScreenPointToRay(Vector3 s) => ViewportPointToRay(ScreenToViewportPoint(s));
    public Ray ScreenPointToRay(Vector2 s) => ScreenPointToRay(new Vector3(s, 0));

    /// <summary>
    /// The pixel rectangle of the target that a world box covers (clamped to the camera's rectangle),
    /// or null when it lies off screen or behind the camera.
    /// </summary>
    public Rect? BoundsToPixelRect(Bounds b)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        bool behind = false;
        for (int i = 0; i < 8; i++)
        {
            var corner = b.center + new Vector3((i & 1) == 0 ? -b.extents.X : b.extents.X, (i & 2) == 0 ? -b.extents.Y : b.extents.Y, (i & 4) == 0 ? -b.extents.Z : b.extents.Z);
            var s = WorldToScreenPoint(corner);
            if (!orthographic && s.Z <= nearClipPlane) { behind = true; continue; }
            x0 = MathF.Min(x0, s.X); y0 = MathF.Min(y0, s.Y); x1 = MathF.Max(x1, s.X); y1 = MathF.Max(y1, s.Y);
        }
        var r = pixelRect;
        // A box reaching behind a perspective camera may cover anything.
        if (behind) return r;
        x0 = MathF.Max(x0, r.x); y0 = MathF.Max(y0, r.y); x1 = MathF.Min(x1, r.xMax); y1 = MathF.Min(y1, r.yMax);
        if (x1 <= x0 || y1 <= y0) return null;
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Draws this camera now, whether or not it is enabled.</summary>
    public void Render() => RenderPipeline.RenderCamera(this);
}

public enum LightType { Directional }

/// <summary>A directional light shining along its node's +Z; up to four light the scene at once.</summary>
public sealed class Light : Component
{
    internal static readonly List<Light> Active = new();

    public LightType type = LightType.Directional;
    public Color color = Color.White;
    public float intensity = 1f;

    protected internal override void OnEnable() => Active.Add(this);
    protected internal override void OnDisable() => Active.Remove(this);
}

/// <summary>Scene-wide lighting values.</summary>
public static class RenderSettings
{
    /// <summary>Soft light from every direction, added to the directional lights.</summary>
    public static Color ambientLight = new(0.5f, 0.5f, 0.56f, 1f);
}
