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
using Morlavo.Game.Room;
using Morlavo.Game.UI;

namespace Morlavo.Bench;

/// <summary>
/// The shop opened over a 1280 × 720 offscreen screen with the whole shop catalogue (its template built, every icon
/// decoded, every row laid out and drawn), then scrolled by the wheel; and the world's gold: 20 gold flowers and
/// 100 pickups standing in a scene, their per-frame work timed and its allocation counted.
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
        Clock.UseFixed(new DateTime(2026, 12, 24, 10, 0, 0, DateTimeKind.Local));
        try
        {
            Shop(window);
            World();
        }
        finally
        {
            UIRenderer.ReleaseGraphics();
            Runtime.Reset();
            Graphics.Shutdown();
            SaveWriter.Flush();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    static void Frame(GlWindow window)
    {
        Clock.Advance(1 / 60.0);
        Runtime.Frame(1 / 60.0);
        UIRenderer.Render();
        window.GL.Finish();
    }

    static void Shop(GlWindow window)
    {
        DataManager.Instance.LoadData();
        Templates.Instantiate("UI/UIRoot");
        Frame(window);
        int rows = DataManager.Instance.shopCellInfos.Count;

        var times = new List<double>();
        var sw = Stopwatch.StartNew();
        UIManager.Instance.OpenPanel<ShopPanel>();
        double open = sw.Elapsed.TotalMilliseconds;
        Frame(window);
        double opening = sw.Elapsed.TotalMilliseconds;
        Console.WriteLine($"  of which the panel's opening (template, rows, icons) {open:F2} ms, the frame that lays out and draws it {opening - open:F2} ms");
        for (int i = 0; i < 30; i++)
        {
            sw.Restart();
            Frame(window);
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        var wheelAt = new Vector2(640, 360);
        for (int i = 0; i < 120; i++)
        {
            // A notch every fourth frame, down the whole list and back up.
            if (i % 4 == 0) InputBackend.Wheel(wheelAt.X, wheelAt.Y, i < 60 ? -1 : 1);
            sw.Restart();
            Frame(window);
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        var s = new FrameStats(times.ToArray());
        Console.WriteLine($"  shop with {rows} rows: the opening frame (template, {rows} icons, layout, glyphs, draw) {opening:F2} ms");
        Console.WriteLine($"  frames after it, scrolled by the wheel: median {s.Median:F3} ms   95th {s.P95:F3} ms   worst {s.Worst:F3} ms");
        UIManager.Instance.ClosePanel<ShopPanel>();
        Frame(window);
        sw.Restart();
        UIManager.Instance.OpenPanel<ShopPanel>();
        Frame(window);
        Console.WriteLine($"  opened again (panel and icons reused): {sw.Elapsed.TotalMilliseconds:F2} ms");
        Runtime.Reset();
    }

    static void World()
    {
        Runtime.Reset();
        var floor = new SceneObject("Floor") { Layer = Layers.Place };
        floor.Node.Position = new Vector3(0, -0.05f, 0);
        floor.AddComponent<Morlavo.Engine.Physics.BoxCollider>().size = new Vector3(8, 0.1f, 8);
        var managers = new SceneObject("Managers");
        managers.AddComponent<SceneMono>();
        GoldFlower.random = new Random(5);
        for (int i = 0; i < 20; i++)
        {
            var f = Templates.Instantiate("Perfabs/GoldFlower")!;
            f.Node.Position = new Vector3(-3 + (i % 5) * 1.5f, 0, -3 + (i / 5) * 1.5f);
        }
        var templates = new[] { "Perfabs/SundryCoin", "Perfabs/SundryFruit", "Perfabs/SundryCoins", "Perfabs/GoldFruit" };
        for (int i = 0; i < 100; i++)
        {
            var p = Templates.Instantiate(templates[i % templates.Length])!;
            p.Node.Position = new Vector3(-3.5f + (i % 10) * 0.7f, 0.05f, -3.5f + (i / 10) * 0.7f);
        }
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
