using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;

namespace Morlavo.Game.App;

public static class UUIDGenerator
{
    /// <summary>A new random GUID as 36 characters with hyphens.</summary>
    public static string GenerateUUID() => Guid.NewGuid().ToString("D");
}

public static class ColorExtensions
{
    public static Vector3 ToVector3(this Color color) => new(color.r, color.g, color.b);
}

public static class Utils
{
    /// <summary>Whole seconds since 1970-01-01 00:00:00 on the local clock, truncated (read through the game's one wall clock).</summary>
    public static long GetTimeStamp() => (long)Math.Truncate(Clock.UnixSeconds);
}
