/*
 * Holds one decoded sound together with the layout needed to read it. The constructor refuses
 * shapes that would break the frame arithmetic, and length and frame count are then derived from
 * the samples.
 */
namespace Morlavo.Engine.Audio;

/// <summary>A decoded sound: interleaved float samples in [-1, 1], one or two channels.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "clips are mono or stereo");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be positive");
        // Keeps FrameCount exact: 7 stereo samples would leave half a frame over.
        if (samples.Length % channels != 0) throw new ArgumentException("sample count is not a whole number of frames", nameof(samples));
        Name = name;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>The asset's file name without folder or extension ("点击" for "Audio/点击").</summary>
    public string Name { get; }

    public float[] Samples { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    public int FrameCount => Samples.Length / Channels;
    /// <summary>
    /// The cast avoids integer division: 24000 frames at 48000 Hz give 0.5 seconds, not 0.
    /// </summary>
    public double Length => FrameCount / (double)SampleRate;

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
