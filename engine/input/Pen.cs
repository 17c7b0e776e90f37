using System.Numerics;

namespace Morlavo.Engine.Input;

/// <summary>The stylus. There is a pen device once a pen has been seen; the state is the latest report.</summary>
public static class Pen
{
    public static bool Present { get; internal set; }
    /// <summary>The pen hovers over or touches the tablet.</summary>
    public static bool InRange { get; internal set; }
    /// <summary>0 to 1; 0 while lifted and when there is no pen.</summary>
    public static float Pressure { get; internal set; }
    /// <summary>Pixels from the lower-left corner; zero when there is no pen.</summary>
    public static Vector2 Position { get; internal set; }

    internal static void ResetState()
    {
        Present = InRange = false;
        Pressure = 0;
        Position = default;
    }
}
