/*
 * Builds one fixed screen of panels, buttons and labels, then times UIRenderer over it under
 * different conditions. The first render is timed alone because it creates the glyphs and meshes
 * that later frames reuse. The Report calls then compare a steady frame, the same without waiting
 * for GL, an empty canvas, a changing label and the update step. They share one canvas, so each
 * callback must leave it active for the next. Graphics resources are released at the end, before
 * the window closes.
 */
using System.Diagnostics;
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Desktop;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.Text;
using Morlavo.Engine.UI;

namespace Morlavo.Bench;

/// <summary>
/// A 1280 × 720 screen of 300 widgets (100 panels, 100 buttons with captions, 100 labels) holding 2,000 characters
/// of mixed Chinese and Latin text, drawn offscreen through software GL. Per frame: layout check, mesh reuse, batch
/// build, upload and draw (with a GL finish so the figure includes the GPU work). A second run changes one label per
/// frame, as a counting coin text does.
/// </summary>
public static class UiBench
{
    const string Chinese = "购买设置背包金币出售绘画删除确定取消版本画笔颜色调色板商店礼物快递花园房间装饰椅子桌子床灯植物";
    const string Latin = "Morlavo FPS Banner Settings Shop 0123456789";

    public static void Run()
    {
        using var window = GlWindow.CreateOffscreen(1280, 720);
        Graphics.Initialize(window.GL);
        Runtime.Reset();
        Screen.Set(1280, 720);
        // A fixed seed repeats the same texts, and so the same set of glyphs, on every run.
        var rng = new Random(7);
        var canvasObj = new SceneObject("Canvas");
        var canvas = canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<CanvasScaler>().referenceResolution = new Vector2(1280, 720);

        int chars = 0;
        // Returns exactly n characters, about a third of them from the Latin set, and adds n to
        // the running total. Each panel uses 6 + 14, so 100 panels give 2,000.
        string Mixed(int n)
        {
            var sb = new System.Text.StringBuilder();
            while (sb.Length < n)
            {
                if (rng.Next(3) == 0) sb.Append(Latin[rng.Next(Latin.Length)]);
                else sb.Append(Chinese[rng.Next(Chinese.Length)]);
            }
            chars += n;
            return sb.ToString();
        }

        var labels = new List<Label>();
        for (int i = 0; i < 100; i++)
        {
            // Panel with a button on it and a label beside.
            float x = -560 + (i % 10) * 124, y = 300 - (i / 10) * 66;
            // Ten panels to a row, at steps of 124 by 66, which leaves gaps of 4 around the 120 ×
            // 62 panels: panel 37 sits at (308, 102).
            var panel = Add<Image>(canvas.Node, $"Panel{i}", new Vector2(x, y), new Vector2(120, 62));
            panel.color = new Color(0.95f, 0.9f, 0.85f, 1);
            var btnImg = Add<Image>(panel.Node, "Button", new Vector2(0, 12), new Vector2(110, 30));
            btnImg.color = new Color(0.4f, 0.6f, 0.9f, 1);
            btnImg.AddComponent<Button>();
            var caption = Add<Label>(btnImg.Node, "Caption", Vector2.Zero, Vector2.Zero);
            // Stretches the caption over its button, which is why it is created with zero position
            // and size.
            caption.rectTransform.FillParent();
            caption.text = Mixed(6);
            caption.fontSize = 16;
            caption.alignment = TextAlign.MiddleCenter;
            var label = Add<Label>(panel.Node, "Label", new Vector2(0, -16), new Vector2(116, 28));
            label.text = Mixed(14);
            label.fontSize = 12;
            label.color = new Color(0.2f, 0.2f, 0.2f, 1);
            labels.Add(label);
        }
        Console.WriteLine($"  widgets 300, characters {chars}");

        var gl = window.GL;
        var first = Stopwatch.StartNew();
        UIRenderer.Render();
        gl.Finish();
        Console.WriteLine($"  first frame (glyphs rasterised, meshes built)      {first.Elapsed.TotalMilliseconds:F2} ms, {GlyphAtlas.GlyphCount} glyphs");

        Report("steady frame: layout + batch + draw", 300, _ =>
        {
            UIRenderer.Render();
            gl.Finish();
        });
        // Read straight after the steady run, because the later runs render again and would
        // replace these values.
        Console.WriteLine($"  {UIRenderer.drawCalls} draw calls, {UIRenderer.vertexCount} vertices, build part {UIRenderer.buildMilliseconds:F3} ms");
        // Without a finish the figure leaves out drawing that GL has only queued. The finish after
        // this run clears that backlog before the next measurement.
        Report("CPU side only: layout + batch + GL submit", 300, _ => UIRenderer.Render());
        gl.Finish();
        Report("for scale: an empty canvas drawn and finished", 300, _ =>
        {
            // Hiding the canvas leaves the renderer's fixed cost as a baseline. Both switches are
            // inside the timed call, so their cost is included.
            canvasObj.SetActive(false);
            UIRenderer.Render();
            gl.Finish();
            canvasObj.SetActive(true);
        });

        int coins = 100;
        Report("one label changes every frame", 300, i =>
        {
            // The counter never repeats, running from 100 to 429 over the 30 warm-up and 300 timed
            // calls, so the label's text really changes each time and cannot reuse its old mesh.
            labels[i % labels.Count].text = $"金币 {coins++}";
            UIRenderer.Render();
            gl.Finish();
        });

        Report("the frame's update step (300 widgets)", 300, _ => Runtime.Frame(1 / 60.0));

        window.SavePng(Path.Combine(Path.GetTempPath(), "morlavo-ui-bench.png"));
        Console.WriteLine($"  screenshot: {Path.Combine(Path.GetTempPath(), "morlavo-ui-bench.png")}");
        // The interface's GL objects go first, while Graphics and the context they belong to still
        // exist.
        UIRenderer.ReleaseGraphics();
        Runtime.Reset();
        Graphics.Shutdown();
    }

    /// <summary>
    /// The warm-up passes indices 0 to 29 and the timed loop starts again at 0, so a callback must
    /// cope with seeing an index twice.
    /// </summary>
    static void Report(string label, int frames, Action<int> frame)
    {
        for (int i = 0; i < 30; i++) frame(i); // warm-up
        var times = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            var sw = Stopwatch.StartNew();
            frame(i);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        var s = new FrameStats(times);
        Console.WriteLine($"  {label,-52} median {s.Median:F3} ms   95th {s.P95:F3} ms   worst {s.Worst:F3} ms");
    }

    /// <summary>
    /// The rectangle is placed before the widget is added, so the widget starts with its final
    /// position and size, both relative to the parent.
    /// </summary>
    static T Add<T>(Node parent, string name, Vector2 pos, Vector2 size) where T : Component, new()
    {
        var o = new SceneObject(name);
        o.Node.SetParent(parent, false);
        var rt = o.AddComponent<RectTransform>();
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return o.AddComponent<T>();
    }
}
