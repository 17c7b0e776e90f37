/*
 * Turns a mono signal of doubles into a 16-bit PCM WAV: the header and samples are laid out in one
 * byte array, which is then written to disk in a single call.
 */
using System.Buffers.Binary;

namespace Morlavo.Tools.SoundGen;

static class Wav
{
    /// <summary>Writes a canonical 44-byte-header PCM WAV, one channel, 16 bits.</summary>
    public static void WriteMono16(string path, double[] signal, int rate)
    {
        int dataBytes = signal.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out the tag and the size field themselves, 8 bytes, hence 44 - 8 =
        // 36 plus the samples.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < signal.Length; i++)
        {
            // Clamping first keeps the scaled value inside a short, so louder input flattens
            // instead of wrapping round; 0.8 becomes 26214 and -1 becomes -32767.
            int v = (int)Math.Round(Math.Clamp(signal[i], -1, 1) * 32767);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)v);
        }
        File.WriteAllBytes(path, bytes);
    }
}
