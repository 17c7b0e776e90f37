/*
 * Checks the mixer's arithmetic without a device, by rendering a few frames and comparing the
 * samples. Each test starts voices on a mixer of its own, pulls frames through Render and reads
 * the interleaved stereo result, where frame i has its left sample at index 2i and its right one
 * at 2i + 1. A voice's position advances only as frames are rendered, so the number of frames
 * asked for decides what a test sees next.
 */
using Morlavo.Engine.Audio;

namespace Morlavo.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// The clip rate of 100 equals the output rate of most mixers here, so one clip frame gives one
    /// output frame and the expected values can be read straight off the samples.
    /// </summary>
    static AudioClip Mono(params float[] s) => new("m", s, 1, 100);

    static float[] Render(AudioMixer mixer, int frames)
    {
        var buf = new float[frames * 2];
        mixer.Render(buf);
        return buf;
    }

    [Fact]
    public void AMonoVoicePlaysOnBothChannelsAtItsVolumeAndEndsAfterItsLastFrame()
    {
        var mixer = new AudioMixer(100);
        var voice = new Voice();
        mixer.Start(voice, Mono(0.2f, 0.4f, 0.6f), 0.5f);

        var out1 = Render(mixer, 2);
        Assert.True(mixer.IsPlaying(voice));
        var out2 = Render(mixer, 3);

        Assert.Equal(new[] { 0.1f, 0.1f, 0.2f, 0.2f }, out1);
        // Three frames are asked for with one left: 0.6 * 0.5 = 0.3 on both channels, then zeros
        // for the rest of the buffer.
        Assert.Equal(new[] { 0.3f, 0.3f, 0f, 0f, 0f, 0f }, out2);
        Assert.False(mixer.IsPlaying(voice));
        Assert.Equal(0, mixer.PlayingCount);
    }

    [Fact]
    public void VoicesAddUpAndTheSumIsClamped()
    {
        var mixer = new AudioMixer(100);
        mixer.Start(new Voice(), Mono(0.3f, 0.8f), 1f);
        mixer.Start(new Voice(), Mono(0.3f, 0.8f), 1f);

        var o = Render(mixer, 2);

        Assert.Equal(0.6f, o[0], 5);
        // 0.8 + 0.8 = 1.6 is cut to full scale, while the first frame's 0.3 + 0.3 = 0.6 passes
        // unchanged.
        Assert.Equal(1f, o[2]);
    }

    [Fact]
    public void AStereoClipKeepsItsChannels()
    {
        var mixer = new AudioMixer(100);
        mixer.Start(new Voice(), new AudioClip("s", new[] { 0.5f, -0.5f }, 2, 100), 1f);

        Assert.Equal(new[] { 0.5f, -0.5f }, Render(mixer, 1));
    }

    [Fact]
    public void AClipAtHalfTheOutputRateLastsTwiceAsManyFramesAndIsInterpolated()
    {
        // At 200 Hz a 100 Hz clip advances half a frame per output frame, so odd outputs fall
        // midway between two samples: 0 and 1 give 0.5. Four clip frames last eight output frames,
        // which is why the voice still plays after seven and has ended after one more.
        var mixer = new AudioMixer(200);
        var voice = new Voice();
        mixer.Start(voice, Mono(0f, 1f, 0f, -1f), 1f);

        var o = Render(mixer, 7);
        Assert.True(mixer.IsPlaying(voice));
        Render(mixer, 1);

        Assert.Equal(new[] { 0f, 0.5f, 1f, 0.5f, 0f, -0.5f, -1f }, Enumerable.Range(0, 7).Select(i => o[i * 2]));
        Assert.False(mixer.IsPlaying(voice));
    }

    [Fact]
    public void PlayingAVoiceAgainRestartsItInsteadOfAddingASecondCopy()
    {
        var mixer = new AudioMixer(100);
        var voice = new Voice();
        var clip = Mono(0.1f, 0.2f, 0.3f);
        mixer.Start(voice, clip, 1f);
        Render(mixer, 2);

        mixer.Start(voice, clip, 1f);

        Assert.Equal(1, mixer.PlayingCount);
        // 0.1 is the clip's first sample. A voice that merely went on would give 0.3 here, and a
        // second copy beside it 0.4.
        Assert.Equal(0.1f, Render(mixer, 1)[0]);
    }

    [Fact]
    public void StopSilencesAtOnceAndVolumeChangesReachAPlayingVoice()
    {
        var mixer = new AudioMixer(100);
        var a = new Voice();
        var b = new Voice();
        mixer.Start(a, Mono(1f, 1f, 1f), 1f);
        mixer.Start(b, Mono(0.5f, 0.5f, 0.5f), 1f);

        mixer.Stop(a);
        mixer.SetVolume(b, 0.5f);

        Assert.Equal(0.25f, Render(mixer, 1)[0]);
        Assert.False(mixer.IsPlaying(a));
    }
}
