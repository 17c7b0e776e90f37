/*
 * Plays sources through the audio device on the dummy driver, and separately follows mixing errors
 * on their way from the audio thread to the log. AudioDeviceTests opens the device before each
 * test and closes it afterwards, with a runtime reset on both sides, because the device and the
 * scenes outlive a single test instance. AudioMixErrorTests needs no open device: it records
 * failures on a thread of its own and reports them from the test thread.
 */
using System.Diagnostics;
using Morlavo.Engine.Audio;

namespace Morlavo.Engine.Tests.Audio;

/// <summary>The real device path on SDL's "dummy" driver: silent, but pulled in real time like a sound card.</summary>
public class AudioDeviceTests : IDisposable
{
    public AudioDeviceTests()
    {
        Runtime.Reset();
        Assert.True(AudioDevice.Open("dummy"));
    }

    public void Dispose()
    {
        AudioDevice.Close();
        Runtime.Reset();
    }

    [Fact]
    public void ASourcePlaysOnTheDummyDeviceAndStopsWhenItsClipHasBeenConsumed()
    {
        Assert.Equal("dummy", AudioDevice.DriverName);
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = new AudioClip("beep", new float[4800], 1, 48000); // 0.1 s

        source.Play();
        Assert.True(source.IsPlaying);

        // Not a speed check: the generous limit only keeps a broken device from hanging the run.
        var watch = Stopwatch.StartNew();
        while (source.IsPlaying && watch.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(10);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ASourceWithoutAClipOrOnADisabledObjectIsSilent()
    {
        var obj = new SceneObject("speaker");
        var source = obj.AddComponent<AudioSource>();
        // Playing without a clip must be harmless: no exception, and the source does not count as
        // playing.
        source.Play();
        Assert.False(source.IsPlaying);

        // Five seconds of samples, far longer than the test takes, so the clip cannot simply have
        // run out when the last check finds the source silent.
        source.Clip = new AudioClip("long", new float[48000 * 5], 1, 48000);
        source.Play();
        Assert.True(source.IsPlaying);
        obj.SetActive(false);
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void VolumeIsNeverNegativeOrNaN(float set, float expected)
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Volume = set;
        Assert.Equal(expected, source.Volume);
    }
}

public sealed class AudioMixErrorTests
{
    [Fact]
    public void Mix_failures_on_the_audio_thread_reach_the_log_once_from_the_main_thread_with_their_count()
    {
        var logged = new List<LogMessage>();
        void OnLog(LogMessage m) => logged.Add(m);
        AudioDevice.ReportMixErrors(); // whatever an earlier test left
        Log.MessageLogged += OnLog;
        try
        {
            var audio = new Thread(() =>
            {
                for (int i = 0; i < 3; i++) AudioDevice.RecordMixFailure(new InvalidOperationException("voice " + i));
            });
            audio.Start();
            // The join guarantees that the three failures are recorded before the checks, so the
            // count in the message is exactly 3.
            audio.Join();
            Assert.Empty(logged); // nothing is written from the audio thread
            AudioDevice.ReportMixErrors();
            // The second report must add nothing. The first has to clear the count, or
            // Assert.Single below would find two lines.
            AudioDevice.ReportMixErrors();
        }
        finally { Log.MessageLogged -= OnLog; }
        var line = Assert.Single(logged);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("Audio mix failed 3 times", line.Text);
        Assert.Contains("voice 0", line.Text);
    }
}
