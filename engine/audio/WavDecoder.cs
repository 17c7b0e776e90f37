/*
 * Turns a WAV file image into an AudioClip of interleaved float samples. Decode first walks the
 * chunk list, only noting the format fields and the span of sample bytes; validation and
 * conversion wait until the walk ends, so the format chunk may follow the data chunk. Load wraps
 * Decode for callers that want a logged null instead of an exception. No state is kept between
 * calls.
 */
using System.Buffers.Binary;

namespace Morlavo.Engine.Audio;

/// <summary>Reads RIFF/WAVE files: integer PCM of 8, 16, 24 or 32 bits and 32/64-bit float, mono or stereo.</summary>
public static class WavDecoder
{
    const ushort FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    /// <summary>Loads a clip from a file; logs and answers none when the file is missing or not a usable WAV.</summary>
    public static AudioClip? Load(string path)
    {
        // InvalidDataException does not derive from IOException, so the filter names it
        // separately. Anything else, such as the ArgumentException for an empty path, reaches the
        // caller.
        try
        {
            return Decode(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"Sound '{path}' cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Decodes a whole WAV file image; throws <see cref="InvalidDataException"/> on anything it cannot play.</summary>
    public static AudioClip Decode(ReadOnlySpan<byte> data, string name)
    {
        // The length test must come first, since it keeps both slices in range. The size field in
        // bytes 4 to 7 is not checked.
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF/WAVE file");

        ushort format = 0, channels = 0, bits = 0, blockAlign = 0;
        int rate = 0;
        bool haveFormat = false;
        ReadOnlySpan<byte> pcm = default;
        // Kept apart from pcm because an empty data chunk is accepted and gives a clip of zero
        // frames, while a missing one is an error.
        bool haveData = false;

        int pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            int body = pos + 8;
            // Some writers leave a data size of 0 or past the end (streamed recordings); take what is there.
            int available = data.Length - body;
            // The loop condition keeps available at 0 or more, so the cast is exact, and comparing
            // unsigned copes with sizes beyond int. With 1000 bytes left, a declared 0xFFFFFFFF
            // becomes 1000.
            int length = size > (uint)available ? available : (int)size;

            if (id.SequenceEqual("fmt "u8))
            {
                if (length < 16) throw new InvalidDataException("format chunk is too short");
                var f = data.Slice(body, length);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                if (format == FormatExtensible)
                {
                    if (length < 40) throw new InvalidDataException("extensible format chunk is too short");
                    // The real format code is the first two bytes of the sub-format identifier at
                    // offset 24.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                pcm = data.Slice(body, length);
                haveData = true;
                if (size == 0 && available > 0) pcm = data[body..];
            }

            // Chunks are padded to an even size.
            long next = (long)body + size + (size & 1);
            // The sum is a long because size can exceed int; past this test it fits one again.
            if (next > data.Length) break;
            pos = (int)next;
        }

        if (!haveFormat) throw new InvalidDataException("no format chunk");
        if (!haveData) throw new InvalidDataException("no data chunk");
        if (channels is not (1 or 2)) throw new InvalidDataException($"{channels} channels (only mono and stereo play)");
        if (rate is <= 0 or > 384000) throw new InvalidDataException($"sample rate {rate} Hz");

        int bytesPerSample = bits / 8;
        bool ok = format switch
        {
            FormatPcm => bits is 8 or 16 or 24 or 32,
            FormatFloat => bits is 32 or 64,
            _ => false,
        };
        // This also rules out 0 bits, so frameBytes below cannot be zero when it divides.
        if (!ok) throw new InvalidDataException($"sample format {format} with {bits} bits is not supported");
        int frameBytes = bytesPerSample * channels;
        if (blockAlign != 0 && blockAlign != frameBytes) throw new InvalidDataException($"block size {blockAlign} does not match {channels} x {bits} bits");

        // Integer division drops a trailing partial frame: 10 bytes of 16-bit stereo give 2
        // frames.
        int frames = pcm.Length / frameBytes;
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = pcm.Slice(i * bytesPerSample, bytesPerSample);
            // 8-bit samples are unsigned around 128, wider ones signed. The 24-bit shifts extend
            // the sign: FF FF FF becomes 0xFFFFFF00, then -1.
            samples[i] = (format, bits) switch
            {
                (FormatPcm, 8) => (s[0] - 128) / 128f,
                (FormatPcm, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (FormatPcm, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                (FormatPcm, _) => (float)(BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648.0),
                (_, 32) => Sanitise(BinaryPrimitives.ReadSingleLittleEndian(s)),
                _ => Sanitise((float)BinaryPrimitives.ReadDoubleLittleEndian(s)),
            };
        }
        return new AudioClip(name, samples, channels, rate);
    }

    // A float file may hold NaN or values past full scale; neither may reach the mixer.
    static float Sanitise(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
}
