using System.Buffers;
using System.Buffers.Binary;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Game.Data;

namespace Morlavo.Game.Paint;

/// <summary>
/// Writes painted images away from the frame: the texels are copied on the main thread, encoded and written
/// by one worker in the order asked, each file replaced atomically, so a kill at any moment leaves the old
/// image or the new one. The room save waits for these writes.
/// </summary>
public static class PaintImageFiles
{
    static readonly object Gate = new();
    static Task _chain = Task.CompletedTask;
    static int _pending;

    /// <summary>Images asked for and not yet on disk.</summary>
    public static int Pending => Volatile.Read(ref _pending);

    /// <summary>
    /// Encodes <paramref name="rgba"/> (rows bottom-up, taken over by the writer) as PNG and writes it to <paramref name="path"/>;
    /// a buffer rented from the shared pool (<paramref name="rented"/>) goes back to it once encoded.
    /// </summary>
    public static void Write(string path, byte[] rgba, int width, int height, bool rented = false)
    {
        Interlocked.Increment(ref _pending);
        lock (Gate)
        {
            _chain = _chain.ContinueWith(_ =>
            {
                try
                {
                    byte[] png;
                    try { png = EncodePng(rgba, width, height); }
                    finally { if (rented) ArrayPool<byte>.Shared.Return(rgba); }
                    SaveFiles.WriteAllBytesAtomic(path, png);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"Painted image not saved to {path}: {e.Message}");
                }
                finally { Interlocked.Decrement(ref _pending); }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>Waits until every image asked for is written, at most <paramref name="timeout"/>; false when some are still being written.</summary>
    public static bool Flush(TimeSpan timeout)
    {
        Task last;
        lock (Gate) last = _chain;
        try { return last.Wait(timeout); }
        catch (AggregateException) { return true; }
    }

    /// <summary>PNG of RGBA texels stored bottom row first (as textures are); image files are top row first.</summary>
    public static byte[] EncodePng(byte[] rgba, int width, int height) => Png.Encode(rgba, width, height, 4, bottomUp: true);

    /// <summary>The size a PNG says in its header, before anything is decoded; false when the bytes are no PNG.</summary>
    public static bool TryReadPngSize(ReadOnlySpan<byte> bytes, out int width, out int height)
    {
        width = height = 0;
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (bytes.Length < 24 || !bytes[..8].SequenceEqual(signature) || !bytes.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
        uint w = BinaryPrimitives.ReadUInt32BigEndian(bytes.Slice(16, 4));
        uint h = BinaryPrimitives.ReadUInt32BigEndian(bytes.Slice(20, 4));
        if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue) return false;
        width = (int)w;
        height = (int)h;
        return true;
    }
}
