using System.Diagnostics;
using System.Numerics;
using Morlavo.Engine.Desktop;
using Morlavo.Engine.Input;
using StbImageSharp;

namespace Morlavo.Engine.Tests.Desktop;

public sealed class DesktopHostTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "morlavo-host-" + Guid.NewGuid().ToString("N"));

    public DesktopHostTests()
    {
        Directory.CreateDirectory(_dir);
        Runtime.Reset();
        InputBackend.Reset();
    }

    public void Dispose()
    {
        Runtime.Reset();
        InputBackend.Reset();
        Time.MaximumDeltaTime = 1f / 3f;
        Screen.Set(1280, 720);
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    sealed class Probe : Component
    {
        public readonly List<string> Seen = new();
        public readonly List<double> Clock = new();
        public readonly List<float> Deltas = new();
        protected internal override void OnUpdate()
        {
            Clock.Add(Engine.Clock.UnixSeconds);
            Deltas.Add(Time.DeltaTime);
            string touches = string.Join(",", Enumerable.Range(0, Touches.Count).Select(i => Touches.GetTouch(i))
                .Select(t => $"{t.FingerId}:{t.Phase}:{t.Position.X},{t.Position.Y}"));
            Seen.Add($"{touches}|{Mouse.WheelNotches}");
        }
    }

    static (int W, int H) PngSize(string path)
    {
        var info = ImageInfo.FromStream(File.OpenRead(path));
        Assert.NotNull(info);
        return (info.Value.Width, info.Value.Height);
    }

    [Fact]
    public void ScriptedRunFeedsTheInputStateAdvancesTheClockExactlyAndWritesItsShots()
    {
        string shot = Path.Combine(_dir, "shots", "frame3.png");
        var script = InputScript.Parse($"2 tap 16 10\n3 shot \"{shot}\"\n4 wheel 8 4 2\n6 quit\n", "run.txt");
        var options = HostOptions.Parse(new[] { "--headless", "--size", "160x120", "--frames", "50", "--fixed-step", "0.5",
            "--screenshot", Path.Combine(_dir, "last.png") });
        var probe = new SceneObject("probe").AddComponent<Probe>();

        int code;
        using (var host = new DesktopHost(options, script))
        {
            Assert.Equal((160, 120), (Screen.Width, Screen.Height));
            code = host.Run();
            Assert.Equal(6, host.FrameNumber);
            Assert.Equal(6, host.WorkTimes.Count);
        }

        Assert.Equal(0, code);
        Assert.Equal(new[] { "|0", "0:Began:16,110|0", "0:Ended:16,110|0", "|2", "|0", "|0" }, probe.Seen);
        // Every frame moves game time and the wall clock by exactly the step, even a step above the usual cap.
        Assert.All(probe.Deltas, d => Assert.Equal(0.5f, d));
        for (int i = 1; i < probe.Clock.Count; i++) Assert.Equal(0.5, probe.Clock[i] - probe.Clock[i - 1], 6);
        Assert.Equal((160, 120), PngSize(shot));
        Assert.Equal((160, 120), PngSize(Path.Combine(_dir, "last.png")));

        // Nothing draws here, so the shot shows the host's own clear colour, top to bottom.
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.InRange(image.Data[0], 240, 250);
        Assert.InRange(image.Data[^4], 240, 250);
    }

    sealed class FrameCounter : Component
    {
        public readonly List<double> At = new();
        public readonly List<string> Touches = new();
        public Func<double> Clock = () => 0;
        protected internal override void OnUpdate()
        {
            At.Add(Clock());
            for (int i = 0; i < Engine.Input.Touches.Count; i++) Touches.Add(Engine.Input.Touches.GetTouch(i).Phase.ToString());
        }
    }

    /// <summary>Starts a 0.3 s tween when a touch begins and sets an alarm 1.2 s into the run.</summary>
    sealed class TapToTween : Component
    {
        public double TouchedAt = -1;
        public Func<double> Clock = () => 0;
        public double Deadline = double.PositiveInfinity;
        protected internal override void OnStart()
        {
            Deadline = 1.2;
            Wake.AddSource(() => Deadline - Clock());
        }
        protected internal override void OnUpdate()
        {
            if (TouchedAt >= 0 || Engine.Input.Touches.Count == 0) return;
            TouchedAt = Clock();
            Engine.Tweening.Tweens.Float(() => 0, _ => { }, 1, 0.3f);
        }
    }

    [Fact]
    public void AStillScreenSleepsAndInputATweenOrADeadlineWakeIt()
    {
        // No fixed step, script or frame count: the loop may sleep. The run lasts 1.6 s of real time.
        var options = HostOptions.Parse(new[] { "--headless", "--size", "64x48", "--seconds", "1.6" });
        using var host = new DesktopHost(options);
        Assert.True(host.MayIdle);
        var clock = Stopwatch.StartNew();
        var counter = new SceneObject("counter").AddComponent<FrameCounter>();
        var tapper = new SceneObject("tapper").AddComponent<TapToTween>();
        tapper.Clock = counter.Clock = () => clock.Elapsed.TotalSeconds;
        var poke = new Thread(() =>
        {
            Thread.Sleep(400);
            // Input arrives from outside the loop while it sleeps, as the window's events do.
            InputBackend.PointerDown(0, 5, 5);
            InputBackend.PointerUp(0, 5, 5);
            Wake.Frame();
        });
        poke.Start();
        Assert.Equal(0, host.Run());
        poke.Join();
        tapper.Deadline = double.PositiveInfinity;

        var at = counter.At;
        string frames = string.Join(" ", at.Select(t => t.ToString("0.00")));
        // Asleep most of the run: a frame or two at the start, the tap and its tween, the alarm.
        Assert.True(host.SleptSeconds > 0.7, $"slept {host.SleptSeconds:0.00} s: {frames}");
        Assert.True(at.Count(t => t < 0.35) <= 3, frames);
        Assert.Contains("Began", counter.Touches);
        Assert.Contains("Ended", counter.Touches);
        Assert.InRange(tapper.TouchedAt, 0.39, 0.7);
        // The tween ran frame after frame, past the short wake that input alone gets.
        Assert.True(at.Count(t => t > tapper.TouchedAt + 0.15 && t < tapper.TouchedAt + 0.28) >= 4, frames);
        Assert.DoesNotContain(at, t => t > tapper.TouchedAt + 0.45 && t < 1.19);
        // The alarm at 1.2 s brought a frame.
        Assert.Contains(at, t => t >= 1.19 && t < 1.5);
    }

    /// <summary>Drifts at a few frames a second; records when its frames came, their frame times and the touches seen.</summary>
    sealed class SlowDrift : Component
    {
        public float Rate = 4;
        public readonly List<(double At, float Delta)> Frames = new();
        public double TouchedAt = -1;
        /// <summary>When the last frame came (read from another thread).</summary>
        public double LastAt = -1;
        public Func<double> Clock = () => 0;
        protected internal override void OnUpdate()
        {
            Animating = true;
            AnimationRate = Rate;
            Frames.Add((Clock(), Time.DeltaTime));
            Volatile.Write(ref LastAt, Frames[^1].At);
            Node.LocalPosition += new Vector3(Time.DeltaTime, 0, 0);
            if (TouchedAt < 0 && Engine.Input.Touches.Count > 0) TouchedAt = Clock();
        }
    }

    [Fact]
    public void ASlowAnimationIsDrawnAtItsRateNotMoreAndInputStillWakesAtOnce()
    {
        var options = HostOptions.Parse(new[] { "--headless", "--size", "64x48", "--seconds", "1.6" });
        using var host = new DesktopHost(options);
        var clock = Stopwatch.StartNew();
        var drift = new SceneObject("drift").AddComponent<SlowDrift>();
        drift.Clock = () => clock.Elapsed.TotalSeconds;
        double stepAt = 0, tappedAt = 0;
        var poke = new Thread(() =>
        {
            // Early between two steps, timed from a step seen rather than from the start, which a busy machine delays.
            while (Volatile.Read(ref drift.LastAt) < 0.35) Thread.Sleep(1);
            stepAt = Volatile.Read(ref drift.LastAt);
            // As soon as the loop sleeps towards the next step (the reason is cleared only then), so a busy machine's delays eat the least of the pause.
            while (host.AwakeReason != "") Thread.Sleep(1);
            tappedAt = clock.Elapsed.TotalSeconds;
            InputBackend.PointerDown(0, 5, 5);
            InputBackend.PointerUp(0, 5, 5);
            Wake.Frame();
        });
        poke.Start();
        Assert.Equal(0, host.Run());
        poke.Join();

        var frames = drift.Frames;
        string seen = string.Join(" ", frames.Select(f => $"{f.At:0.00}/{f.Delta:0.00}"));
        // Four steps a second and the short wake after the tap: far fewer than the display's 60.
        Assert.InRange(frames.Count, 5, 30);
        // The tap did not wait for the next step, a quarter of a second after the one before it.
        Assert.True(drift.TouchedAt > tappedAt && drift.TouchedAt < stepAt + 0.22, $"step {stepAt:0.000}, tap {tappedAt:0.000}, seen {drift.TouchedAt:0.000}: {seen}");
        // Well past the tap's short wake (a tenth of a second), the rate alone brings frames: a busy machine brings fewer, never more.
        double calm = drift.TouchedAt + 0.3, end = frames[^1].At;
        Assert.True(end - calm > 0.25, $"too little run left after the tap: {seen}");
        // The last frame is the time limit's, not a step.
        Assert.True(frames.Count(f => f.At > calm && f.At < end) <= (end - calm) * drift.Rate + 2, seen);
        // A step's frame time is the pause since the last frame, so the drift keeps its speed.
        Assert.Contains(frames, f => f.At > calm && f.Delta > 0.18);
        // Timed from the second frame: the first one's start-up work comes before its update reads the clock.
        double moved = drift.Node.LocalPosition.X - frames[0].Delta - frames[1].Delta, span = end - frames[1].At;
        Assert.InRange(moved, span - 0.4, span + 0.05);
    }

    /// <summary>A deadline every 0.3 s whose work changes nothing on screen.</summary>
    sealed class QuietChore : Component
    {
        public Func<double> Clock = () => 0;
        public double Next = 0.3;
        public int Done;
        protected internal override void OnStart() => Wake.AddSource(() => Next - Clock(), drawsNothing: true);
        protected internal override void OnUpdate()
        {
            if (Clock() < Next) return;
            Done++;
            Next = Done < 4 ? Next + 0.3 : double.PositiveInfinity;
        }
    }

    [Fact]
    public void FramesWokenOnlyByWorkThatDrawsNothingAreRunButNotDrawn()
    {
        var options = HostOptions.Parse(new[] { "--headless", "--size", "64x48", "--seconds", "1.5" });
        using var host = new DesktopHost(options);
        var clock = Stopwatch.StartNew();
        int draws = 0;
        Runtime.RenderHook = () => draws++;
        var chore = new SceneObject("chore").AddComponent<QuietChore>();
        chore.Clock = () => clock.Elapsed.TotalSeconds;
        try { Assert.Equal(0, host.Run()); }
        finally { chore.Next = double.PositiveInfinity; }
        Assert.Equal(4, chore.Done);
        Assert.True(host.FramesNotDrawn >= 3, $"{host.FramesNotDrawn} of {host.FrameNumber} frames not drawn");
        Assert.Equal(host.FrameNumber - host.FramesNotDrawn, draws);
    }

    [Fact]
    public void RunsThatWantEveryFrameNeverSleep()
    {
        // A fixed step (scripts, tests) and a frame count both produce every frame of a still screen.
        foreach (var args in new[] { new[] { "--headless", "--size", "32x32", "--frames", "20", "--fixed-step", "0.05" },
                                     new[] { "--headless", "--size", "32x32", "--frames", "20" } })
        {
            Runtime.Reset();
            var counter = new SceneObject("counter").AddComponent<FrameCounter>();
            using var host = new DesktopHost(HostOptions.Parse(args));
            Assert.False(host.MayIdle);
            Assert.Equal(0, host.Run());
            Assert.Equal(20, counter.At.Count);
            Assert.Equal(0, host.SleptSeconds);
        }
    }

    sealed class Resizer : Component
    {
        public DesktopHost? Host;
        public readonly List<(int, int)> Sizes = new();
        public bool TextActiveSeen;
        protected internal override void OnUpdate()
        {
            Sizes.Add((Screen.Width, Screen.Height));
            if (Time.FrameCount == 1) Host!.Window.SetPixelSize(120, 90);
            if (Time.FrameCount == 2)
            {
                TextInput.Start(10, 10, 80, 20);
                unsafe { TextActiveSeen = SDL.SDL3.SDL_TextInputActive(Host!.Window.Handle); }
                TextInput.Stop();
            }
        }
    }

    [Fact]
    public void ResizedWindowSetsTheScreenSizeFromTheNextPollAndTextInputReachesTheWindow()
    {
        var options = HostOptions.Parse(new[] { "--headless", "--size", "64x48", "--frames", "3", "--fixed-step", "0.02" });
        using var host = new DesktopHost(options);
        var probe = new SceneObject("resizer").AddComponent<Resizer>();
        probe.Host = host;
        Assert.Equal(0, host.Run());
        Assert.Equal(new[] { (64, 48), (120, 90), (120, 90) }, probe.Sizes);
        Assert.True(probe.TextActiveSeen);
        Assert.False(TextInput.IsActive);
    }

    [Fact]
    public void ShotThatCannotBeWrittenFailsTheRunWithTheScriptLine()
    {
        File.WriteAllText(Path.Combine(_dir, "taken"), "a file where a folder should be");
        var script = InputScript.Parse($"# first\n2 shot \"{Path.Combine(_dir, "taken", "x.png")}\"\n", "shots.txt");
        var options = HostOptions.Parse(new[] { "--headless", "--size", "32x32", "--frames", "10", "--fixed-step", "0.01" });
        var errors = new List<string>();
        void Listen(LogMessage m) { if (m.Level == LogLevel.Error) errors.Add(m.Text); }
        Log.MessageLogged += Listen;
        try
        {
            using var host = new DesktopHost(options, script);
            Assert.Equal(1, host.Run());
            Assert.Equal(2, host.FrameNumber);
        }
        finally { Log.MessageLogged -= Listen; }
        Assert.Contains(errors, e => e.StartsWith("shots.txt:2: screenshot"));
    }
}
