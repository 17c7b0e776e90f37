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

    /// <summary>Drifts left ten pixels a second at ten steps a second, for a few steps.</summary>
    sealed class Drift : Component
    {
        public int Steps = 5;
        protected internal override void OnUpdate()
        {
            bool moving = Steps-- > 0;
            Animating = moving;
            AnimationRate = 10;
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
        var options = HostOptions.Parse(new[] { "--headless", "--size", $"{W}x{H}", "--seconds", "1.1" });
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
            cloud.AddComponent<Drift>();
            var redraws = canvasObj.AddComponent<Redraws>();
            redraws.Clock = () => clock.Elapsed.TotalSeconds;

            Assert.Equal(0, host.Run());

            var frames = redraws.Frames;
            string seen = string.Join(" ", frames.Select(f => $"{f.At:0.00}:{f.Pixels}"));
            // A frame a step while it drifts, then none until the run ends: asleep most of the second.
            Assert.True(frames.Count >= 5 && frames.Count <= 9, seen);
            Assert.True(host.SleptSeconds > 0.5, $"asleep {host.SleptSeconds:0.00} s; {seen}");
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
