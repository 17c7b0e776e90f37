using System.Buffers.Binary;
using System.IO.Compression;

namespace Morlavo.Engine.Rendering;

/// <summary>
/// Writes 8-bit RGB or RGBA pixels as PNG. The rows go in unfiltered through the runtime's zlib: several times faster
/// than a row-filtering encoder in managed code (a 1280×720 picture in a few tens of milliseconds), and about as
/// small for the game's flat pastel pictures.
/// </summary>
public static class Png
{
    static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// <paramref name="pixels"/> hold <paramref name="height"/> rows of <paramref name="width"/> pixels of
    /// <paramref name="components"/> bytes (3 or 4); <paramref name="bottomUp"/>: the first row is the bottom one, as
    /// textures store them (image files start at the top).
    /// </summary>
    public static byte[] Encode(ReadOnlySpan<byte> pixels, int width, int height, int components, bool bottomUp)
    {
        if (components is not (3 or 4)) throw new ArgumentOutOfRangeException(nameof(components), components, "3 or 4 bytes a pixel");
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"{width} x {height}");
        int stride = width * components;
        if (pixels.Length < (long)stride * height) throw new ArgumentException($"{pixels.Length} bytes for {width} x {height} x {components}", nameof(pixels));

        using var file = new MemoryStream();
        file.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;                              // bits per channel
        header[9] = (byte)(components == 4 ? 6 : 2); // colour type: RGBA or RGB
        header[10] = header[11] = header[12] = 0;   // deflate, adaptive filtering, no interlace
        WriteChunk(file, "IHDR"u8, header);

        using var data = new MemoryStream();
        using (var z = new ZLibStream(data, CompressionLevel.Optimal, leaveOpen: true))
        {
            var row = new byte[stride + 1]; // row[0] = 0: the row is not filtered
            for (int y = 0; y < height; y++)
            {
                int from = bottomUp ? height - 1 - y : y;
                pixels.Slice(from * stride, stride).CopyTo(row.AsSpan(1));
                z.Write(row);
            }
        }
        WriteChunk(file, "IDAT"u8, data.GetBuffer().AsSpan(0, (int)data.Length));
        WriteChunk(file, "IEND"u8, default);
        return file.ToArray();
    }

    static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        s.Write(word);
        s.Write(type);
        s.Write(body);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(Crc(0xFFFFFFFFu, type), body) ^ 0xFFFFFFFFu);
        s.Write(word);
    }

    static readonly uint[] CrcTable = MakeCrcTable();

    static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    // The chunk checksum over type and body (CRC-32 as zip and PNG use it), before the final inversion.
    static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
