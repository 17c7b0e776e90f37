/*
 * Writes a WAV image in memory from samples in the range -1 to 1: the samples are encoded first,
 * then the RIFF header, the format chunk, an optional extra chunk and the data chunk are put
 * around them. The optional arguments let a test declare sizes that disagree with the content,
 * which is how damaged files are made.
 */
using System.Buffers.Binary;

namespace Morlavo.Engine.Tests.Audio;

/// <summary>Builds WAV file images for the decoder tests.</summary>
static class WavBuilder
{
    /// <summary>
    /// Samples are interleaved by channel. The two overrides change only the number written in the
    /// header; the bytes that follow stay the same.
    /// </summary>
    public static byte[] Build(ushort format, int bits, int channels, int rate, double[] samples,
        bool extensible = false, byte[]? extraChunkBeforeData = null, int? blockAlignOverride = null, int? dataSizeOverride = null)
    {
        int bytesPerSample = bits / 8;
        var pcm = new byte[samples.Length * bytesPerSample];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = pcm.AsSpan(i * bytesPerSample);
            double v = samples[i];
            switch (format, bits)
            {
                // 8-bit WAV samples are unsigned with silence at 128, so 0.25 becomes 160. The
                // wider integer formats are signed.
                case (1, 8): s[0] = (byte)Math.Clamp(Math.Round(v * 128 + 128), 0, 255); break;
                // The clamp matters at the top end: 1.0 scales to 32768, one more than a short can
                // hold, and is stored as 32767.
                case (1, 16): BinaryPrimitives.WriteInt16LittleEndian(s, (short)Math.Clamp(Math.Round(v * 32768), -32768, 32767)); break;
                case (1, 24):
                    int i24 = (int)Math.Clamp(Math.Round(v * 8388608), -8388608, 8388607);
                    // Lowest byte first: 0.25 scales to 0x200000 and is written as 00 00 20.
                    s[0] = (byte)i24; s[1] = (byte)(i24 >> 8); s[2] = (byte)(i24 >> 16);
                    break;
                case (1, 32): BinaryPrimitives.WriteInt32LittleEndian(s, (int)Math.Clamp(Math.Round(v * 2147483648.0), int.MinValue, int.MaxValue)); break;
                case (3, 32): BinaryPrimitives.WriteSingleLittleEndian(s, (float)v); break;
                case (3, 64): BinaryPrimitives.WriteDoubleLittleEndian(s, v); break;
                default: throw new ArgumentException("unsupported test format");
            }
        }

        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The zero holds the place of the RIFF size, which is patched in at the end when the total
        // length is known.
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(extensible ? 40 : 16);
        w.Write(extensible ? (ushort)0xFFFE : format);
        w.Write((ushort)channels);
        w.Write(rate);
        w.Write(rate * channels * bytesPerSample);
        w.Write((ushort)(blockAlignOverride ?? channels * bytesPerSample));
        w.Write((ushort)bits);
        if (extensible)
        {
            // The extension is 22 bytes long: valid bits, speaker mask (4 is front centre, 3 is
            // front left and right) and a 16-byte subformat GUID. The GUID begins with the real
            // format code, since the main field only says extensible.
            w.Write((ushort)22); w.Write((ushort)bits); w.Write(channels == 1 ? 4 : 3);
            w.Write(format); w.Write(new byte[] { 0, 0, 0, 0, 0x10, 0, 0x80, 0, 0, 0xAA, 0, 0x38, 0x9B, 0x71 });
        }
        if (extraChunkBeforeData != null) w.Write(extraChunkBeforeData);
        w.Write("data"u8);
        w.Write(dataSizeOverride ?? pcm.Length);
        w.Write(pcm);
        w.Flush();
        var bytes = ms.ToArray();
        // The RIFF size leaves out the tag and the size field itself, hence the 8.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }
}
