using Morlavo.Engine.Audio;

namespace Morlavo.Game.App;

/// <summary>Finds sound clips by name in Audio/. The asset loader keeps each clip after its first load.</summary>
public sealed class ClipsManager
{
    public AudioClip? GetClip(string name) =>
        string.IsNullOrEmpty(name) ? null : AssetManager.Load<AudioClip>("Audio/" + name);
}
