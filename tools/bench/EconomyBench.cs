/*
 * Times the shop's first and second opening in a drawn room, then the per-frame work of gold
 * flowers and pickups in a bare scene. Run sets up the temporary data folder, the offscreen
 * window, the engine and a fixed clock, which ShopInTheRoom and World share; both reset the
 * Runtime before building their own scene. ShopInTheRoom drives its frames through Timed and
 * prints its figures at the end, while World hands its frames to Program.Measure.
 */
using System.Diagnostics;
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Desktop;
using Morlavo.Engine.Input;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.UI;
using Morlavo.Game.App;
using Morlavo.Game.Data;
using Morlavo.Game.Economy;
using Morlavo.Game.Main;
using Morlavo.Game.Room;
using Morlavo.Game.UI;

namespace Morlavo.Bench;

/// <summary>
/// The shop as a player first meets it: the title (which warms shaders and models), then the room scene loaded from a
/// saved room of 20 items, left alone for a few seconds, then the shop button pressed; every frame timed with its
/// drawing, over a 1280 × 720 offscreen screen with the whole shop catalogue and its icons. Then the list scrolled
/// by the wheel, and the shop closed and opened again. And the world's gold: 20 gold flowers and 100 pickups standing
/// in a scene, their per-frame work timed and its allocation counted.
/// </summary>
public static class EconomyBench
{
    public static void Run()
    {
        string data = Path.Combine(Path.GetTempPath(), "morlavo-economy-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        AppPaths.DataDir = data;
        using var window = GlWindow.CreateOffscreen(1280, 720);
        Graphics.Initialize(window.GL);
        Runtime.Reset();
        Runtime.BeforeUpdateHook = InputBackend.BeginFrame;
        Screen.Set(1280, 720);
        // The fixed clock moves only when Clock.Advance is called, so the game passes through the
        // same times however slowly the frames run.
        Clock.UseFixed(new DateTime(2026, 12, 24, 10, 0, 0, DateTimeKind.Local));
        try
        {
            ShopInTheRoom(data);
            World();
        }
        finally
        {
            // Order matters here: the interface gives up its graphics while the GL context is
            // still up, and pending saves are flushed before their folder is deleted.
            UIRenderer.ReleaseGraphics();
            Runtime.Reset();
            Graphics.Shutdown();
            SaveWriter.Flush();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>Seconds the room stands idle after its main panel shows, before the shop button is pressed.</summary>
    public const double IdleSeconds = 4;

    const double Step = 1 / 60.0;
    static readonly Stopwatch Watch = new();

    /// <summary>
    /// Runs one frame of game time and returns its real cost in milliseconds. GL.Finish waits for
    /// the drawing to complete, so that work counts too. It restarts the shared Watch, so a caller
    /// using Watch itself must read it before calling this.
    /// </summary>
    static double Timed()
    {
        Watch.Restart();
        Clock.Advance(Step);
        Runtime.Frame(Step);
        Graphics.GL.Finish();
        return Watch.Elapsed.TotalMilliseconds;
    }

    static string Figures(List<double> frames)
    {
        var s = new FrameStats(frames.ToArray());
        return $"median {s.Median:F2} ms   95th {s.P95:F2} ms   worst {s.Worst:F2} ms";
    }

    /// <summary>
    /// Plays the whole visit in order, since each stage depends on the one before: title, room,
    /// idle wait, first opening, scrolling, closing, second opening. A stage that fails prints why
    /// and returns, and the finally block still cleans up.
    /// </summary>
    static void ShopInTheRoom(string data)
    {
        BenchRooms.Write(data, BenchRooms.Make(BenchRooms.ItemIds(), 20));
        var panels = RoomManager.panels;
        Runtime.Reset();
        RenderPipeline.Install();
        RoomManager.panels = new UIRoomPanels();
        try
        {
            if (Scenes.LoadNow("Start").Failed) { Console.WriteLine("  the start scene did not load; skipped"); return; }
            // Stops as soon as the warm-up is done or no LoadWarmup is found, and after 1200
            // frames (20 s of game time) at the latest.
            for (int i = 0; i < 1200 && Scenes.FindFirst<LoadWarmup>() is { Done: false }; i++) Timed();
            Scenes.Load("Room");
            double build = Timed();
            var loading = new List<double>();
            // HasInstance is tested first, so that polling does not touch UIManager.Instance
            // before there is one.
            bool Shown() => UIManager.HasInstance && UIManager.Instance.dicCurrentShowUIForms.ContainsKey(nameof(RoomMainPanel));
            for (int i = 0; i < 600 && !Shown(); i++) loading.Add(Timed());
            if (!Shown()) { Console.WriteLine("  the room's main panel did not show; skipped"); return; }
            var idle = new List<double>();
            for (int i = 0; i < IdleSeconds / Step; i++) idle.Add(Timed());
            var main = UIManager.Instance.GetPanel<RoomMainPanel>();
            if (main?.shopBtn == null) { Console.WriteLine("  the room has no shop button; skipped"); return; }
            // Read before the press, so it tells whether the idle frames alone got the panel
            // ready.
            bool ready = UIManager.Instance.IsPrepared(nameof(ShopPanel));

            // The press is handled inside its frame, as the pointer's click is.
            var opening = new List<double>();
            // The click runs outside Runtime.Frame, so its time is added to the frame that
            // follows: a 3 ms press and a 5 ms frame count as one 8 ms press frame.
            Watch.Restart();
            main.shopBtn.Click();
            double press = Watch.Elapsed.TotalMilliseconds;
            opening.Add(press + Timed());
            // buildMilliseconds is read right after the press frame, before the frames that follow
            // can change it.
            double firstPress = press, firstLayout = UIRenderer.buildMilliseconds;
            for (int i = 1; i < 60; i++) opening.Add(Timed());
            var shop = UIManager.Instance.GetPanel<ShopPanel>();
            if (shop == null || !shop.SceneObject.ActiveInHierarchy) { Console.WriteLine("  the shop did not open; skipped"); return; }
            int rows = DataManager.Instance.shopCellInfos.Count;

            var scrolling = new List<double>();
            // Frames 0, 4 … 56 scroll one way and 60, 64 … 116 the other: 15 notches each way.
            for (int i = 0; i < 120; i++)
            {
                // A notch every fourth frame, down the whole list and back up.
                if (i % 4 == 0) InputBackend.Wheel(640, 360, i < 60 ? -1 : 1);
                scrolling.Add(Timed());
            }
            UIManager.Instance.ClosePanel<ShopPanel>();
            // Half a second of untimed frames lets the closing run before the second opening is
            // measured.
            for (int i = 0; i < 30; i++) Timed();
            var again = new List<double>();
            Watch.Restart();
            main.shopBtn.Click();
            press = Watch.Elapsed.TotalMilliseconds;
            again.Add(press + Timed());
            for (int i = 1; i < 30; i++) again.Add(Timed());

            Console.WriteLine($"  room of 20 items after the title: the scene's build frame {build:F2} ms; the {loading.Count} loading frames after it: {Figures(loading)}");
            Console.WriteLine($"  {IdleSeconds:F0} s idle in the room (the shop {(ready ? "got ready" : "NOT made ready")} meanwhile): {Figures(idle)}");
            Console.WriteLine($"  the shop's FIRST opening, {rows} rows with icons: the press frame {opening[0]:F2} ms (the panel's opening {firstPress:F2} ms, the interface's layout and meshes {firstLayout:F2} ms); worst of the 60 frames from the press {opening.Max():F2} ms");
            Console.WriteLine($"  frames after it, scrolled by the wheel: {Figures(scrolling)}");
            Console.WriteLine($"  closed and opened again: the press frame {again[0]:F2} ms; worst of 30 frames {again.Max():F2} ms");
        }
        finally
        {
            // The panels object is static, so the one found on entry is put back for whatever runs
            // next.
            RoomManager.panels = panels;
            Runtime.Reset();
            SaveWriter.Flush();
        }
    }

    /// <summary>
    /// Measures the populated scene first and an empty one after it; the difference between the two
    /// is what the flowers and pickups cost.
    /// </summary>
    static void World()
    {
        Runtime.Reset();
        var floor = new SceneObject("Floor") { Layer = Layers.Place };
        floor.Node.Position = new Vector3(0, -0.05f, 0);
        // The box is 0.1 thick and centred at y = -0.05, which puts its top at y = 0, where the
        // flowers stand.
        floor.AddComponent<Morlavo.Engine.Physics.BoxCollider>().size = new Vector3(8, 0.1f, 8);
        var managers = new SceneObject("Managers");
        managers.AddComponent<SceneMono>();
        // A fixed seed gives the flowers the same random sequence on every run.
        GoldFlower.random = new Random(5);
        for (int i = 0; i < 20; i++)
        {
            var f = Templates.Instantiate("Perfabs/GoldFlower")!;
            f.Node.Position = new Vector3(-3 + (i % 5) * 1.5f, 0, -3 + (i / 5) * 1.5f);
        }
        var templates = new[] { "Perfabs/SundryCoin", "Perfabs/SundryFruit", "Perfabs/SundryCoins", "Perfabs/GoldFruit" };
        for (int i = 0; i < 100; i++)
        {
            // The index cycles through the four templates, giving 25 of each, on a 10 × 10 grid
            // 0.7 apart.
            var p = Templates.Instantiate(templates[i % templates.Length])!;
            p.Node.Position = new Vector3(-3.5f + (i % 10) * 0.7f, 0.05f, -3.5f + (i / 10) * 0.7f);
        }
        // Five frames run first, so the objects' first activation stays out of the measurement.
        for (int i = 0; i < 5; i++) Runtime.Frame(1 / 60.0);
        Program.Measure("20 gold flowers + 100 pickups: one frame's update", 3000, _ =>
        {
            Clock.Advance(1 / 60.0);
            Runtime.Frame(1 / 60.0);
        });
        Runtime.Reset();
        for (int i = 0; i < 5; i++) Runtime.Frame(1 / 60.0);
        Program.Measure("for scale: the same frame with nothing in the scene", 3000, _ =>
        {
            Clock.Advance(1 / 60.0);
            Runtime.Frame(1 / 60.0);
        });
    }
}
