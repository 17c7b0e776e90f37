/*
 * Checks the WAV decoder against images from WavBuilder, then against the shipped sound effects.
 * Decode is strict and throws InvalidDataException for what it cannot play, while Load turns a
 * failure into a logged error and null. In between lie the inputs that are repaired instead of
 * refused: a truncated data chunk and float samples out of range.
 */
using System.Text;
using Morlavo.Engine.Audio;

namespace Morlavo.Engine.Tests.Audio;

public class WavDecoderTests
{
    /// <summary>
    /// Eight samples divide evenly into mono and stereo frames. All are multiples of 1/8, so even
    /// 8-bit samples hold them exactly.
    /// </summary>
    static readonly double[] Ramp = { 0, 0.25, -0.25, 0.5, -0.5, 0.75, -0.75, 0.125 };

    [Theory]
    [InlineData(1, 8, 1, false, 1 / 64.0)]
    [InlineData(1, 16, 1, false, 1e-4)]
    [InlineData(1, 16, 2, false, 1e-4)]
    [InlineData(1, 24, 2, false, 1e-6)]
    [InlineData(1, 32, 1, false, 1e-7)]
    [InlineData(3, 32, 2, false, 1e-7)]
    [InlineData(3, 64, 1, false, 1e-7)]
    [InlineData(1, 16, 2, true, 1e-4)]
    [InlineData(3, 32, 1, true, 1e-7)]
    public void DecodesEverySupportedSampleFormat(int format, int bits, int channels, bool extensible, double tolerance)
    {
        var bytes = WavBuilder.Build((ushort)format, bits, channels, 22050, Ramp, extensible);

        var clip = WavDecoder.Decode(bytes, "ramp");

        Assert.Equal("ramp", clip.Name);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(22050, clip.SampleRate);
        // Frames, not samples: the eight values make 8 mono frames or 4 stereo ones.
        Assert.Equal(Ramp.Length / channels, clip.FrameCount);
        for (int i = 0; i < Ramp.Length; i++) Assert.InRange(clip.Samples[i], Ramp[i] - tolerance, Ramp[i] + tolerance);
    }

    [Fact]
    public void SkipsOddSizedChunksWithTheirPadByte()
    {
        // "LIST" with 3 bytes of body is followed by one pad byte before the data chunk.
        byte[] list = [.. "LIST"u8, 3, 0, 0, 0, (byte)'a', (byte)'b', (byte)'c', 0];
        // Chunks start on even offsets, so the odd body needs the pad. A decoder that ignored it
        // would look for the next tag one byte early and miss the data chunk.
        var bytes = WavBuilder.Build(1, 16, 1, 8000, Ramp, extraChunkBeforeData: list);

        var clip = WavDecoder.Decode(bytes, "x");

        Assert.Equal(Ramp.Length, clip.FrameCount);
        Assert.Equal(0.25f, clip.Samples[1], 3);
    }

    [Fact]
    public void ADataChunkLongerThanTheFileKeepsTheWholeFramesThatArePresent()
    {
        // The header claims 1000 bytes where 16 are present. After the cut 15 remain, and at 4
        // bytes a stereo frame that makes 3 whole frames, with the torn fourth dropped.
        var bytes = WavBuilder.Build(1, 16, 2, 8000, Ramp, dataSizeOverride: 1000);
        var cut = bytes.AsSpan(0, bytes.Length - 1).ToArray(); // half a sample missing at the end

        var clip = WavDecoder.Decode(cut, "x");

        Assert.Equal(3, clip.FrameCount);
    }

    /// <summary>
    /// Each row spoils one thing. The patched offsets count from the file start: 12 bytes of RIFF
    /// header and 8 of chunk header put the format code at 20 and the bit depth at 34, and the
    /// plain format chunk ends at 36, where the data chunk would begin. The mismatched block size
    /// declares 6 bytes where two 16-bit channels take 4.
    /// </summary>
    public static TheoryData<string, byte[]> Broken() => new()
    {
        { "not RIFF", Encoding.ASCII.GetBytes("RIFX\0\0\0\0WAVEfmt ") },
        { "too short", Encoding.ASCII.GetBytes("RIFF") },
        { "three channels", WavBuilder.Build(1, 16, 3, 8000, new double[9]) },
        { "ADPCM", WavBuilder.Build(1, 16, 1, 8000, Ramp).Also(b => b[20] = 2) },
        { "12-bit integer", WavBuilder.Build(1, 16, 1, 8000, Ramp).Also(b => b[34] = 12) },
        { "block size mismatch", WavBuilder.Build(1, 16, 2, 8000, Ramp, blockAlignOverride: 6) },
        { "zero rate", WavBuilder.Build(1, 16, 1, 0, Ramp) },
        { "no data chunk", WavBuilder.Build(1, 16, 1, 8000, Ramp)[..36] },
        { "no format chunk", [.. "RIFF"u8, 12, 0, 0, 0, .. "WAVE"u8, .. "data"u8, 0, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void RejectsFilesItCannotPlay(string why, byte[] bytes)
    {
        var e = Assert.Throws<InvalidDataException>(() => WavDecoder.Decode(bytes, "x"));
        // The row's label serves as the failure message, so a failing case can be told from the
        // others.
        Assert.False(string.IsNullOrEmpty(e.Message), why);
    }

    [Fact]
    public void FloatSamplesOutsideFullScaleOrNaNAreMadeSafe()
    {
        var bytes = WavBuilder.Build(3, 32, 1, 8000, new[] { 2.0, double.NaN, -3.0 });

        var clip = WavDecoder.Decode(bytes, "x");

        // 2 and -3 are cut to full scale and NaN becomes silence.
        Assert.Equal(new[] { 1f, 0f, -1f }, clip.Samples);
    }

    [Fact]
    public void LoadOfABadFileLogsAndAnswersNone()
    {
        string path = Path.Combine(Path.GetTempPath(), $"bad-{Guid.NewGuid():N}.wav");
        File.WriteAllText(path, "not a sound");
        var errors = new List<string>();
        void OnLog(LogMessage m) { if (m.Level == LogLevel.Error) errors.Add(m.Text); }
        Log.MessageLogged += OnLog;
        try
        {
            Assert.Null(WavDecoder.Load(path));
            // A path that does not exist takes the same way out as unreadable content: null and
            // one error each, which gives the two errors counted below. The first comes from the
            // bad file, because it is loaded first.
            Assert.Null(WavDecoder.Load(path + ".missing"));
        }
        finally
        {
            Log.MessageLogged -= OnLog;
            File.Delete(path);
        }
        Assert.Equal(2, errors.Count);
        Assert.Contains("RIFF", errors[0]);
    }

    [Theory]
    [InlineData("点击")]
    [InlineData("卡扣")]
    [InlineData("放置")]
    [InlineData("咔嚓")]
    [InlineData("金币")]
    public void TheShippedEffectsAreShortAudibleAndStartAndEndInSilence(string name)
    {
        var clip = Assets.Load<AudioClip>("Audio/" + name);

        Assert.NotNull(clip);
        Assert.Equal(name, clip!.Name);
        Assert.InRange(clip.Length, 0.05, 1.0);
        float peak = clip.Samples.Max(Math.Abs);
        // The lower bound keeps an effect audible, the upper one leaves a margin below full scale.
        Assert.InRange(peak, 0.5f, 0.95f);
        Assert.True(Math.Abs(clip.Samples[0]) < 0.01f && Math.Abs(clip.Samples[^1]) < 0.01f, "fades in and out, so it does not click");
    }
}

static class ByteArrayExtensions
{
    /// <summary>
    /// Changes the array in place and returns that same array, so a header byte can be patched
    /// inside the initializer expression of a table row.
    /// </summary>
    public static byte[] Also(this byte[] b, Action<byte[]> change) { change(b); return b; }
}
