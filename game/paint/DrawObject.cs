using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Game.Data;
using Morlavo.Game.Room;

namespace Morlavo.Game.Paint;

/// <summary>
/// Makes an item paintable: owns its colour texture (the paint put on the item, transparent where
/// unpainted), finds the mesh and materials that show it, and keeps it as one image file per item in the
/// data folder, named after the item's uuid.
/// </summary>
public sealed class DrawObject : Component, IDIYAsset, IDrawable
{
    public const string LibraryFolder = "Library";
    public const string FileSuffix = "_col.tex";
    /// <summary>Largest image edge accepted from a file.</summary>
    public const int MaxImageSize = 4096;

    [NotStored] Texture2D? _colorTexture;
    /// <summary>
    /// Which material (and sub-mesh) shows the colours; −1 paints them all. Every item model keeps one
    /// UV atlas across all its colour zones, so the whole mesh is painted unless a template says otherwise.
    /// </summary>
    public int materialIndex = -1;
    /// <summary>The renderer's own material at <see cref="materialIndex"/> (the first when all are painted).</summary>
    [NotStored] public Material? material;
    [NotStored] public Mesh? mesh;
    /// <summary>Edge of the colour texture in texels; a loaded image's width replaces it.</summary>
    public int textureSize = 1024;
    /// <summary>The object whose mesh and renderer are painted; this one when empty.</summary>
    public SceneObject? targetObject;

    readonly DamagedFileGuard _damaged = new();
    Material?[] _materials = Array.Empty<Material?>();

    /// <summary>The item's colours, created transparent on first use.</summary>
    public Texture2D colorTexture
    {
        get
        {
            InitColorTexture();
            return _colorTexture!;
        }
    }

    /// <summary>Whether a colour texture exists (loaded or painted).</summary>
    public bool HasColorTexture => _colorTexture != null;

    /// <summary>Object-to-world matrix of the painted mesh.</summary>
    public Matrix4x4 ObjectToWorld => (targetObject != null && targetObject.IsAlive ? targetObject.Node : Node).LocalToWorld;

    /// <param name="upload">Whether the device gets the new texture now; not when its texels are about to be written anyway.</param>
    public void InitColorTexture(bool upload = true)
    {
        if (_colorTexture != null) return;
        // A new texture's texels are all zero: transparent already.
        var t = new Texture2D(textureSize, textureSize, TextureFormat.RGBA32, false) { name = Name + "_col" };
        if (upload && Graphics.IsInitialized) t.Apply();
        _colorTexture = t;
    }

    protected override void OnStart()
    {
        LoadImage();
        if (targetObject == null || !targetObject.IsAlive) targetObject = SceneObject;
        mesh = targetObject.GetComponent<MeshFilter>()?.sharedMesh;
        var renderer = targetObject.GetComponent<Renderer>();
        if (renderer != null)
        {
            var all = renderer.materials;
            if (materialIndex >= 0)
            {
                int i = materialIndex != 0 && materialIndex < all.Length ? materialIndex : 0;
                material = all.Length > 0 ? all[i] : null;
                _materials = material != null ? new[] { material } : Array.Empty<Material?>();
            }
            else
            {
                material = all.Length > 0 ? all[0] : null;
                _materials = all;
            }
        }
        if (material != null && _colorTexture != null) ShowTexture(_colorTexture);
    }

    /// <summary>The painted materials show <paramref name="texture"/> as their paint layer.</summary>
    public void ShowTexture(Texture? texture)
    {
        foreach (var m in _materials) m?.SetTexture("_MainTex", texture);
    }

    /// <summary>The materials show the colour texture again (after paint mode showed the live one).</summary>
    public void ResetTexture() => ShowTexture(colorTexture);

    // A still item has nothing to stop or restart for painting.
    void IDrawable.EnterDrawingMode() { }
    void IDrawable.ExitDrawingMode() { }

    // ---- the image file ----

    /// <summary>Folder of an item's image: the data folder's "Library/" plus the uuid's first two characters.</summary>
    public static string GetPath(string uuid) => Path.Combine(DataManager.Instance.dataPath, LibraryFolder, uuid[..2]);

    /// <summary>Full path of an item's image.</summary>
    public static string GetFilePath(string uuid) => Path.Combine(GetPath(uuid), uuid + FileSuffix);

    // Only a well-formed id builds a path: a saved "../x" must never reach a file outside the data folder.
    string? CheckedUuid(string what)
    {
        var uuid = GetComponent<ItemObject>()?.uuid;
        if (string.IsNullOrEmpty(uuid)) return null;
        if (SaveFiles.IsValidUuid(uuid)) return uuid;
        Log.Warning($"{Name}: uuid '{uuid}' is no id; its painted image is not {what}");
        return null;
    }

    /// <summary>Reads the item's image if there is one. A file that is no square PNG up to 4096 a side is logged and kept aside at the next save; the item keeps its designed look.</summary>
    public void LoadImage()
    {
        var uuid = CheckedUuid("read");
        if (uuid == null) return;
        string path = GetFilePath(uuid);
        _damaged.Clear();
        SaveFiles.RemoveStaleTemporaries(path);
        byte[] bytes;
        DecodedImage? decoded = null;
        // A room being rebuilt had its images read and decoded ahead, off the frame.
        if (PaintImagePrefetch.TryTake(path, out var ahead))
        {
            if (ahead.readError != null)
            {
                Log.Error($"Painted image {path} cannot be read: {ahead.readError}");
                return;
            }
            if (ahead.bytes == null) return;
            bytes = ahead.bytes;
            decoded = ahead.image;
        }
        else
        {
            if (!File.Exists(path)) return;
            try { bytes = File.ReadAllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Painted image {path} cannot be read: {e.Message}");
                return;
            }
        }
        string? problem = null;
        if (!PaintImageFiles.TryReadPngSize(bytes, out int w, out int h)) problem = "not a PNG image";
        else if (w != h) problem = $"{w} x {h} texels, not square";
        else if (w > MaxImageSize) problem = $"{w} texels a side, more than {MaxImageSize}";
        Texture2D? tex = null;
        if (problem == null)
        {
            tex = new Texture2D(1, 1) { name = Name + "_col" };
            bool loaded = decoded != null ? tex.LoadDecoded(decoded, upload: Graphics.IsInitialized) : tex.LoadImage(bytes, upload: Graphics.IsInitialized);
            if (!loaded || tex.width != w || tex.height != h)
            {
                problem = "the image does not decode";
                tex = null;
            }
        }
        if (problem != null)
        {
            Log.Error($"Painted image {path} cannot be used ({problem}); {Name} shows its designed look and the file is kept aside at the next save");
            _damaged.MarkDamaged();
            return;
        }
        _colorTexture = tex;
        textureSize = w;
        if (material != null) ShowTexture(_colorTexture);
    }

    /// <summary>Writes the colour texture as the item's image, off the frame; nothing when it was never created.</summary>
    public void SaveImage()
    {
        var uuid = CheckedUuid("saved");
        if (uuid == null || _colorTexture == null) return;
        string path = GetFilePath(uuid);
        if (_damaged.IsDamaged)
        {
            if (SaveFiles.KeepAside(path) == null)
            {
                Log.Error($"Painted image not saved: the unreadable {path} could not be kept aside");
                return;
            }
            _damaged.Clear();
        }
        // A 4 MB copy for the writer each time paint mode closes: taken from the pool, not made new on that frame.
        var texels = _colorTexture.GetRawTextureData();
        var copy = System.Buffers.ArrayPool<byte>.Shared.Rent(texels.Length);
        Buffer.BlockCopy(texels, 0, copy, 0, texels.Length);
        PaintImageFiles.Write(path, copy, _colorTexture.width, _colorTexture.height, rented: true);
    }

    /// <summary>Deletes the item's image (the item is discarded); the folder stays.</summary>
    public void CleanAsset()
    {
        var uuid = CheckedUuid("deleted");
        if (uuid == null) return;
        // A write still on its way would bring the file back.
        PaintImageFiles.Flush(TimeSpan.FromSeconds(5));
        string path = GetFilePath(uuid);
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Painted image {path} cannot be deleted: {e.Message}");
        }
    }
}
