using System.Runtime.CompilerServices;

namespace Morlavo.Engine.Audio;

static class AudioAssets
{
    // Registered when the engine assembly loads, so "Audio/..." paths resolve before the device is ever opened.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => Assets.RegisterLoader<AudioClip>(".wav", WavDecoder.Load);
}
