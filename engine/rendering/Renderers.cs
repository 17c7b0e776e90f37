using System.Numerics;

namespace Morlavo.Engine.Rendering;

/// <summary>Something a camera draws: materials, a world bounding box and a draw call per sub-mesh.</summary>
public abstract class Renderer : Component
{
    internal static readonly List<Renderer> Active = new();

    /// <summary>One material per sub-mesh; shared with other renderers until <see cref="materials"/> is read.</summary>
    public Material?[] sharedMaterials = Array.Empty<Material?>();
    /// <summary>Draw order among transparent renderers (higher draws later, on top).</summary>
    public int sortingOrder;

    bool[]? _owned;

    public Material? sharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set { if (sharedMaterials.Length == 0) sharedMaterials = new Material?[1]; sharedMaterials[0] = value; if (_owned != null) _owned[0] = false; }
    }

    /// <summary>This renderer's own copy of its first material, made on first use.</summary>
    public Material? material
    {
        get => OwnMaterial(0);
        set => sharedMaterial = value;
    }

    /// <summary>This renderer's own copies of all its materials.</summary>
    public Material?[] materials
    {
        get { for (int i = 0; i < sharedMaterials.Length; i++) OwnMaterial(i); return sharedMaterials; }
        set { sharedMaterials = value; _owned = null; }
    }

    Material? OwnMaterial(int i)
    {
        if (i >= sharedMaterials.Length) return null;
        if (_owned == null || _owned.Length != sharedMaterials.Length)
        {
            var o = new bool[sharedMaterials.Length];
            if (_owned != null) Array.Copy(_owned, o, Math.Min(o.Length, _owned.Length));
            _owned = o;
        }
        if (!_owned[i] && sharedMaterials[i] != null)
        {
            sharedMaterials = (Material?[])sharedMaterials.Clone();
            sharedMaterials[i] = new Material(sharedMaterials[i]!) { name = sharedMaterials[i]!.name + " (Instance)" };
            _owned[i] = true;
        }
        return sharedMaterials[i];
    }

    public int Layer => SceneObject.Layer;

    /// <summary>World-space box around what this renderer draws.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>How many draws this renderer makes (sub-meshes).</summary>
    internal abstract int DrawCount { get; }

    /// <summary>Issues the geometry of draw <paramref name="index"/> with the pass already current.</summary>
    internal abstract void DrawGeometry(int index);

    MaterialPropertyBlock? _block;

    /// <summary>Per sub-mesh: the merged batch it was last built into (see <see cref="StaticBatching"/>).</summary>
    internal StaticBatching.Slot[]? batchOf;

    // How long this renderer has looked the same, for the cameras' still pictures (see StillImage).
    internal int stillFrame = int.MinValue, stillSince, stillBuild;
    internal StillImage.Kind stillKind;
    internal bool stillKnown;
    internal long stillState;

    /// <summary>Values that override this renderer's materials for its own draws only.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block) => _block = block;

    internal virtual MaterialPropertyBlock? Block => _block;

    internal Material? MaterialFor(int index) => sharedMaterials.Length == 0 ? null : sharedMaterials[Math.Min(index, sharedMaterials.Length - 1)];

    protected internal override void OnEnable() => Active.Add(this);
    protected internal override void OnDisable() => Active.Remove(this);
}

/// <summary>Holds the mesh that a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? sharedMesh;
    public Mesh? mesh { get => sharedMesh; set => sharedMesh = value; }
}

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/>, one material per sub-mesh.</summary>
public sealed class MeshRenderer : Renderer
{
    MeshFilter? _filter;

    MeshFilter? Filter => _filter != null && _filter.IsAlive ? _filter : (_filter = GetComponent<MeshFilter>());

    public Mesh? Mesh => Filter?.sharedMesh;

    public override Bounds bounds
    {
        get
        {
            var m = Mesh;
            return m == null ? new Bounds(Node.Position, Vector3.Zero) : m.bounds.Transformed(Node.LocalToWorld);
        }
    }

    internal override int DrawCount => Mesh?.subMeshCount ?? 0;

    internal override void DrawGeometry(int index)
    {
        var m = Mesh;
        if (m == null) return;
        Graphics.DrawMeshNow(m, Node.LocalToWorld, index);
    }
}

/// <summary>
/// A rectangle of a texture (texels, y up) with a pivot and nine-slice borders (left, bottom, right,
/// top, texels): drawn as a world quad by <see cref="SpriteRenderer"/>, <see cref="pixelsPerUnit"/>
/// texels to a world unit.
/// </summary>
public sealed class Sprite
{
    Mesh? _mesh;

    public string name = "";
    public Texture2D texture { get; }
    public Rect rect { get; }
    /// <summary>Pivot within the rectangle, 0..1.</summary>
    public Vector2 pivot { get; }
    public Vector4 border { get; }
    /// <summary>The see-through edge (a soft shadow) around the drawn shape: left, bottom, right, top, texels.</summary>
    public Vector4 padding { get; init; }
    public float pixelsPerUnit { get; }

    public Sprite(Texture2D texture, Rect? rect = null, Vector4 border = default, Vector2? pivot = null, float pixelsPerUnit = 100f)
    {
        this.texture = texture;
        this.rect = rect ?? new Rect(0, 0, texture.width, texture.height);
        this.border = border;
        this.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        this.pixelsPerUnit = pixelsPerUnit <= 0 ? 100f : pixelsPerUnit;
    }

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f) => new(texture, rect, default, pivot, pixelsPerUnit);

    /// <summary>The whole texture with its pivot at the centre.</summary>
    public static Sprite FromTexture(Texture2D texture) => new(texture) { name = texture.name };

    /// <summary>Size in world units.</summary>
    public Vector2 size => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

    public Vector2 uvMin => new(rect.x / Math.Max(1, texture.width), rect.y / Math.Max(1, texture.height));
    public Vector2 uvMax => new(rect.xMax / Math.Max(1, texture.width), rect.yMax / Math.Max(1, texture.height));
    public bool hasBorder => border != Vector4.Zero;

    /// <summary>Texture coordinates of the rectangle: (uMin, vMin, uMax, vMax).</summary>
    public Vector4 uvRect => new(uvMin.X, uvMin.Y, uvMax.X, uvMax.Y);

    public override string ToString() => name;

    internal Mesh Mesh => _mesh ??= BuildMesh();

    Mesh BuildMesh()
    {
        var s = size; var o = -pivot * s; var uvr = uvRect;
        var m = new Mesh { name = name };
        m.vertices = new[] { new Vector3(o.X, o.Y, 0), new Vector3(o.X + s.X, o.Y, 0), new Vector3(o.X + s.X, o.Y + s.Y, 0), new Vector3(o.X, o.Y + s.Y, 0) };
        m.normals = new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ };
        m.uv = new[] { new Vector2(uvr.X, uvr.Y), new Vector2(uvr.Z, uvr.Y), new Vector2(uvr.Z, uvr.W), new Vector2(uvr.X, uvr.W) };
        m.triangles = new[] { 0, 2, 1, 0, 3, 2 };
        m.RecalculateBounds();
        return m;
    }
}

/// <summary>Draws a sprite in the world, tinted by a colour, ordered by <see cref="Renderer.sortingOrder"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    static Material? _default;

    public Sprite? sprite;
    public Color color = Color.White;
    public bool flipX, flipY;

    readonly MaterialPropertyBlock _block = new();

    protected internal override void OnCreate()
    {
        if (sharedMaterials.Length == 0 || sharedMaterials[0] == null)
            sharedMaterials = new Material?[] { _default ??= new Material("Sprites/Default") };
    }

    public override Bounds bounds
    {
        get
        {
            if (sprite == null) return new Bounds(Node.Position, Vector3.Zero);
            return sprite.Mesh.bounds.Transformed(Matrix());
        }
    }

    Matrix4x4 Matrix() => (flipX || flipY ? Matrix4x4.CreateScale(flipX ? -1 : 1, flipY ? -1 : 1, 1) : Matrix4x4.Identity) * Node.LocalToWorld;

    internal override int DrawCount => sprite == null ? 0 : 1;

    internal override MaterialPropertyBlock? Block
    {
        get
        {
            if (sprite == null) return null;
            _block.SetTexture("_MainTex", sprite.texture);
            _block.SetColor("_RendererColor", color);
            return _block;
        }
    }

    internal override void DrawGeometry(int index)
    {
        if (sprite != null) Graphics.DrawMeshNow(sprite.Mesh, Matrix(), 0);
    }
}
