using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Input;

namespace Morlavo.Game.Input;

public enum InputOperateMode
{
    None = 0,
    Zoom = 1,
    Dragging = 2,
}

/// <summary>
/// One primary pointer over the touches (finger 0, which on the desktop is also the mouse's left button),
/// with a per-frame movement, a drag flag and the drag and pinch gestures. Sampled once per frame by the
/// application driver; everything else reads the sample.
/// </summary>
public static class FInput
{
    /// <summary>
    /// Zoom amount of one wheel notch. A pinch reports 5 × the frame's change of the finger distance as a
    /// fraction of the screen, so a notch is worth fingers spreading 2 % of the screen in one frame: about
    /// twenty notches take the room camera across its whole zoom range, and one notch moves the paint
    /// camera a tenth of its usual distance.
    /// </summary>
    public const float WheelZoomPerNotch = 0.1f;

    /// <summary>Squared movement in one frame above which a press becomes a drag (more than 4 pixels).</summary>
    const float DragThresholdSq = 16f;

    public static Vector2 preFramePosition;
    public static Vector2 mouseDelta;
    public static bool draging;
    public static bool noDragging;
    public static InputOperateMode operateMode = InputOperateMode.None;
    public static Action<Vector2>? onDragAction;
    public static Action<float, Vector2>? onZoomChangedAction;
    public static bool zooming;
    public static float preDoubleFingerDist;

    // Whether mouseDelta was measured on the primary touch while it was held. The movement of a hovering
    // mouse (or of the finger before) must not make the next press count as a drag on its first frame.
    static bool _deltaWhilePressed;

    /// <summary>The per-frame sample; the application driver calls it once per frame.</summary>
    public static void Tick()
    {
        MyPencil.Tick();

        int touchCount = Touches.Count;
        bool down = GetMouseDown(), press = GetMousePress(), up = GetMouseUp();

        if (operateMode == InputOperateMode.Zoom && touchCount == 0) operateMode = InputOperateMode.None;
        else if (operateMode == InputOperateMode.Dragging && up) operateMode = InputOperateMode.None;

        if (press && touchCount == 1 && _deltaWhilePressed && mouseDelta.LengthSquared() > DragThresholdSq) draging = true;
        if (touchCount >= 2) noDragging = true;
        if (touchCount == 0) noDragging = false;
        if (up) draging = false;
        // A cancelled touch gets no release, but its drag is over: nothing may keep painting or panning after it.
        if (PrimaryCancelled()) draging = false;

        if (!noDragging)
        {
            var p = GetMousePos();
            if (down) preFramePosition = p;
            mouseDelta = p - preFramePosition;
            preFramePosition = p;
            _deltaWhilePressed = press && !down;
        }

        if (press && !noDragging && mouseDelta.LengthSquared() > 0)
        {
            onDragAction?.Invoke(mouseDelta);
            operateMode = InputOperateMode.Dragging;
        }

        float z = TouchZoom() * 5f;
        if (MathF.Abs(z) > 0.01f)
        {
            var centre = touchCount == 2 ? (Touches.GetTouch(0).Position + Touches.GetTouch(1).Position) * 0.5f : Vector2.Zero;
            onZoomChangedAction?.Invoke(z, centre);
            operateMode = InputOperateMode.Zoom;
        }

        WheelZoom();
    }

    // The desktop's pinch: wheel notches zoom at the cursor through the same handlers. A wheel turned over
    // a panel scrolls that panel and leaves the world alone.
    static void WheelZoom()
    {
        float notches = Mouse.WheelNotches;
        if (notches == 0) return;
        var at = Mouse.WheelPosition;
        if (UIUtils.IsScreenPointOverUI(at)) return;
        onZoomChangedAction?.Invoke(notches * WheelZoomPerNotch, at);
        operateMode = InputOperateMode.Zoom;
    }

    static bool PrimaryCancelled() => GetTouchByFinger(0, out var t) && t.Phase == TouchPhase.Canceled;

    /// <summary>The primary touch went down this frame.</summary>
    public static bool GetMouseDown() => GetTouchByFinger(0, out var t) && t.Phase == TouchPhase.Began;

    /// <summary>The primary touch is down (began, moved or stationary).</summary>
    public static bool GetMousePress() =>
        GetTouchByFinger(0, out var t) && t.Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;

    /// <summary>The primary touch ended this frame; a cancelled touch does not count.</summary>
    public static bool GetMouseUp() => GetTouchByFinger(0, out var t) && t.Phase == TouchPhase.Ended;

    /// <summary>The primary touch's position, else the mouse position; pixels from the lower-left.</summary>
    public static Vector2 GetMousePos() => GetTouchByFinger(0, out var t) ? t.Position : Mouse.Position;

    public static Vector2 GetMouseDelta() => mouseDelta;

    public static bool IsDragging() => draging && !noDragging;

    public static void RegisterDragEvent(Action<Vector2> handler) => onDragAction += handler;
    public static void UnregisterDragEvent(Action<Vector2> handler) => onDragAction -= handler;
    public static void RegisterZoomEvent(Action<float, Vector2> handler) => onZoomChangedAction += handler;
    public static void UnregisterZoomEvent(Action<float, Vector2> handler) => onZoomChangedAction -= handler;

    /// <summary>This frame's change of the distance between two fingers, as a fraction of the screen; 0 on a pinch's first frame.</summary>
    public static float TouchZoom()
    {
        if (Touches.Count != 2)
        {
            zooming = false;
            return 0;
        }
        var a = Touches.GetTouch(0).Position;
        var b = Touches.GetTouch(1).Position;
        var size = new Vector2(Screen.Width, Screen.Height);
        float d = Vector2.Distance(a / size, b / size);
        float result = zooming ? d - preDoubleFingerDist : 0;
        preDoubleFingerDist = d;
        zooming = true;
        return result;
    }

    /// <summary>The touch with <paramref name="fingerId"/> (the primary pointer is 0) among this frame's touches.</summary>
    public static bool GetTouchByFinger(int fingerId, out Touch touch) => Touches.TryGetByFingerId(fingerId, out touch);

    /// <summary>Back to the start values, handlers dropped (tests).</summary>
    internal static void ResetState()
    {
        preFramePosition = mouseDelta = Vector2.Zero;
        draging = noDragging = zooming = false;
        operateMode = InputOperateMode.None;
        onDragAction = null;
        onZoomChangedAction = null;
        preDoubleFingerDist = 0;
        _deltaWhilePressed = false;
    }
}

/// <summary>Asks the input router whether the pointer belongs to the user interface rather than the world.</summary>
public static class UIUtils
{
    /// <summary>
    /// The user interface's raycast at a screen point (pixels from the lower-left), which the router asks when a press
    /// goes down: the interface's own raycast unless replaced; set to none, nothing is ever over it.
    /// </summary>
    public static Func<Vector2, bool>? HitTest
    {
        get => InputRouter.interfaceAt;
        set => InputRouter.interfaceAt = value;
    }

    /// <summary>
    /// False when no touch is down; otherwise whether the press of the first touch was taken by the interface (the
    /// console or a panel) when it went down. It stays so until release, wherever the finger goes.
    /// </summary>
    public static bool IsPointerOverUIObject()
    {
        if (Touches.Count == 0) return false;
        return InputRouter.PressBand(Touches.GetTouch(0).FingerId) is InputBand.Overlay or InputBand.Panel;
    }

    /// <summary>Whether a press at <paramref name="screen"/> now would go to the interface (the pen, the wheel).</summary>
    public static bool IsScreenPointOverUI(Vector2 screen) => InputRouter.BandAt(screen) is InputBand.Overlay or InputBand.Panel;
}
