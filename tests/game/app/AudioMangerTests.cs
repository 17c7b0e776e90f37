/*
 * Tests that the sound manager plays clips by name on a pool of audio sources, reusing idle ones
 * and adding another only when all are busy. The test folders are made first and the device opened
 * second; Dispose undoes this in reverse. Tests read the pool through sourcesManager.sources,
 * where the index shows which source was chosen. They count on a new manager with four idle
 * sources at the start of each case.
 */
using Morlavo.Engine;
using Morlavo.Engine.Audio;
using Morlavo.Game.App;
using Morlavo.Game.Tests.Data;

namespace Morlavo.Game.Tests.App;

/// <summary>The sound manager on SDL's "dummy" driver: the real mixing path, no sound.</summary>
public class AudioMangerTests : IDisposable
{
    readonly TestFolders _env = new();

    public AudioMangerTests() => Assert.True(AudioDevice.Open("dummy"));

    public void Dispose()
    {
        AudioDevice.Close();
        _env.Dispose();
    }

    /// <summary>
    /// One name more than the four starting sources, so playing them all in one go forces the pool
    /// to grow.
    /// </summary>
    static readonly string[] Effects = { "点击", "卡扣", "放置", "咔嚓", "金币" };

    [Fact]
    public void TheManagerIsMadeOnFirstUseWithFourSourcesAndFullVolume()
    {
        var audio = AudioManger.Instance;

        Assert.Equal("AudioManger", audio.SceneObject.Name);
        Assert.Same(audio, AudioManger.Instance);
        Assert.Equal(4, audio.sourcesManager.sources.Count);
        Assert.Equal(4, audio.SceneObject.Components.OfType<AudioSource>().Count());
        Assert.Equal(1f, audio.maxVolume);
    }

    [Fact]
    public void FiveSoundsInOneFramePlayOnFiveSourcesAndLaterSoundsReuseFinishedOnes()
    {
        var audio = AudioManger.Instance;

        foreach (var name in Effects) audio.Play(name, 1f);

        var sources = audio.sourcesManager.sources;
        Assert.Equal(5, sources.Count);
        Assert.Equal(5, audio.SceneObject.Components.OfType<AudioSource>().Count());
        Assert.Equal(Effects, sources.Select(s => s.Clip!.Name));
        Assert.All(sources, s => Assert.True(s.IsPlaying));
        Assert.All(Effects, n => Assert.True(audio.IsPlayingByName(n)));

        // With sources 1 and 3 idle, the next two sounds must fill them in index order. The clip
        // 卡扣 was only on source 1, so it no longer counts as playing.
        sources[1].Stop();
        sources[3].Stop();
        audio.Play("金币", 1f);
        audio.Play("点击", 1f);

        Assert.Equal(5, sources.Count);
        Assert.Equal("金币", sources[1].Clip!.Name);
        Assert.Equal("点击", sources[3].Clip!.Name);
        Assert.False(audio.IsPlayingByName("卡扣"));
    }

    [Theory]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(0.5f, 0.5f, 0.25f)]
    [InlineData(0f, 1f, 0f)]
    public void ASoundPlaysAtTheMasterVolumeTimesItsOwn(float master, float volume, float expected)
    {
        var audio = AudioManger.Instance;
        audio.SetVolume(master);

        audio.Play("放置", volume);

        // The first sound in a new pool lands on source 0. The products, such as 0.5 times 0.5
        // giving 0.25, are exact in binary, so no tolerance is needed.
        Assert.Equal(expected, audio.sourcesManager.sources[0].Volume);
    }

    [Fact]
    public void IsPlayingByNameComparesTheWholeNameExactly()
    {
        var audio = AudioManger.Instance;
        audio.Play("金币", 1f);

        Assert.True(audio.IsPlayingByName("金币"));
        Assert.False(audio.IsPlayingByName("金"));
        // A path-like form of the name doesn't match either, so callers must ask with the same
        // name they gave to Play.
        Assert.False(audio.IsPlayingByName("Audio/金币"));
    }

    [Fact]
    public void ANameWithoutAClipPlaysNothingAndIsReportedOnce()
    {
        var audio = AudioManger.Instance;

        audio.Play("不存在", 1f);
        audio.Play("不存在", 1f);

        Assert.All(audio.sourcesManager.sources, s => Assert.False(s.IsPlaying));
        // A failed lookup must not use up or add a source, even when repeated.
        Assert.Equal(4, audio.sourcesManager.sources.Count);
        Assert.Single(_env.Warnings, w => w.Contains("不存在"));
    }

    [Fact]
    public void AFinishedSoundFreesItsSourceOnTheDevice()
    {
        var audio = AudioManger.Instance;
        audio.Play("点击", 1f); // 90 ms

        // Not a speed check: the limit only stops a broken device from hanging the run.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (audio.IsPlayingByName("点击") && DateTime.UtcNow < until) Thread.Sleep(10);

        // The loop also ends at the time limit, so this check tells a finished sound from a
        // timeout.
        Assert.False(audio.IsPlayingByName("点击"));
        Assert.Same(audio.sourcesManager.sources[0], audio.sourcesManager.GetFreeSource());
    }
}
