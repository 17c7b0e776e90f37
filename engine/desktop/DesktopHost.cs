using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Morlavo.Engine.Input;
using SDL;
using Silk.NET.OpenGL;
using static SDL.SDL3;

namespace Morlavo.Engine.Desktop;

/// <summary>
/// Runs the game on the desktop: the window, the event pump that feeds the input state at the start of
/// every frame, the screen size, frame pacing, screenshots, the automation script and the frame-time
/// figures. The frame itself is <see cref="Runtime.Frame"/>.
/// </summary>
public sealed unsafe class DesktopHost : IDisposable
{
    /// <summary>Shown where nothing draws yet (no renderer installed).</summary>
    public static readonly (float R, float G, float B) FallbackClearColor = (0.96f, 0.89f, 0.78f);

    const double OffscreenFrameRate = 60;
    const int RecentFrames = 10_000;
    const double MinimizedFrameRate = 20;
    // After input the loop stays awake a little, for reactions that come a frame or two late.
    const double AwakeAfterInput = 0.1;
    // A sleep is cut into slices this long, so a signal is still heard.
    const int SleepSliceMs = 250;

    readonly InputScript? _script;
    readonly FramePacer _pacer = new();
    readonly List<InputScript.Step> _shots = new();
    readonly Action? _previousHook;
    readonly double[] _swapTimes = new double[30];
    int _swapIndex, _swapCount;
    int _appliedTarget = int.MinValue;
    int _frame;
    int _exitCode;
    // Process CPU time against wall time once start-up (JIT, shader builds) is over.
    const int CpuSampleFromFrame = 30;
    TimeSpan _cpuAtSample, _cpuAtHalf;
    double _wallAtSample, _wallAtHalf = -1;
    int _sampleFrame;
    bool _disposed;
    // Ctrl+C and SIGTERM ask for the same clean end as closing the window; the frame loop acts on it.
    readonly List<PosixSignalRegistration> _signals = new();
    // Set by a poke (input or work from another thread, a signal): ends a headless sleep.
    readonly ManualResetEventSlim _poked = new(false, spinCount: 0);
    volatile bool _signalled;

    public HostOptions Options { get; }
    public GlWindow Window { get; }
    /// <summary>Time spent on each frame's work (input, updates, drawing), without the wait for the next frame.</summary>
    public FrameStats WorkTimes { get; } = new();
    /// <summary>Time from the start of one frame to the start of the next.</summary>
    public FrameStats FrameIntervals { get; } = new();
    /// <summary>Time spent handing each frame to the window (where a software device finishes drawing it).</summary>
    public FrameStats PresentTimes { get; } = new();
    // What the last drawn frame cost the device, for the bench figures.
    int _lastDraws, _lastTriangles;
    // Frames of the interface alone drawn again only where it changed, and the pixels they drew.
    int _framesInPart;
    long _pixelsInPart;
    /// <summary>Frames run so far; the frame being run while inside one.</summary>
    public int FrameNumber => _frame;
    /// <summary>Real time the loop spent asleep because nothing on screen could change.</summary>
    public double SleptSeconds { get; private set; }
    /// <summary>Frames run but not drawn: woken only by a deadline whose work changed nothing on screen.</summary>
    public int FramesNotDrawn { get; private set; }
    /// <summary>Why the loop last stayed awake (for the log and tests).</summary>
    public string AwakeReason { get; private set; } = "";
    uint _wakeEvent;
    // MORLAVO_WAKE_LOG=1 logs why the loop stays awake whenever the reason changes.
    readonly bool _logWake = Environment.GetEnvironmentVariable("MORLAVO_WAKE_LOG") == "1";
    double _lastInputAt = double.NegativeInfinity;
    // MORLAVO_FRAME_LOG=MS logs every frame that takes at least MS milliseconds, with what it did.
    readonly double _frameLogMs = double.PositiveInfinity;

    /// <summary>Raised once before the window and its GL context go away (the renderer lets go of its objects).</summary>
    public event Action? ShuttingDown;

    public DesktopHost(HostOptions options, InputScript? script = null, string title = "Morlavo")
    {
        Options = options;
        _script = script;
        // Every frame's time is kept only for the figures of a --bench run; otherwise the recent frames, so memory stays flat.
        if (!options.Bench) WorkTimes.Limit = FrameIntervals.Limit = RecentFrames;
        if (double.TryParse(Environment.GetEnvironmentVariable("MORLAVO_FRAME_LOG"), NumberStyles.Float, CultureInfo.InvariantCulture, out double logMs) && logMs >= 0)
        {
            _frameLogMs = logMs;
            FrameProfile.Enabled = true;
        }
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try
            {
                _signals.Add(PosixSignalRegistration.Create(signal, ctx =>
                {
                    // A second signal while the first is still being handled ends the process at once.
                    if (_signalled) return;
                    ctx.Cancel = true;
                    _signalled = true;
                    _poked.Set();
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
        try
        {
            Window = GlWindow.Create(new GlWindowOptions
            {
                Title = title,
                Width = options.Width,
                Height = options.Height,
                Headless = options.Headless,
                Hidden = options.Headless,
                SizeInPoints = !options.Headless && !options.SizeGiven,
                Resizable = true,
                SwapInterval = 1,
                // 3D drawing goes through render textures; a window without depth is one a software device copies
                // whole rows into (the pixel view), instead of shading every pixel.
                DepthBits = 0,
                StencilBits = 0,
            });
        }
        catch
        {
            foreach (var r in _signals) r.Dispose();
            throw;
        }
        var (pw, ph) = Window.DrawableSize;
        Log.Info($"Window {pw}x{ph}{(options.Headless ? " offscreen" : "")}: OpenGL {Window.GlVersion} on {Window.GlRenderer}");
        UpdateScreen();
        SdlInput.Attach(Window.Handle);

        if (options.FixedStep is double step)
        {
            Clock.UseFixed(DateTime.Now);
            // A step longer than the usual cap must still reach game time whole.
            if (Time.MaximumDeltaTime < step) Time.MaximumDeltaTime = (float)step;
        }
        if (script != null && options.Frames is int frames && script.LastFrame > frames)
            Log.Warning($"{script.FileName}: the run stops after frame {frames}; the script goes on to frame {script.LastFrame}");
        _previousHook = Runtime.BeforeUpdateHook;
        Runtime.BeforeUpdateHook = BeforeUpdate;
        if (MayIdle)
        {
            _wakeEvent = SDL_RegisterEvents(1);
            Wake.Poke = PokeFromAnyThread;
        }
        if (!options.Headless) Window.Show();
    }

    /// <summary>
    /// The whole desktop start-up from a command line: options, data folder, log file, script, window;
    /// <paramref name="start"/> then installs the renderer and loads the first scene. Returns the exit code:
    /// 0 done, 1 the run failed, 2 the command line or the script is wrong.
    /// </summary>
    public static int RunGame(string[] args, Action<DesktopHost> start, string title = "Morlavo")
    {
        HostOptions options;
        try { options = HostOptions.Parse(args); }
        catch (OptionsException e)
        {
            Console.Error.WriteLine($"{title}: {e.Message}");
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }

        InputScript? script = null;
        if (options.ScriptPath != null)
        {
            try { script = InputScript.Load(options.ScriptPath); }
            catch (ScriptException e)
            {
                Console.Error.WriteLine($"{title}: script error: {e.Message}");
                return 2;
            }
        }

        if (options.DataDir != null) AppPaths.DataDir = options.DataDir;
        try { Log.OpenFile(Path.Combine(AppPaths.DataDir, "morlavo.log")); }
        catch (Exception e) { Console.Error.WriteLine($"{title}: the data folder cannot be used: {e.Message}"); return 1; }
        Log.Info($"{title} starting; data folder {AppPaths.DataDir}, assets {AppPaths.AssetsDir}");

        DesktopHost host;
        try { host = new DesktopHost(options, script, title); }
        catch (NoDisplayException e)
        {
            Log.Error($"{title}: {e.Message}");
            Log.CloseFile();
            return 1;
        }
        catch (Exception e)
        {
            Log.Error(e, "Start-up");
            Log.CloseFile();
            return 1;
        }
        try
        {
            start(host);
            return host.Run();
        }
        catch (OptionsException e)
        {
            // A command line the game itself rejects (an unknown scene) is a wrong argument like any other.
            Log.Error($"{title}: {e.Message}");
            return 2;
        }
        catch (Exception e)
        {
            Log.Error(e, "The game stopped");
            return 1;
        }
        finally
        {
            host.Dispose();
            Log.CloseFile();
        }
    }

    /// <summary>Marks the run as failed; it still ends normally, after the current frame.</summary>
    public void Fail(string message)
    {
        Log.Error(message);
        _exitCode = 1;
        Runtime.Quit();
    }

    /// <summary>A still screen sleeps; not when every frame is wanted (a fixed step, a script, a frame count).</summary>
    public bool MayIdle => Options.MayIdle && _script == null;

    void PokeFromAnyThread()
    {
        _poked.Set();
        if (_wakeEvent == 0) return;
        var e = new SDL_Event();
        e.type = _wakeEvent;
        SDL_PushEvent(&e);
    }

    /// <summary>Runs frames until the game quits, the window closes or the frame count is reached. Returns the exit code.</summary>
    public int Run()
    {
        double previousStart = _pacer.Now;
        double runStart = previousStart;
        bool first = true;
        while (true)
        {
            double start = _pacer.Now;
            double dt;
            if (Options.FixedStep is double step)
            {
                dt = step;
                Clock.Advance(step);
            }
            else dt = first ? 1.0 / 60 : start - previousStart;
            if (!first) FrameIntervals.Add((start - previousStart) * 1000);
            previousStart = start;
            first = false;

            ApplySwapInterval();
            if (Runtime.RenderHook == null) ClearFallback();
            _frame++;
            _shots.Clear();
            Rendering.RenderPipeline.windowPictureAge = Window.BackBufferAge;
            Runtime.Frame(dt);
            Audio.AudioDevice.ReportMixErrors();
            if (Runtime.FrameDrawn && Runtime.RenderHook == Rendering.RenderPipeline.RenderFrame)
            {
                long redrawn = Rendering.RenderPipeline.RedrawnPixels;
                if (redrawn < (long)Screen.Width * Screen.Height) { _framesInPart++; _pixelsInPart += redrawn; }
            }
            if (Rendering.Graphics.IsInitialized && Rendering.Graphics.DrawCalls > 0)
            {
                _lastDraws = Rendering.Graphics.DrawCalls;
                _lastTriangles = Rendering.Graphics.Triangles;
            }

            foreach (var shot in _shots) TakeShot(shot.Text!, $"{_script!.FileName}:{shot.Line}");
            bool last = Runtime.QuitRequested || (Options.Frames is int n && _frame >= n)
                || (Options.Seconds is double limit && _pacer.Now - runStart >= limit);
            if (last && Options.ScreenshotPath != null) TakeShot(Options.ScreenshotPath, "--screenshot");
            WorkTimes.Add((_pacer.Now - start) * 1000);
            if (Options.Bench && _sampleFrame == 0 && (_frame == CpuSampleFromFrame || _pacer.Now - runStart >= 1))
            {
                _cpuAtSample = Process.GetCurrentProcess().TotalProcessorTime;
                _wallAtSample = _pacer.Now;
                _sampleFrame = _frame;
            }
            // A timed run's second half: the screen left alone once loading is long over.
            if (Options.Bench && _wallAtHalf < 0 && Options.Seconds is double whole && _pacer.Now - runStart >= whole / 2)
            {
                _cpuAtHalf = Process.GetCurrentProcess().TotalProcessorTime;
                _wallAtHalf = _pacer.Now;
            }

            // A frame that left the picture as it was has nothing to show.
            double presentMs = 0;
            if (Runtime.FrameDrawn)
            {
                double beforeSwap = _pacer.Now;
                Window.Swap();
                NoteSwap(_pacer.Now - beforeSwap);
                presentMs = (_pacer.Now - beforeSwap) * 1000;
                PresentTimes.Add(presentMs);
            }
            else FramesNotDrawn++;
            if (FrameProfile.EndFrame(_frame, presentMs) is { } report && (report.TotalMs >= _frameLogMs || report.Milestone))
                Log.Info("Frame log: " + report);

            if (last) break;
            var slept = MayIdle ? Sleep(runStart) : Slept.No;
            if (slept == Slept.UntilStep)
            {
                // A slow animation's step: the frame time is the real time since the last frame.
                _pacer.Reset();
                continue;
            }
            if (slept == Slept.Yes)
            {
                // Asleep the frames stopped; the next one is a normal step, not the whole sleep.
                _pacer.Reset();
                previousStart = _pacer.Now - PacingPeriodOrDefault();
                first = false;
                continue;
            }
            _pacer.Wait(PacingPeriod());
        }
        // Reaching the frame count ends the game like any other quit, so listeners save their state.
        Runtime.Quit();
        if (Options.Bench) PrintBench(Console.Out);
        Log.Info($"Stopped after {_frame} frames");
        return _exitCode;
    }

    enum Slept { No, Yes, UntilStep }

    /// <summary>
    /// Sleeps while nothing on screen can change, until input, a deadline, a poke or the end of a
    /// <c>--seconds</c> run. No when the next frame is needed now; UntilStep when the sleep only waited for
    /// the next step of a slow animation.
    /// </summary>
    Slept Sleep(double runStart)
    {
        string before = AwakeReason;
        var slept = TrySleep(runStart);
        if (_logWake && AwakeReason != before)
            Log.Info($"Frame loop: {(AwakeReason == "asleep" ? "asleep" : "awake for " + AwakeReason)}{(AwakeReason == "a node moved" ? ": " + Wake.LastMoved : "")} (frame {_frame})");
        return slept;
    }

    Slept TrySleep(double runStart)
    {
        double now = _pacer.Now;
        bool needed = Wake.Check(out double sleep, out string reason);
        if (reason == "input") _lastInputAt = now;
        if (needed) { AwakeReason = reason; return Slept.No; }
        if (now - _lastInputAt < AwakeAfterInput) { AwakeReason = "recent input"; return Slept.No; }
        // A run that ends with a screenshot draws its every frame: the last one may be the shot.
        bool step = Wake.SleepEndsAtStep, quiet = Wake.SleepEndsQuiet && Options.ScreenshotPath == null;
        if (Options.Seconds is double limit && runStart + limit - now < sleep)
        {
            sleep = runStart + limit - now;
            step = quiet = false;
        }
        // The frame's own pacing period is the shortest sleep worth taking; before a frame that is not drawn, any.
        if (sleep < PacingPeriodOrDefault() && !quiet) { AwakeReason = "a deadline"; return Slept.No; }
        AwakeReason = "";
        double start = now;
        bool woken = false;
        while (!_signalled && !Runtime.QuitRequested)
        {
            double left = sleep - (_pacer.Now - start);
            if (left <= 0) break;
            int ms = (int)Math.Clamp(Math.Ceiling(left * 1000), 1, SleepSliceMs);
            // The offscreen driver has no events of its own to wait for, and SDL waits on it by polling every
            // millisecond: a thousand wake-ups a second of an idle screen. Only a poke can end that sleep early.
            if (Window.IsHeadless ? _poked.Wait(ms) : SDL_WaitEventTimeout(null, ms)) { woken = true; break; }
        }
        double slept = _pacer.Now - start;
        SleptSeconds += slept;
        AwakeReason = "asleep";
        // Input, a poke or a window event may change anything; a deadline reached undisturbed is what it said.
        if (!woken && quiet) Wake.NextFrameIsQuiet();
        if (step && slept <= Time.MaximumDeltaTime) return Slept.UntilStep;
        Time.PassAsleep(slept);
        return Slept.Yes;
    }

    double PacingPeriodOrDefault()
    {
        double p = PacingPeriod();
        return p > 0 ? p : 1.0 / OffscreenFrameRate;
    }

    void BeforeUpdate()
    {
        PumpEvents();
        if (_signalled && !Runtime.QuitRequested)
        {
            Log.Info("Asked to stop by a signal");
            Runtime.Quit();
        }
        if (_script != null)
        {
            _script.Feed(_frame, _shots, out bool quit);
            if (quit) Runtime.Quit();
        }
        InputBackend.BeginFrame();
        _previousHook?.Invoke();
    }

    void PumpEvents()
    {
        // Pokes from here on may be for this frame's work or the next; the events they pushed are read now.
        _poked.Reset();
        SDL_Event e;
        while (SDL_PollEvent(&e))
        {
            switch ((SDL_EventType)e.type)
            {
                case SDL_EventType.SDL_EVENT_QUIT:
                case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                    Runtime.Quit();
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
                case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_SCALE_CHANGED:
                    // Before the input events that follow, so their flip uses the new height.
                    SdlInput.UpdateScale();
                    UpdateScreen();
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_CHANGED:
                    _appliedTarget = int.MinValue;
                    break;
            }
            SdlInput.Handle(e);
        }
    }

    void UpdateScreen()
    {
        var (w, h) = Window.DrawableSize;
        Screen.Set(w, h, Window.PixelDensity);
    }

    void ClearFallback()
    {
        var gl = Window.GL;
        var (w, h) = Window.DrawableSize;
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        gl.Viewport(0, 0, (uint)w, (uint)h);
        gl.ClearColor(FallbackClearColor.R, FallbackClearColor.G, FallbackClearColor.B, 1);
        gl.Clear(ClearBufferMask.ColorBufferBit | ClearBufferMask.DepthBufferBit);
    }

    void TakeShot(string path, string origin)
    {
        try
        {
            Window.SavePng(path);
            Log.Info($"Screenshot {Path.GetFullPath(path)} ({origin}, frame {_frame})");
        }
        catch (Exception e)
        {
            Fail($"{origin}: screenshot {path} cannot be written: {e.Message}");
        }
    }

    // ---- pacing ----

    void ApplySwapInterval()
    {
        int target = Time.TargetFrameRate;
        if (target == _appliedTarget) return;
        _appliedTarget = target;
        // -1 follows the display: wait for it in the swap. A number is kept by sleeping, so the swap must not wait too.
        Window.SetSwapInterval(target <= 0 ? 1 : 0);
        _swapCount = 0;
        _pacer.Reset();
    }

    void NoteSwap(double seconds)
    {
        _swapTimes[_swapIndex] = seconds;
        _swapIndex = (_swapIndex + 1) % _swapTimes.Length;
        if (_swapCount < _swapTimes.Length) _swapCount++;
    }

    /// <summary>Whether the swap has been seen to wait for the display (it does not offscreen, minimised, or with vsync refused).</summary>
    bool SwapBlocks(double displayPeriod)
    {
        if (Window.IsHeadless || Window.SwapInterval == 0) return false;
        if (_swapCount < 10) return true;
        var recent = _swapTimes.Take(_swapCount).OrderBy(x => x).ToArray();
        return recent[recent.Length / 2] > displayPeriod * 0.25;
    }

    double PacingPeriod()
    {
        // A fixed-step run offscreen does not follow real time at all: it runs as fast as it can.
        if (Options.FixedStep != null && Window.IsHeadless) return 0;
        int target = Time.TargetFrameRate;
        double refresh = Window.DisplayRefreshRate;
        if (refresh <= 1) refresh = OffscreenFrameRate;
        double period;
        if (target > 0) period = 1.0 / target;
        else period = SwapBlocks(1 / refresh) ? 0 : 1 / refresh;
        if (!Window.IsHeadless && (SDL_GetWindowFlags(Window.Handle) & (SDL_WindowFlags.SDL_WINDOW_MINIMIZED | SDL_WindowFlags.SDL_WINDOW_OCCLUDED)) != 0)
            period = Math.Max(period, 1 / MinimizedFrameRate);
        return period;
    }

    public void PrintBench(TextWriter output)
    {
        output.WriteLine(WorkTimes.Summary("frame work"));
        // Which frames: a load that stalls shows up here by frame number.
        output.WriteLine("slowest frames (work): " + WorkTimes.Slowest(6));
        if (MayIdle) output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"asleep: {SleptSeconds * 1000:0} ms while nothing on screen could change ({_frame - FramesNotDrawn} frames drawn, {FramesNotDrawn} run without drawing)"));
        if (_framesInPart > 0)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"drawn in part: {_framesInPart} of {_frame - FramesNotDrawn} drawn frames only where the interface changed, {_pixelsInPart / _framesInPart} pixels each on average ({100.0 * _pixelsInPart / _framesInPart / Math.Max(1, Screen.Width * Screen.Height):0.0}% of the window)"));
        output.WriteLine(PresentTimes.Summary("present"));
        output.WriteLine(FrameIntervals.Summary("frame interval"));
        // Intervals count from the second frame: #n is the time from frame n to frame n + 1.
        output.WriteLine("slowest frames (interval): " + FrameIntervals.Slowest(6));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"last frame drawn: {_lastDraws} draws, {_lastTriangles} triangles"));
        if (FrameIntervals.Count > 0)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame rate: {1000 / FrameIntervals.Mean:0.0} per second (target {Time.TargetFrameRate})"));
        if (_sampleFrame > 0 && _frame > _sampleFrame)
        {
            double cpu = (Process.GetCurrentProcess().TotalProcessorTime - _cpuAtSample).TotalSeconds;
            double wall = _pacer.Now - _wallAtSample;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"process CPU: {100 * cpu / wall:0.0}% of one core over frames {_sampleFrame + 1}..{_frame} ({cpu * 1000:0} ms CPU in {wall * 1000:0} ms)"));
        }
        if (_wallAtHalf >= 0 && _pacer.Now > _wallAtHalf)
        {
            double cpu = (Process.GetCurrentProcess().TotalProcessorTime - _cpuAtHalf).TotalSeconds;
            double wall = _pacer.Now - _wallAtHalf;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"process CPU, second half of the run: {100 * cpu / wall:0.0}% of one core ({cpu * 1000:0} ms CPU in {wall * 1000:0} ms)"));
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try { ShuttingDown?.Invoke(); }
        catch (Exception e) { Log.Error(e, "Shutting down"); }
        if (Runtime.BeforeUpdateHook == BeforeUpdate) Runtime.BeforeUpdateHook = _previousHook;
        if (Wake.Poke == PokeFromAnyThread) Wake.Poke = null;
        // Whatever draws next draws into another window.
        Rendering.RenderPipeline.windowPictureAge = 0;
        if (!double.IsPositiveInfinity(_frameLogMs)) FrameProfile.Enabled = false;
        foreach (var r in _signals) r.Dispose();
        _signals.Clear();
        _poked.Dispose();
        SdlInput.Detach();
        Window.Dispose();
    }
}
