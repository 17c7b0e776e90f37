namespace Morlavo.Engine;

/// <summary>
/// The one wall clock of the game. Logic timers, time stamps and the day check read it, so a run with a
/// fixed step is repeatable: in that mode it only moves when the frame loop advances it.
/// </summary>
public static class Clock
{
    static double _fixedUnixSeconds;

    public static bool IsFixed { get; private set; }

    /// <summary>Seconds, with fraction, since 1970-01-01 00:00:00 on the local clock.</summary>
    public static double UnixSeconds => IsFixed ? _fixedUnixSeconds : LocalUnixSeconds(DateTime.Now);

    /// <summary>Local date and time.</summary>
    public static DateTime Now => IsFixed
        ? new DateTime(DateTime.UnixEpoch.Ticks + (long)(_fixedUnixSeconds * TimeSpan.TicksPerSecond), DateTimeKind.Local)
        : DateTime.Now;

    /// <summary>Freezes the clock at <paramref name="start"/>; from then on only <see cref="Advance"/> moves it.</summary>
    public static void UseFixed(DateTime start)
    {
        IsFixed = true;
        _fixedUnixSeconds = LocalUnixSeconds(start);
    }

    public static void UseReal() => IsFixed = false;

    public static void Advance(double seconds)
    {
        if (IsFixed) _fixedUnixSeconds += seconds;
    }

    // The local wall-clock reading counted as if it were UTC, which is what "seconds since 1970 on the device's local clock" means.
    static double LocalUnixSeconds(DateTime local) =>
        (local.Ticks - DateTime.UnixEpoch.Ticks) / (double)TimeSpan.TicksPerSecond;
}
