using System.IO.Compression;
using Morlavo.Engine.Rendering;

namespace Morlavo.Game.Paint;

/// <summary>
/// Undo and redo of strokes while paint mode is open. The texture as of the last stroke is kept on the CPU;
/// when a stroke ends, the 32 × 32 tiles it changed are stored as they were before it (a tile of one colour
/// as that colour, others compressed). Undoing trades a record's tiles with the current ones, so the same
/// record then redoes. Records beyond the memory budget are dropped oldest first.
/// </summary>
public sealed class PaintHistory
{
    public const int Tile = 32;
    /// <summary>Memory the history may hold, its two full-texture copies included.</summary>
    public const long BudgetBytes = 64L * 1024 * 1024;

    sealed class Record
    {
        public readonly List<int> tiles = new();
        public readonly List<byte[]> data = new();
        public long bytes;
    }

    readonly List<Record> _undo = new();
    readonly Stack<Record> _redo = new();
    RenderTexture? _color, _spare;
    Texture2D? _mirrorTex;
    byte[] _mirror = Array.Empty<byte>(), _scratch = Array.Empty<byte>(), _tileBuffer = new byte[Tile * Tile * 4];
    int _w, _h;
    long _recordBytes;

    public int UndoCount => _undo.Count;
    public int RedoCount => _redo.Count;
    /// <summary>Bytes held: the two texture copies and every record.</summary>
    public long MemoryBytes => _mirror.LongLength + _scratch.LongLength + _recordBytes;

    /// <summary>Raised when a stroke is recorded, undone or redone, and when the history is dropped.</summary>
    public event Action? Changed;

    /// <summary>Starts an empty history on <paramref name="color"/>; <paramref name="spare"/> is kept equal to it when undoing.</summary>
    /// <param name="blank">The texture starts transparent (an item never painted): nothing to copy or read.</param>
    public void Begin(RenderTexture color, RenderTexture spare, Texture2D? source = null, bool blank = false)
    {
        DropRecords();
        _color = color;
        _spare = spare;
        _w = color.width;
        _h = color.height;
        int size = _w * _h * 4;
        Reserve(_w, _h);
        // The texture paint mode starts from is on the CPU already; reading it back from the device would stall the frame.
        var from = source?.GetRawTextureData();
        if (blank) Array.Clear(_mirror);
        else if (source != null && source.width == _w && source.height == _h && source.format == TextureFormat.RGBA32 && from!.Length == size)
            Buffer.BlockCopy(from, 0, _mirror, 0, size);
        else Read(_mirror);
        Changed?.Invoke();
    }

    /// <summary>Makes the two texture copies for a <paramref name="w"/> × <paramref name="h"/> texture ahead, off the frame that opens paint mode.</summary>
    public void Reserve(int w, int h)
    {
        if (_mirrorTex != null && _mirrorTex.width == w && _mirrorTex.height == h) return;
        _mirrorTex = new Texture2D(w, h, TextureFormat.RGBA32, false) { name = "PaintHistory" };
        _mirror = _mirrorTex.GetRawTextureData();
        _scratch = new byte[w * h * 4];
    }

    /// <summary>Forgets every stroke (paint mode closed); the texture copies stay for the next visit at this size.</summary>
    public void Clear()
    {
        DropRecords();
        _color = _spare = null;
        Changed?.Invoke();
    }

    void DropRecords()
    {
        _undo.Clear();
        _redo.Clear();
        _recordBytes = 0;
    }

    void Read(byte[] into)
    {
        var keep = Graphics.ActiveRenderTexture;
        Graphics.SetRenderTarget(_color);
        Graphics.ReadPixelsRgba8(0, 0, _w, _h, into);
        Graphics.SetRenderTarget(keep);
    }

    /// <summary>Records what changed since the last record as one stroke; false when nothing changed.</summary>
    public bool Commit()
    {
        if (_color == null) return false;
        Read(_scratch);
        Record? r = null;
        int tilesX = (_w + Tile - 1) / Tile, tilesY = (_h + Tile - 1) / Tile;
        for (int ty = 0; ty < tilesY; ty++)
        for (int tx = 0; tx < tilesX; tx++)
        {
            if (TileEqual(tx, ty)) continue;
            r ??= new Record();
            CopyTile(_mirror, tx, ty, _tileBuffer);
            var packed = Pack(_tileBuffer);
            r.tiles.Add(ty * tilesX + tx);
            r.data.Add(packed);
            r.bytes += packed.Length + 64;
            CopyTileBetween(_scratch, _mirror, tx, ty);
        }
        if (r == null) return false;
        foreach (var old in _redo) _recordBytes -= old.bytes;
        _redo.Clear();
        _undo.Add(r);
        _recordBytes += r.bytes;
        while (MemoryBytes > BudgetBytes && _undo.Count > 1)
        {
            _recordBytes -= _undo[0].bytes;
            _undo.RemoveAt(0);
        }
        Changed?.Invoke();
        return true;
    }

    /// <summary>Takes back the last stroke (and records a stroke not yet recorded first).</summary>
    public bool Undo()
    {
        if (_color == null) return false;
        Commit();
        if (_undo.Count == 0) return false;
        var r = _undo[^1];
        _undo.RemoveAt(_undo.Count - 1);
        Trade(r);
        _redo.Push(r);
        Changed?.Invoke();
        return true;
    }

    public bool Redo()
    {
        if (_color == null) return false;
        // A stroke painted after an undo has already ended the redo chain.
        if (Commit() || _redo.Count == 0) return false;
        var r = _redo.Pop();
        Trade(r);
        _undo.Add(r);
        Changed?.Invoke();
        return true;
    }

    // Swaps the record's tiles with the current ones and shows the result.
    void Trade(Record r)
    {
        int tilesX = (_w + Tile - 1) / Tile;
        long before = r.bytes;
        r.bytes = 0;
        for (int i = 0; i < r.tiles.Count; i++)
        {
            int tx = r.tiles[i] % tilesX, ty = r.tiles[i] / tilesX;
            CopyTile(_mirror, tx, ty, _tileBuffer);
            var current = Pack(_tileBuffer);
            Unpack(r.data[i], _tileBuffer);
            PasteTile(_tileBuffer, _mirror, tx, ty);
            r.data[i] = current;
            r.bytes += current.Length + 64;
        }
        _recordBytes += r.bytes - before;
        _mirrorTex!.Apply(false);
        Graphics.Blit(_mirrorTex, _color);
        if (_spare != null) Graphics.Blit(_mirrorTex, _spare);
    }

    // ---- tiles ----

    (int x0, int y0, int w, int h) TileRect(int tx, int ty)
    {
        int x0 = tx * Tile, y0 = ty * Tile;
        return (x0, y0, Math.Min(Tile, _w - x0), Math.Min(Tile, _h - y0));
    }

    bool TileEqual(int tx, int ty)
    {
        var (x0, y0, w, h) = TileRect(tx, ty);
        for (int y = 0; y < h; y++)
        {
            int o = ((y0 + y) * _w + x0) * 4;
            if (!_mirror.AsSpan(o, w * 4).SequenceEqual(_scratch.AsSpan(o, w * 4))) return false;
        }
        return true;
    }

    void CopyTile(byte[] src, int tx, int ty, byte[] tile)
    {
        var (x0, y0, w, h) = TileRect(tx, ty);
        Array.Clear(tile);
        for (int y = 0; y < h; y++) Buffer.BlockCopy(src, ((y0 + y) * _w + x0) * 4, tile, y * Tile * 4, w * 4);
    }

    void PasteTile(byte[] tile, byte[] dst, int tx, int ty)
    {
        var (x0, y0, w, h) = TileRect(tx, ty);
        for (int y = 0; y < h; y++) Buffer.BlockCopy(tile, y * Tile * 4, dst, ((y0 + y) * _w + x0) * 4, w * 4);
    }

    void CopyTileBetween(byte[] src, byte[] dst, int tx, int ty)
    {
        var (x0, y0, w, h) = TileRect(tx, ty);
        for (int y = 0; y < h; y++)
        {
            int o = ((y0 + y) * _w + x0) * 4;
            Buffer.BlockCopy(src, o, dst, o, w * 4);
        }
    }

    // A tile of one colour keeps just that colour; any other is deflated.
    static byte[] Pack(byte[] tile)
    {
        var texels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(tile.AsSpan());
        if (texels.IndexOfAnyExcept(texels[0]) < 0) return tile[..4];
        using var ms = new MemoryStream();
        using (var z = new DeflateStream(ms, CompressionLevel.Fastest, leaveOpen: true)) z.Write(tile);
        return ms.ToArray();
    }

    static void Unpack(byte[] packed, byte[] tile)
    {
        if (packed.Length == 4)
        {
            for (int i = 0; i < tile.Length; i += 4) Buffer.BlockCopy(packed, 0, tile, i, 4);
            return;
        }
        using var z = new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress);
        z.ReadExactly(tile);
    }
}
