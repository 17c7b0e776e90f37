using Morlavo.Engine;
using Morlavo.Engine.Audio;

namespace Morlavo.Game.App;

/// <summary>Plays the short sound effects by name, scaled by the master volume from the settings.</summary>
public sealed class AudioManger : MonoSingletion<AudioManger>
{
    [NotStored] public SourcesManager sourcesManager = null!;
    [NotStored] public ClipsManager clipsManager = null!;
    /// <summary>Master volume of the effects, 0 to 1.</summary>
    public float maxVolume = 1f;

    readonly HashSet<string> _reportedMissing = new();

    public override void Init()
    {
        base.Init();
        sourcesManager = new SourcesManager(SceneObject);
        clipsManager = new ClipsManager();
    }

    /// <summary>Plays "Audio/" + <paramref name="name"/> once at <see cref="maxVolume"/> × <paramref name="volume"/> on a free source.</summary>
    public void Play(string name, float volume = 1f)
    {
        var clip = clipsManager.GetClip(name);
        if (clip == null)
        {
            // Said once per name: a missing sound must not flood the log every click.
            if (_reportedMissing.Add(name)) Log.Warning($"Sound \"{name}\" not found in Audio/");
            return;
        }
        var source = sourcesManager.GetFreeSource();
        source.Clip = clip;
        source.Volume = maxVolume * volume;
        source.Play();
    }

    public void SetVolume(float volume) => maxVolume = volume;

    public bool IsPlayingByName(string name) => sourcesManager.IsPlayingByName(name);
}
