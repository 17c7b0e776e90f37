using System.Numerics;

namespace Morlavo.Engine.Input;

/// <summary>The machine's accelerometer, when it has one (tablets, convertibles); otherwise it is not available and reads zero.</summary>
public static class Accelerometer
{
    public static bool Available { get; internal set; }

    /// <summary>In units of g, gravity included: a device standing upright at rest reads (0, -1, 0).</summary>
    public static Vector3 Acceleration { get; internal set; }

    internal static void ResetState()
    {
        Available = false;
        Acceleration = default;
    }
}
