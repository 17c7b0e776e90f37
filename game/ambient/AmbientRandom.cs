namespace Morlavo.Game.Ambient;

/// <summary>The one random source of the world's animals, clouds and flowers; tests give it a seed.</summary>
public static class AmbientRandom
{
    public static Random Source { get; set; } = new();

    /// <summary>Uniform in [0, 1].</summary>
    public static float Value() => (float)Source.NextDouble();

    /// <summary>Uniform float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)Source.NextDouble() * (max - min);

    /// <summary>Uniform integer in [min, max), as the game's integer draws are.</summary>
    public static int Range(int min, int max) => Source.Next(min, max);
}
