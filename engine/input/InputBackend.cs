using System.Numerics;

namespace Morlavo.Engine.Input;

/// <summary>
/// Where every input source delivers its raw events: the SDL event pump, the automation script and tests.
/// Events queue up between frames; <see cref="BeginFrame"/> (run from the frame loop's before-update hook)
/// turns them into the state that <see cref="Touches"/>, <see cref="Mouse"/>, <see cref="Keyboard"/>,
/// <see cref="Pen"/>, <see cref="Accelerometer"/> and <see cref="TextInput"/> show for the whole frame.
/// Positions come in as window pixels from the top-left, as desktop tools report them, and are flipped
/// here, once, to the game's pixels from the lower-left.
/// </summary>
public static class InputBackend
{
    /// <summary>The pointer key of the mouse's left button, which stands for a finger on the desktop.</summary>
    public const long MousePointer = -1;

    enum Kind { PointerDown, PointerMove, PointerUp, PointerCancel, MouseMove, Wheel, KeyDown, KeyRepeat, KeyUp, Text, Composition, FocusLost }

    readonly record struct RawEvent(Kind Kind, long Pointer, Vector2 Position, float Value, Key Key, string? Text, int Cursor);

    sealed class TouchRecord
    {
        public long Pointer;
        public int FingerId;
        public TouchPhase Phase;
        public Vector2 Position, PreviousPosition, StartPosition;
        public float Pressure;
        public Touch Snapshot() => new()
        {
            FingerId = FingerId, Phase = Phase, Position = Position, DeltaPosition = Position - PreviousPosition,
            StartPosition = StartPosition, Pressure = Pressure, IsMouse = Pointer == MousePointer,
        };
    }

    static readonly object Gate = new();
    static List<RawEvent> _queue = new(), _applying = new();
    static readonly List<RawEvent> Deferred = new();
    static readonly List<TouchRecord> Records = new();
    static readonly HashSet<long> BeganThisFrame = new(), BlockedPointers = new();
    static readonly HashSet<Key> BlockedKeys = new();
    internal static readonly List<Touch> Visible = new();

    internal static readonly HashSet<Key> Held = new(), Pressed = new(), Released = new(), Repeated = new();
    /// <summary>The keys of <see cref="Repeated"/> in the order they came: the order the router offers them in.</summary>
    internal static readonly List<Key> RepeatedInOrder = new();
    internal static Vector2 MousePosition;
    internal static float WheelNotches;
    internal static Vector2 WheelPosition;
    internal static string TypedText = "";
    internal static string CompositionText = "";
    internal static int CompositionCursor;

    /// <summary>Frames applied so far; scripts and tests use it to line events up with frames.</summary>
    public static int FramesApplied { get; private set; }

    // ---- sources call these (any thread; applied at the next frame) ----

    /// <summary>A finger (or the mouse button, <see cref="MousePointer"/>) goes down at window pixel (x, y) from the top-left.</summary>
    public static void PointerDown(long pointer, float x, float y, float pressure = 1) =>
        Enqueue(new RawEvent(Kind.PointerDown, pointer, Flip(x, y), pressure, Key.None, null, 0));

    public static void PointerMove(long pointer, float x, float y, float pressure = 1) =>
        Enqueue(new RawEvent(Kind.PointerMove, pointer, Flip(x, y), pressure, Key.None, null, 0));

    public static void PointerUp(long pointer, float x, float y) =>
        Enqueue(new RawEvent(Kind.PointerUp, pointer, Flip(x, y), 0, Key.None, null, 0));

    /// <summary>The system took the finger away (a gesture of its own, the window lost focus): no release.</summary>
    public static void PointerCancel(long pointer) =>
        Enqueue(new RawEvent(Kind.PointerCancel, pointer, default, 0, Key.None, null, 0));

    /// <summary>The mouse moved with no button the game treats as a finger.</summary>
    public static void MouseMove(float x, float y) =>
        Enqueue(new RawEvent(Kind.MouseMove, 0, Flip(x, y), 0, Key.None, null, 0));

    /// <summary>The left mouse button: a synthetic finger that also moves the mouse.</summary>
    public static void MouseButton(bool down, float x, float y)
    {
        if (down) PointerDown(MousePointer, x, y); else PointerUp(MousePointer, x, y);
    }

    /// <summary>Wheel notches at window pixel (x, y); positive turns away from the player.</summary>
    public static void Wheel(float x, float y, float notches) =>
        Enqueue(new RawEvent(Kind.Wheel, 0, Flip(x, y), notches, Key.None, null, 0));

    public static void KeyDown(Key key) { if (key != Key.None) Enqueue(new RawEvent(Kind.KeyDown, 0, default, 0, key, null, 0)); }
    public static void KeyUp(Key key) { if (key != Key.None) Enqueue(new RawEvent(Kind.KeyUp, 0, default, 0, key, null, 0)); }

    /// <summary>The system's auto-repeat of a held key (text fields delete and move the caret by it).</summary>
    public static void KeyRepeat(Key key) { if (key != Key.None) Enqueue(new RawEvent(Kind.KeyRepeat, 0, default, 0, key, null, 0)); }

    /// <summary>Committed text (typed characters or an accepted composition).</summary>
    public static void Text(string text) { if (!string.IsNullOrEmpty(text)) Enqueue(new RawEvent(Kind.Text, 0, default, 0, Key.None, text, 0)); }

    /// <summary>The text being composed by an input method, not yet committed; empty when composition ends.</summary>
    public static void Composition(string text, int cursor) =>
        Enqueue(new RawEvent(Kind.Composition, 0, default, 0, Key.None, text ?? "", cursor));

    /// <summary>The window lost the keyboard and mouse: fingers are cancelled, held keys released.</summary>
    public static void FocusLost() => Enqueue(new RawEvent(Kind.FocusLost, 0, default, 0, Key.None, null, 0));

    /// <summary>The pen's state now (window pixels from the top-left); a pen counts as present from its first report on.</summary>
    public static void PenState(float x, float y, float pressure, bool inRange = true)
    {
        var p = Flip(x, y);
        lock (Gate)
        {
            Pen.Present = true;
            Pen.InRange = inRange;
            Pen.Position = p;
            Pen.Pressure = inRange ? Math.Clamp(pressure, 0, 1) : 0;
        }
    }

    /// <summary>The pen left the tablet's range.</summary>
    public static void PenLeft()
    {
        lock (Gate) { Pen.InRange = false; Pen.Pressure = 0; }
    }

    /// <summary>The accelerometer's reading in units of g, gravity included (upright at rest: (0, -1, 0)).</summary>
    public static void Acceleration(Vector3 g)
    {
        lock (Gate)
        {
            Accelerometer.Available = true;
            Accelerometer.Acceleration = g;
        }
    }

    static Vector2 Flip(float x, float y) => new(x, Screen.Height - y);

    static void Enqueue(in RawEvent e)
    {
        lock (Gate) _queue.Add(e);
    }

    // ---- the frame ----

    /// <summary>Applies everything that arrived since the previous frame. Called once per frame, first thing.</summary>
    /// <summary>
    /// Nothing queued, nothing down or held, nothing that changed this frame: input needs no further frame.
    /// A finger resting on the screen or a held key keeps frames coming (long presses, held-key motion).
    /// </summary>
    public static bool IsQuiet
    {
        get
        {
            lock (Gate) if (_queue.Count > 0) return false;
            return Deferred.Count == 0 && Records.Count == 0 && Held.Count == 0 && Pressed.Count == 0 && Released.Count == 0
                && WheelNotches == 0 && TypedText.Length == 0;
        }
    }

    public static void BeginFrame()
    {
        lock (Gate) (_queue, _applying) = (_applying, _queue);

        Records.RemoveAll(static r => r.Phase is TouchPhase.Ended or TouchPhase.Canceled);
        foreach (var r in Records)
        {
            r.Phase = TouchPhase.Stationary;
            r.PreviousPosition = r.Position;
        }
        BeganThisFrame.Clear();
        BlockedPointers.Clear();
        BlockedKeys.Clear();
        Pressed.Clear();
        Released.Clear();
        Repeated.Clear();
        RepeatedInOrder.Clear();
        WheelNotches = 0;
        TypedText = "";

        // Events held back last frame go first, so each source keeps its order.
        var pending = Deferred.Count == 0 ? _applying : Deferred.Concat(_applying).ToList();
        Deferred.Clear();
        foreach (var e in pending) Apply(e);
        _applying.Clear();

        Visible.Clear();
        foreach (var r in Records) Visible.Add(r.Snapshot());
        FramesApplied++;
        InputRouter.Route();
    }

    static void Apply(in RawEvent e)
    {
        switch (e.Kind)
        {
            case Kind.PointerDown: Down(e); break;
            case Kind.PointerMove: Move(e); break;
            case Kind.PointerUp:
            case Kind.PointerCancel: End(e); break;
            case Kind.MouseMove: MousePosition = e.Position; break;
            case Kind.Wheel:
                MousePosition = WheelPosition = e.Position;
                WheelNotches += e.Value;
                break;
            case Kind.KeyDown:
                if (BlockedKeys.Contains(e.Key) || Released.Contains(e.Key)) { Defer(e); break; }
                if (Held.Add(e.Key)) { Pressed.Add(e.Key); AddRepeated(e.Key); }
                break;
            case Kind.KeyRepeat:
                if (Held.Contains(e.Key)) AddRepeated(e.Key);
                break;
            case Kind.KeyUp:
                // A release never overtakes a key event held back before it: Ctrl let go just after Z (both in the
                // frame Z went down) must still be held when the shortcut is read.
                if (BlockedKeys.Count > 0 || Pressed.Contains(e.Key)) { Defer(e); break; }
                if (Held.Remove(e.Key)) Released.Add(e.Key);
                break;
            case Kind.Text:
                TypedText += e.Text;
                CompositionText = "";
                CompositionCursor = 0;
                break;
            case Kind.Composition:
                CompositionText = e.Text ?? "";
                CompositionCursor = Math.Clamp(e.Cursor, 0, CompositionText.Length);
                break;
            case Kind.FocusLost:
                foreach (var r in Records.ToArray())
                    if (r.Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
                        End(new RawEvent(Kind.PointerCancel, r.Pointer, default, 0, Key.None, null, 0));
                foreach (var k in Held.ToArray())
                    Apply(new RawEvent(Kind.KeyUp, 0, default, 0, k, null, 0));
                break;
        }
    }

    static void AddRepeated(Key key)
    {
        if (Repeated.Add(key)) RepeatedInOrder.Add(key);
    }

    static TouchRecord? Find(long pointer)
    {
        foreach (var r in Records) if (r.Pointer == pointer) return r;
        return null;
    }

    static void Down(in RawEvent e)
    {
        if (e.Pointer == MousePointer) MousePosition = e.Position;
        if (BlockedPointers.Contains(e.Pointer)) { Defer(e); return; }
        var r = Find(e.Pointer);
        if (r != null)
        {
            // Its previous life ended this frame: the new one starts on the next.
            if (r.Phase is TouchPhase.Ended or TouchPhase.Canceled) { Defer(e); return; }
            Move(e); // a repeated press of a finger already down is only a move
            return;
        }
        r = new TouchRecord
        {
            Pointer = e.Pointer, FingerId = LowestFreeId(), Phase = TouchPhase.Began,
            Position = e.Position, PreviousPosition = e.Position, StartPosition = e.Position, Pressure = e.Value,
        };
        Records.Add(r);
        BeganThisFrame.Add(e.Pointer);
    }

    static void Move(in RawEvent e)
    {
        if (e.Pointer == MousePointer) MousePosition = e.Position;
        if (BlockedPointers.Contains(e.Pointer)) { Defer(e); return; }
        var r = Find(e.Pointer);
        if (r == null || r.Phase is TouchPhase.Ended or TouchPhase.Canceled) return;
        r.Position = e.Position;
        r.Pressure = e.Value;
        if (BeganThisFrame.Contains(e.Pointer))
        {
            // A touch shows Began on its first frame wherever it got to; its movement counts from there.
            r.PreviousPosition = r.Position;
            return;
        }
        r.Phase = r.Position != r.PreviousPosition ? TouchPhase.Moved : TouchPhase.Stationary;
    }

    static void End(in RawEvent e)
    {
        bool cancel = e.Kind == Kind.PointerCancel;
        if (e.Pointer == MousePointer && !cancel) MousePosition = e.Position;
        if (BlockedPointers.Contains(e.Pointer)) { Defer(e); return; }
        var r = Find(e.Pointer);
        if (r == null || r.Phase is TouchPhase.Ended or TouchPhase.Canceled) return;
        if (BeganThisFrame.Contains(e.Pointer))
        {
            // Pressed and released inside one poll: Began now, the release on the next frame.
            Defer(e);
            return;
        }
        if (!cancel) r.Position = e.Position;
        r.Phase = cancel ? TouchPhase.Canceled : TouchPhase.Ended;
    }

    static void Defer(in RawEvent e)
    {
        Deferred.Add(e);
        if (e.Kind is Kind.KeyDown or Kind.KeyUp) BlockedKeys.Add(e.Key);
        else if (e.Kind is Kind.PointerDown or Kind.PointerMove or Kind.PointerUp or Kind.PointerCancel) BlockedPointers.Add(e.Pointer);
    }

    static int LowestFreeId()
    {
        for (int id = 0; ; id++)
        {
            bool used = false;
            foreach (var r in Records) if (r.FingerId == id) { used = true; break; }
            if (!used) return id;
        }
    }

    /// <summary>Forgets every touch, key, queued event and device reading (tests; a new game run).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            _queue.Clear();
            _applying.Clear();
            Pen.ResetState();
            Accelerometer.ResetState();
        }
        Deferred.Clear();
        Records.Clear();
        Visible.Clear();
        BeganThisFrame.Clear();
        BlockedPointers.Clear();
        BlockedKeys.Clear();
        Held.Clear(); Pressed.Clear(); Released.Clear(); Repeated.Clear(); RepeatedInOrder.Clear();
        MousePosition = default;
        WheelNotches = 0;
        WheelPosition = default;
        TypedText = "";
        CompositionText = "";
        CompositionCursor = 0;
        FramesApplied = 0;
    }
}
