using System.Diagnostics;
using System.Numerics;
using Morlavo.Engine.Desktop;
using Morlavo.Engine.Input;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.UI;

namespace Morlavo.Engine.Tests.Desktop;

/// <summary>The real host over an interface-only screen: a slow drift is drawn at its rate and only where it moves; a still screen sleeps.</summary>
public sealed class IdleInterfaceTests : IDisposable
{
    public IdleInterfaceTests()
    {
        ProcessState.ResetAll();
        InputBackend.Reset();
    }

    public void Dispose()
    {
        ProcessState.ResetAll();
        InputBackend.Reset();
        Screen.Set(1280, 720);
    }

    /// <summary>Drifts left ten pixels a second at ten steps a second, for a few steps; then ends the run once the screen has been still a while.</summary>
    sealed class Drift : Component
    {
        public int Steps = 5;
        public Func<double> Clock = () => 0;
        public Func<(int Frame, double Slept)> Host = () => (0, 0);
        /// <summary>How long the screen stays still before the run ends.</summary>
        public const double Still = 0.6;
        public double QuitAt = double.PositiveInfinity;
        public (int Frame, double Slept) AtStop, AtQuit;
        protected internal override void OnStart() => Wake.AddSource(() => QuitAt - Clock());
        protected internal override void OnUpdate()
        {
            if (Clock() >= QuitAt)
            {
                AtQuit = Host();
                QuitAt = double.PositiveInfinity;
                Runtime.Quit();
                return;
            }
            bool moving = Steps-- > 0;
            Animating = moving;
            AnimationRate = 10;
            if (Steps == -1)
            {
                // Timed from the step that stopped it, not from the start, which a busy machine delays.
                AtStop = Host();
                QuitAt = Clock() + Still;
            }
            if (!moving) return;
            // Placed in its own step, as the clouds place themselves (the canvas is at scale 1), so the layout has nothing left to move.
            float dx = -10 * Time.DeltaTime;
            GetComponent<RectTransform>()!.anchoredPosition += new Vector2(dx, 0);
            Node.Position += new Vector3(dx, 0, 0);
        }
    }

    /// <summary>What each drawn frame drew again.</summary>
    sealed class Redraws : Component
    {
        public readonly List<(double At, long Pixels)> Frames = new();
        public Func<double> Clock = () => 0;
        protected internal override void OnAfterRender() => Frames.Add((Clock(), RenderPipeline.RedrawnPixels));
    }

    [Fact]
    public void ADriftingCloudIsRedrawnOnlyWhereItMovesAndAStillScreenSleeps()
    {
        const int W = 160, H = 90;
        // The drift ends the run; the time limit only keeps a broken loop from running on.
        var options = HostOptions.Parse(new[] { "--headless", "--size", $"{W}x{H}", "--seconds", "30" });
        using var host = new DesktopHost(options);
        Graphics.Initialize(host.Window.GL);
        RenderPipeline.Install();
        try
        {
            var clock = Stopwatch.StartNew();
            var cam = new SceneObject("Camera").AddComponent<Camera>();
            cam.backgroundColor = new Color(0.9f, 0.85f, 0.7f, 1);
            var canvasObj = new SceneObject("Canvas");
            canvasObj.AddComponent<Canvas>();
            canvasObj.AddComponent<CanvasScaler>().referenceResolution = new Vector2(W, H);
            var sky = Image(canvasObj.Node, Vector2.Zero, Vector2.Zero, new Color(0.7f, 0.85f, 0.95f, 1));
            sky.rectTransform.FillParent();
            // Anchored at the lower-left corner, as the title's clouds are: its anchored position is its screen position.
            var cloud = Image(canvasObj.Node, new Vector2(100, 60), new Vector2(30, 12), new Color(1, 1, 1, 0.9f));
            cloud.rectTransform.anchorMin = cloud.rectTransform.anchorMax = Vector2.Zero;
            var drift = cloud.AddComponent<Drift>();
            var redraws = canvasObj.AddComponent<Redraws>();
            redraws.Clock = drift.Clock = () => clock.Elapsed.TotalSeconds;
            drift.Host = () => (host.FrameNumber, host.SleptSeconds);

            try { Assert.Equal(0, host.Run()); }
            finally { drift.QuitAt = double.PositiveInfinity; }

            var frames = redraws.Frames;
            string seen = string.Join(" ", frames.Select(f => $"{f.At:0.00}:{f.Pixels}"));
            Assert.True(drift.AtQuit.Frame > 0, $"the still screen never ended the run; {seen}");
            // A frame a step while it drifts, then none until the still screen's deadline.
            Assert.True(frames.Count >= 5 && frames.Count <= 9, seen);
            Assert.True(drift.AtQuit.Frame - drift.AtStop.Frame <= 2, $"frames {drift.AtStop.Frame}..{drift.AtQuit.Frame} while still; {seen}");
            // Asleep for the still time, all but the rest of the frame that stopped the drift.
            double stillSlept = drift.AtQuit.Slept - drift.AtStop.Slept;
            Assert.True(stillSlept > Drift.Still / 2, $"asleep {stillSlept:0.00} s of {Drift.Still} s still; {seen}");
            // Past the first frame, each step draws again the cloud's old and new place, not the window.
            Assert.True(frames.Skip(1).All(f => f.Pixels < W * H / 4), seen);
            Assert.True(frames.Count(f => f.Pixels > 0) >= 4, seen);
        }
        finally
        {
            Graphics.Shutdown();
        }
    }

    static Image Image(Node parent, Vector2 pos, Vector2 size, Color color)
    {
        var o = new SceneObject("Image");
        o.Node.SetParent(parent, false);
        var rt = o.AddComponent<RectTransform>();
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        var img = o.AddComponent<Image>();
        img.color = color;
        return img;
    }
}
