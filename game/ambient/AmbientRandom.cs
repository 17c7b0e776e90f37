using Morlavo.Engine;

namespace Morlavo.Game.Ambient;

/// <summary>The one random source of the world's animals, clouds and flowers; tests give it a seed.</summary>
public static class AmbientRandom
{
    /// <summary>Fixed-step seed: a scripted run of the game is repeatable, its animals included.</summary>
    public const int FixedSeed = 20261224;

    static Random? _source;

    public static Random Source
    {
        get => _source ??= Clock.IsFixed ? new Random(FixedSeed) : new Random();
        set => _source = value;
    }

    /// <summary>Forgets the source; the next draw makes a fresh one.</summary>
    public static void Reset() => _source = null;

    /// <summary>Uniform in [0, 1].</summary>
    public static float Value() => (float)Source.NextDouble();

    /// <summary>Uniform float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)Source.NextDouble() * (max - min);

    /// <summary>Uniform integer in [min, max), as the game's integer draws are.</summary>
    public static int Range(int min, int max) => Source.Next(min, max);
}
