using Morlavo.Engine;
using Morlavo.Engine.Audio;

namespace Morlavo.Game.App;

/// <summary>The sound sources on the sound manager's object: 4 to start with, one more whenever all are busy.</summary>
public sealed class SourcesManager
{
    public SceneObject audioObject;
    public int MaxSource;
    public List<AudioSource> sources = null!;

    public SourcesManager(SceneObject audioObject)
    {
        MaxSource = 4;
        this.audioObject = audioObject;
        Inital();
    }

    public void Inital()
    {
        sources = new List<AudioSource>(MaxSource);
        for (int i = 0; i < MaxSource; i++) sources.Add(audioObject.AddComponent<AudioSource>());
    }

    /// <summary>The first source that is not playing; when all play, a new one is added (the list only grows).</summary>
    public AudioSource GetFreeSource()
    {
        foreach (var s in sources)
            if (s.IsAlive && !s.IsPlaying) return s;
        var added = audioObject.AddComponent<AudioSource>();
        sources.Add(added);
        return added;
    }

    public bool IsPlayingByName(string name)
    {
        foreach (var s in sources)
            if (s.Clip != null && s.Clip.Name == name && s.IsPlaying) return true;
        return false;
    }
}
