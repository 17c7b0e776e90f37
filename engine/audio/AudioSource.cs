namespace Morlavo.Engine.Audio;

/// <summary>A sound source on a scene object: a clip, a volume, play and is-playing.</summary>
public sealed class AudioSource : Component
{
    readonly Voice _voice = new();
    float _volume = 1f;

    public AudioClip? Clip { get; set; }

    /// <summary>Gain of this source, 0 or more; a change reaches a sound that is playing.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
            AudioDevice.Mixer.SetVolume(_voice, _volume);
        }
    }

    public bool IsPlaying => AudioDevice.Mixer.IsPlaying(_voice);

    /// <summary>Plays the clip from its start (restarting it if it was playing). Without a clip nothing plays.</summary>
    public void Play()
    {
        if (Clip == null) return;
        if (!AudioDevice.EnsureOpen()) return;
        AudioDevice.Mixer.Start(_voice, Clip, _volume);
    }

    public void Stop() => AudioDevice.Mixer.Stop(_voice);

    protected internal override void OnDisable() => Stop();
    protected internal override void OnDestroy() => Stop();
}
