using System.Diagnostics;
using static SDL.SDL3;

namespace Morlavo.Engine.Desktop;

/// <summary>
/// Waits for the next frame's deadline by sleeping, never by spinning. Deadlines are absolute, so a
/// late wake-up is taken out of the next wait instead of adding up; the sleep is cut short by the
/// oversleep the system has shown so far.
/// </summary>
public sealed class FramePacer
{
    readonly Stopwatch _clock = Stopwatch.StartNew();
    long _deadline = -1;
    double _oversleep = 0.0002; // seconds, learnt

    public double Now => _clock.Elapsed.TotalSeconds;

    /// <summary>Sleeps until one <paramref name="period"/> after the previous deadline; a period of 0 or less returns at once.</summary>
    public void Wait(double period)
    {
        long now = _clock.ElapsedTicks;
        if (period <= 0) { _deadline = now; return; }
        long step = (long)(period * Stopwatch.Frequency);
        _deadline = _deadline < 0 ? now + step : _deadline + step;
        // Far behind (a stall, a breakpoint): start afresh rather than racing to catch up.
        if (now - _deadline > step) _deadline = now;
        double remaining = (_deadline - now) / (double)Stopwatch.Frequency;
        double sleep = remaining - _oversleep;
        if (sleep <= 0) return;
        long before = _clock.ElapsedTicks;
        SDL_DelayNS((ulong)(sleep * 1e9));
        double slept = (_clock.ElapsedTicks - before) / (double)Stopwatch.Frequency;
        double over = Math.Max(0, slept - sleep);
        _oversleep = Math.Clamp(_oversleep * 0.9 + over * 0.1, 0.00005, 0.002);
    }

    public void Reset() => _deadline = -1;
}
