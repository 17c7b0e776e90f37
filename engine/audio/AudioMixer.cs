namespace Morlavo.Engine.Audio;

/// <summary>
/// The software mixer: sums every playing voice into interleaved stereo float frames. The device's
/// audio thread calls <see cref="Render"/>; the main thread starts and stops voices, so both sides lock.
/// </summary>
public sealed class AudioMixer
{
    readonly object _gate = new();
    readonly List<Voice> _playing = new();

    public AudioMixer(int outputRate)
    {
        if (outputRate <= 0) throw new ArgumentOutOfRangeException(nameof(outputRate));
        OutputRate = outputRate;
    }

    public int OutputRate { get; }

    /// <summary>Gain applied to the whole mix after summing.</summary>
    public float MasterGain { get; set; } = 1f;

    public int PlayingCount { get { lock (_gate) return _playing.Count; } }

    internal void Start(Voice voice, AudioClip clip, float volume)
    {
        lock (_gate)
        {
            voice.Clip = clip;
            voice.Volume = volume;
            voice.Position = 0;
            voice.Step = clip.SampleRate / (double)OutputRate;
            if (!voice.Playing)
            {
                voice.Playing = true;
                _playing.Add(voice);
            }
        }
    }

    internal void Stop(Voice voice)
    {
        lock (_gate)
        {
            if (!voice.Playing) return;
            voice.Playing = false;
            _playing.Remove(voice);
        }
    }

    internal void SetVolume(Voice voice, float volume)
    {
        lock (_gate) voice.Volume = volume;
    }

    internal bool IsPlaying(Voice voice)
    {
        lock (_gate) return voice.Playing;
    }

    /// <summary>Stops every voice (device closed, tests).</summary>
    public void StopAll()
    {
        lock (_gate)
        {
            foreach (var v in _playing) v.Playing = false;
            _playing.Clear();
        }
    }

    /// <summary>Fills <paramref name="stereo"/> (L, R, L, R, ...) with the next frames of the mix and advances the voices.</summary>
    public void Render(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        lock (_gate)
        {
            for (int v = _playing.Count - 1; v >= 0; v--)
            {
                var voice = _playing[v];
                if (MixVoice(voice, stereo, frames))
                {
                    voice.Playing = false;
                    _playing.RemoveAt(v);
                }
            }
            float master = MasterGain;
            for (int i = 0; i < frames * 2; i++)
                stereo[i] = Math.Clamp(stereo[i] * master, -1f, 1f);
        }
    }

    // Linear interpolation between neighbouring frames resamples any clip rate to the output rate.
    // Answers whether the voice reached its end.
    static bool MixVoice(Voice voice, Span<float> stereo, int frames)
    {
        var clip = voice.Clip!;
        float[] s = clip.Samples;
        int count = clip.FrameCount;
        float gain = voice.Volume;
        double pos = voice.Position, step = voice.Step;
        bool stereoClip = clip.Channels == 2;

        for (int f = 0; f < frames; f++)
        {
            if (pos >= count) { voice.Position = pos; return true; }
            int i0 = (int)pos;
            int i1 = i0 + 1 < count ? i0 + 1 : i0;
            float t = (float)(pos - i0);
            if (stereoClip)
            {
                float l = s[i0 * 2] + (s[i1 * 2] - s[i0 * 2]) * t;
                float r = s[i0 * 2 + 1] + (s[i1 * 2 + 1] - s[i0 * 2 + 1]) * t;
                stereo[f * 2] += l * gain;
                stereo[f * 2 + 1] += r * gain;
            }
            else
            {
                float m = (s[i0] + (s[i1] - s[i0]) * t) * gain;
                stereo[f * 2] += m;
                stereo[f * 2 + 1] += m;
            }
            pos += step;
        }
        voice.Position = pos;
        return pos >= count;
    }
}

/// <summary>One playback slot of the mixer; a sound source owns one. Fields are guarded by the mixer's lock.</summary>
internal sealed class Voice
{
    internal AudioClip? Clip;
    internal float Volume;
    internal double Position, Step;
    internal bool Playing;
}
