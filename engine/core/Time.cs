namespace Morlavo.Engine;

/// <summary>Frame time. Scaled values follow <see cref="TimeScale"/>; unscaled ones do not.</summary>
public static class Time
{
    public static float DeltaTime { get; private set; }
    public static float UnscaledDeltaTime { get; private set; }
    public static float TimeSinceStart { get; private set; }
    public static float UnscaledTimeSinceStart { get; private set; }
    public static int FrameCount { get; private set; }

    /// <summary>Longest frame the game logic is shown, so a stall does not teleport animations.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    static float _timeScale = 1f;
    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    /// <summary>Frames per second the loop paces to; -1 follows the display.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    internal static void BeginFrame(double realDelta)
    {
        float d = (float)Math.Min(Math.Max(realDelta, 0), MaximumDeltaTime);
        UnscaledDeltaTime = d;
        DeltaTime = d * _timeScale;
        UnscaledTimeSinceStart += d;
        TimeSinceStart += DeltaTime;
        FrameCount++;
    }

    /// <summary>
    /// Real time that passed while the loop slept: clocks move on (waits come due) but the next frame's delta
    /// stays a normal step, since nothing moved meanwhile.
    /// </summary>
    public static void PassAsleep(double seconds)
    {
        if (!(seconds > 0)) return;
        UnscaledTimeSinceStart += (float)seconds;
        TimeSinceStart += (float)seconds * _timeScale;
    }

    internal static void Reset()
    {
        DeltaTime = UnscaledDeltaTime = TimeSinceStart = UnscaledTimeSinceStart = 0;
        FrameCount = 0;
        _timeScale = 1;
        TargetFrameRate = -1;
    }
}
