/*
 * Resets the engine's static state around each test and gives derived tests a canvas, a widget
 * builder and a scripted pointer. The pointer helpers pass samples straight to
 * UIEventSystem.Process, so input is handled without running a frame. Screen and reference
 * resolution are both 1280 × 720 by default, which makes one canvas unit one pixel and puts the
 * centre at (640, 360).
 */
using System.Numerics;
using Morlavo.Engine.Tweening;
using Morlavo.Engine.UI;

namespace Morlavo.Engine.Tests.UI;

/// <summary>A fresh runtime with one canvas, and helpers to build widgets and drive a scripted pointer.</summary>
public abstract class UITestBase : IDisposable
{
    protected readonly Canvas canvas;
    protected readonly CanvasScaler scaler;

    protected UITestBase(int width = 1280, int height = 720)
    {
        Runtime.Reset();
        Tweens.Clear();
        UIEventSystem.Reset();
        UIEventSystem.pointerSource = () => Array.Empty<PointerSample>();
        Screen.Set(width, height);
        var obj = new SceneObject("Canvas");
        canvas = obj.AddComponent<Canvas>();
        scaler = obj.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1280, 720);
    }

    public virtual void Dispose()
    {
        UIEventSystem.Reset();
        UIEventSystem.pointerSource = null;
        Tweens.Clear();
        Runtime.Reset();
        Screen.Set(1280, 720);
    }

    protected static T Add<T>(Node parent, string name, Vector2 anchoredPosition, Vector2 size, Action<RectTransform>? setup = null) where T : Component, new()
    {
        var obj = new SceneObject(name);
        obj.Node.SetParent(parent, false);
        var rt = obj.AddComponent<RectTransform>();
        rt.anchoredPosition = anchoredPosition;
        rt.sizeDelta = size;
        setup?.Invoke(rt);
        // When the rectangle itself is asked for, the one already added is returned instead of a
        // second. The cast goes through Component because C# allows no direct conversion from
        // RectTransform to T.
        return typeof(T) == typeof(RectTransform) ? (T)(Component)rt : obj.AddComponent<T>();
    }

    protected Node Root => canvas.Node;

    // ---- scripted pointer (id 0), in screen pixels from the lower-left ----
    protected static void Down(float x, float y) => UIEventSystem.Process(new[] { new PointerSample(0, new Vector2(x, y), true) });
    /// <summary>
    /// A drag is another pressed sample with the same id; only the samples before it make it a move
    /// and not a press.
    /// </summary>
    protected static void Move(float x, float y) => Down(x, y);
    protected static void Up(float x, float y)
    {
        UIEventSystem.Process(new[] { new PointerSample(0, new Vector2(x, y), false) });
        // After the release, an empty list reports that pointer 0 is gone.
        UIEventSystem.Process(Array.Empty<PointerSample>());
    }
    protected static void Hover(float x, float y) => UIEventSystem.Process(new[] { new PointerSample(-1, new Vector2(x, y), false) });

    protected static void Tap(float x, float y)
    {
        Down(x, y);
        Up(x, y);
    }

    /// <summary>Screen centre of a rectangle.</summary>
    protected static Vector2 Centre(RectTransform rt)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetScreenCorners(c);
        // Corners 0 and 2 are diagonally opposite, so their midpoint is the centre even when the
        // rectangle is rotated.
        return (c[0] + c[2]) * 0.5f;
    }
}
