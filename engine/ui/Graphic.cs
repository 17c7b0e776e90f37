using System.Numerics;
using Morlavo.Engine.Rendering;

namespace Morlavo.Engine.UI;

/// <summary>One corner of a user-interface triangle: local position (units), texture coordinate and 8-bit colour.</summary>
public struct UIVertex
{
    public Vector2 position;
    public Vector2 uv;
    public Color32 color;

    public UIVertex(Vector2 position, Vector2 uv, Color32 color)
    {
        this.position = position;
        this.uv = uv;
        this.color = color;
    }
}

/// <summary>The triangles a graphic draws, in its rectangle's local units.</summary>
public sealed class UIMesh
{
    public readonly List<UIVertex> vertices = new();
    public readonly List<int> indices = new();

    public int vertexCount => vertices.Count;

    public void Clear()
    {
        vertices.Clear();
        indices.Clear();
    }

    /// <summary>Adds a quad from its lower-left and upper-right corners and texture coordinates.</summary>
    public void AddQuad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color32 c)
    {
        int i = vertices.Count;
        vertices.Add(new UIVertex(min, uvMin, c));
        vertices.Add(new UIVertex(new Vector2(min.X, max.Y), new Vector2(uvMin.X, uvMax.Y), c));
        vertices.Add(new UIVertex(max, uvMax, c));
        vertices.Add(new UIVertex(new Vector2(max.X, min.Y), new Vector2(uvMax.X, uvMin.Y), c));
        indices.Add(i); indices.Add(i + 1); indices.Add(i + 2);
        indices.Add(i + 2); indices.Add(i + 3); indices.Add(i);
    }

    public void AddTriangle(UIVertex a, UIVertex b, UIVertex c)
    {
        int i = vertices.Count;
        vertices.Add(a); vertices.Add(b); vertices.Add(c);
        indices.Add(i); indices.Add(i + 1); indices.Add(i + 2);
    }
}

/// <summary>
/// A component beside a graphic that changes its mesh each time the mesh is rebuilt (vertex colours, offsets).
/// Call <see cref="Graphic.SetVerticesDirty"/> when the effect's own settings change.
/// </summary>
public interface IMeshEffect
{
    void ModifyMesh(UIMesh mesh);
}

/// <summary>What a graphic's texture holds, which decides how the shader reads it.</summary>
public enum TextureKind
{
    /// <summary>Colour and alpha.</summary>
    Rgba,
    /// <summary>Coverage only, in the red channel (glyph atlas).</summary>
    Coverage,
}

/// <summary>
/// Something drawn on a canvas: a colour, an optional material, and a mesh rebuilt only when its look or size
/// changes. With <see cref="raycastTarget"/> it also catches the pointer.
/// </summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;
    public bool raycastTarget = true;
    /// <summary>Draws with this material instead of the canvas's own shader.</summary>
    public Material? material;
    /// <summary>Multiplied into the colour when drawn, without rebuilding the mesh (widget looks, fades).</summary>
    [NotStored] public Color tint = Color.White;

    readonly UIMesh _mesh = new();
    readonly List<IMeshEffect> _effects = new();
    bool _dirty = true;
    Vector2 _meshMin, _meshMax;
    Vector2 _builtSize;
    Color _builtColor;
    RectTransform? _rt;

    public RectTransform rectTransform => _rt ??= SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The texture sampled; none draws plain colour.</summary>
    public virtual Texture? mainTexture => null;
    internal virtual TextureKind textureKind => TextureKind.Rgba;
    /// <summary>Glyph atlas page for coverage textures.</summary>
    internal virtual int atlasPage => 0;

    /// <summary>Number of times the mesh was rebuilt (for tests and the benchmark).</summary>
    public int meshBuilds { get; private set; }

    /// <summary>Asks for the mesh to be rebuilt before it is next drawn.</summary>
    public void SetVerticesDirty() => _dirty = true;

    protected internal override void OnCreate() => _ = rectTransform;
    protected internal override void OnEnable() => _dirty = true;

    /// <summary>True when something the mesh depends on changed since it was built (checked before every draw).</summary>
    protected virtual bool LookChanged() => false;

    /// <summary>Fills <paramref name="mesh"/> for the current rectangle.</summary>
    protected abstract void OnPopulateMesh(UIMesh mesh, Rect rect);

    /// <summary>Screen pixels per local unit, for graphics that rasterise at the shown size.</summary>
    protected float PixelScale
    {
        get
        {
            var m = rectTransform.LocalToScreen;
            return MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        }
    }

    /// <summary>The current mesh in local units, rebuilt first if needed.</summary>
    public UIMesh GetMesh()
    {
        var rect = rectTransform.rect;
        var size = new Vector2(rect.width, rect.height);
        bool changed = LookChanged();
        if (_dirty || changed || size != _builtSize || color != _builtColor)
        {
            _dirty = false;
            Wake.GraphicChanges++;
            _builtSize = size;
            _builtColor = color;
            _mesh.Clear();
            OnPopulateMesh(_mesh, rect);
            _effects.Clear();
            SceneObject.GetComponents(_effects);
            foreach (var e in _effects)
                if (e is not Component { IsActiveAndEnabled: false }) e.ModifyMesh(_mesh);
            MeasureMesh();
            meshBuilds++;
        }
        return _mesh;
    }

    // The box of the mesh as built, effects included, for telling cheaply whether any of it can show.
    void MeasureMesh()
    {
        var v = _mesh.vertices;
        if (v.Count == 0) { _meshMin = _meshMax = Vector2.Zero; return; }
        Vector2 min = v[0].position, max = min;
        for (int i = 1; i < v.Count; i++)
        {
            min = Vector2.Min(min, v[i].position);
            max = Vector2.Max(max, v[i].position);
        }
        _meshMin = min;
        _meshMax = max;
    }

    /// <summary>Whether the mesh, placed on the screen by <paramref name="toScreen"/>, reaches into <paramref name="clip"/>.</summary>
    internal bool MeshReaches(in Matrix4x4 toScreen, Rect clip)
    {
        var a = Vector2.Transform(_meshMin, toScreen);
        var b = Vector2.Transform(new Vector2(_meshMin.X, _meshMax.Y), toScreen);
        var c = Vector2.Transform(_meshMax, toScreen);
        var d = Vector2.Transform(new Vector2(_meshMax.X, _meshMin.Y), toScreen);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return max.X >= clip.x && min.X <= clip.xMax && max.Y >= clip.y && min.Y <= clip.yMax;
    }

    /// <summary>Whether a screen point should count as a hit on this graphic (inside its rectangle by default).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screen) => rectTransform.ContainsScreenPoint(screen);
}
