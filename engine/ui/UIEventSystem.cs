using System.Numerics;

namespace Morlavo.Engine.UI;

/// <summary>One pointer's state in a frame: id (0 for the mouse or the first finger), position in screen pixels, pressed.</summary>
public readonly record struct PointerSample(int Id, Vector2 Position, bool Pressed, bool Canceled = false);

/// <summary>A graphic under a screen point, with the canvas it belongs to.</summary>
public readonly record struct UIRaycastHit(Graphic Graphic, Canvas Canvas, int Depth)
{
    public SceneObject SceneObject => Graphic.SceneObject;
}

/// <summary>
/// Routes pointers to widgets. Every frame it takes the pointer samples, finds what lies under each pointer and
/// sends enter/exit, down/up, click and drag to the nearest handler on that object or its ancestors. A pointer that
/// went down on a widget belongs to that widget until it is released: its moves, drag and release go there even
/// when the pointer has left it, and <see cref="IsPointerOverUI(int)"/> stays true so the world ignores it.
/// </summary>
public static class UIEventSystem
{
    /// <summary>Pixels a press must move before it becomes a drag (and stops being a click).</summary>
    public static float dragThreshold = 8;

    static readonly Dictionary<int, PointerEventData> Pointers = new();
    static readonly List<UIRaycastHit> Hits = new();
    static readonly List<Graphic> Scratch = new();
    static readonly HashSet<int> Seen = new();
    static readonly List<int> Gone = new();
    static readonly List<PointerSample> SampleCopy = new();
    static SceneObject? _focused;

    /// <summary>Supplies the pointer samples each frame (set by the input glue; tests call <see cref="Process"/> directly).</summary>
    public static Func<IEnumerable<PointerSample>>? pointerSource;

    /// <summary>The object holding keyboard focus (a text field being edited), or none.</summary>
    public static SceneObject? focused => _focused is { IsAlive: true } f ? f : null;

    public static PointerEventData? GetPointer(int id) => Pointers.GetValueOrDefault(id);

    // ---- raycast ----

    /// <summary>Every graphic under <paramref name="screen"/> that catches the pointer, topmost first.</summary>
    public static void RaycastAll(Vector2 screen, List<UIRaycastHit> results)
    {
        results.Clear();
        var canvases = Canvas.All;
        for (int ci = canvases.Count - 1; ci >= 0; ci--)
        {
            var canvas = canvases[ci];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRoot) continue;
            canvas.EnsureLayout();
            Scratch.Clear();
            UIRenderer.CollectGraphics(canvas, Scratch);
            for (int i = Scratch.Count - 1; i >= 0; i--)
            {
                var g = Scratch[i];
                if (!g.raycastTarget || !g.IsActiveAndEnabled) continue;
                if (!CanvasGroup.Resolve(g.SceneObject).blocksRaycasts) continue;
                if (!RectMask.PassesClip(g, screen)) continue;
                if (!g.IsRaycastLocationValid(screen)) continue;
                results.Add(new UIRaycastHit(g, canvas, i));
            }
        }
    }

    /// <summary>The topmost graphic under <paramref name="screen"/>, or none.</summary>
    public static UIRaycastHit? Raycast(Vector2 screen)
    {
        RaycastAll(screen, Hits);
        return Hits.Count > 0 ? Hits[0] : null;
    }

    /// <summary>Whether any user-interface element lies under the screen point.</summary>
    public static bool IsPointerOverUI(Vector2 screen) => Raycast(screen) != null;

    /// <summary>Whether pointer <paramref name="pointerId"/> is over the interface now or was pressed on it and is still held.</summary>
    public static bool IsPointerOverUI(int pointerId)
    {
        if (!Pointers.TryGetValue(pointerId, out var p)) return false;
        if (p.pressed && p.pressTarget != null) return true;
        return p.hovered != null;
    }

    // ---- per frame ----

    /// <summary>Reads the pointer source and routes this frame's pointer events.</summary>
    public static void Update()
    {
        if (pointerSource != null) Process(pointerSource());
    }

    /// <summary>Routes one frame of pointer samples. Pointers missing from the list are released.</summary>
    public static void Process(IEnumerable<PointerSample> samples)
    {
        // Every frame runs this: it works in kept lists and walks by index, so a steady frame makes no garbage.
        Seen.Clear();
        IReadOnlyList<PointerSample> list;
        if (samples is IReadOnlyList<PointerSample> given) list = given;
        else
        {
            SampleCopy.Clear();
            SampleCopy.AddRange(samples);
            list = SampleCopy;
        }
        for (int i = 0; i < list.Count; i++) Seen.Add(list[i].Id);
        // Pointers that went away first, so a hover handed from the cursor to a press ends before the press begins.
        Gone.Clear();
        foreach (var id in Pointers.Keys)
            if (!Seen.Contains(id)) Gone.Add(id);
        foreach (int id in Gone)
        {
            var p = Pointers[id];
            if (p.pressed) Step(p, p.position, false, true);
            SetHover(p, null);
            Pointers.Remove(id);
        }
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (!Pointers.TryGetValue(s.Id, out var p))
            {
                p = new PointerEventData { pointerId = s.Id, position = s.Position };
                Pointers[s.Id] = p;
            }
            Step(p, s.Position, s.Pressed, s.Canceled);
        }
    }

    static void Step(PointerEventData p, Vector2 position, bool pressed, bool canceled = false)
    {
        if (canceled) p.eligibleForClick = false;
        p.delta = position - p.position;
        p.position = position;
        var hit = Raycast(position);
        var under = hit?.SceneObject;
        SetHover(p, under);

        if (pressed && !p.pressed) Press(p, under);
        else if (pressed) Hold(p);
        else if (p.pressed) Release(p, under);
    }

    static void Press(PointerEventData p, SceneObject? under)
    {
        p.pressed = true;
        p.pressPosition = p.position;
        p.pressTime = Time.UnscaledTimeSinceStart;
        p.eligibleForClick = true;
        p.dragging = false;
        p.useDragThreshold = true;
        p.delta = Vector2.Zero;

        // Focus moves to the pressed field, or away from the one that had it.
        var focusTarget = under == null ? null : FindHandler<IFocusHandler>(under);
        if (focused != null && focused != focusTarget) Blur();

        var target = under == null ? null : FindHandler<IPointerDownHandler>(under) ?? FindHandler<IPointerClickHandler>(under);
        p.pressTarget = target ?? under; // a press on a plain panel still belongs to the interface
        p.dragTarget = under == null ? null : FindHandler<IDragHandler>(under);
        if (target != null) Send<IPointerDownHandler>(target, h => h.OnPointerDown(p));
        if (p.dragTarget != null) Send<IInitializeDragHandler>(p.dragTarget, h => h.OnInitializeDrag(p));

        if (focusTarget != null && focused != focusTarget)
        {
            _focused = focusTarget;
            Send<IFocusHandler>(focusTarget, h => h.OnFocus(p));
        }
    }

    static void Hold(PointerEventData p)
    {
        if (p.dragTarget == null)
        {
            if ((p.position - p.pressPosition).Length() > dragThreshold) p.eligibleForClick = false;
            return;
        }
        if (!p.dragging)
        {
            bool moved = p.useDragThreshold ? (p.position - p.pressPosition).Length() > dragThreshold : p.delta != Vector2.Zero;
            if (!moved) return;
            p.dragging = true;
            p.eligibleForClick = false;
            Send<IBeginDragHandler>(p.dragTarget, static (h, e) => h.OnBeginDrag(e), p);
        }
        if (p.delta != Vector2.Zero && p.dragTarget is { IsAlive: true })
            Send<IDragHandler>(p.dragTarget, static (h, e) => h.OnDrag(e), p);
    }

    static void Release(PointerEventData p, SceneObject? under)
    {
        p.pressed = false;
        var target = p.pressTarget;
        if (target is { IsAlive: true }) Send<IPointerUpHandler>(target, h => h.OnPointerUp(p));
        // A click needs the release over the same widget that took the press.
        var clickTarget = under == null ? null : FindHandler<IPointerClickHandler>(under);
        if (p.eligibleForClick && clickTarget != null && clickTarget == target)
            Send<IPointerClickHandler>(clickTarget, h => h.OnPointerClick(p));
        if (p.dragging && p.dragTarget is { IsAlive: true })
            Send<IEndDragHandler>(p.dragTarget, h => h.OnEndDrag(p));
        p.dragging = false;
        p.pressTarget = null;
        p.dragTarget = null;
    }

    static void SetHover(PointerEventData p, SceneObject? under)
    {
        var old = p.hovered is { IsAlive: true } h ? h : null;
        if (old == under) return;
        p.hovered = under;
        // Exit the objects no longer under the pointer, deepest first; enter the new ones.
        for (var n = old?.Node; n != null; n = n.Parent)
            if (under == null || !under.Node.IsChildOf(n))
                Send<IPointerExitHandler>(n.SceneObject, static (x, e) => x.OnPointerExit(e), p);
        for (var n = under?.Node; n != null; n = n.Parent)
            if (old == null || !old.Node.IsChildOf(n))
                Send<IPointerEnterHandler>(n.SceneObject, static (x, e) => x.OnPointerEnter(e), p);
    }

    /// <summary>Sends wheel notches to the nearest scroll handler under <paramref name="at"/>; true when one took them.</summary>
    public static bool Scroll(Vector2 at, float notches)
    {
        if (notches == 0) return false;
        var under = Raycast(at)?.SceneObject;
        var target = under == null ? null : FindHandler<IScrollHandler>(under);
        if (target == null) return false;
        var e = new PointerEventData { pointerId = -1, position = at, hovered = under };
        Send<IScrollHandler>(target, h => h.OnScroll(e, notches));
        return true;
    }

    /// <summary>Takes the keyboard focus away from the focused field.</summary>
    public static void Blur()
    {
        var f = focused;
        _focused = null;
        if (f != null) Send<IFocusHandler>(f, h => h.OnBlur());
    }

    /// <summary>Drops the focus without telling the focused object (it is ending its edit itself).</summary>
    internal static void ReleaseFocusQuietly() => _focused = null;

    /// <summary>Gives the keyboard focus to <paramref name="obj"/> (a text field), as if it was pressed.</summary>
    public static void Focus(SceneObject obj)
    {
        if (focused == obj) return;
        Blur();
        _focused = obj;
        Send<IFocusHandler>(obj, h => h.OnFocus(null));
    }

    /// <summary>The nearest object, from <paramref name="obj"/> up, with an enabled component handling <typeparamref name="T"/>.</summary>
    public static SceneObject? FindHandler<T>(SceneObject obj) where T : class
    {
        for (var n = obj.Node; n != null; n = n.Parent)
            foreach (var c in n.SceneObject.Components)
                if (c is T && c.IsActiveAndEnabled) return n.SceneObject;
        return null;
    }

    // The per-frame paths (hover, drag) pass the pointer instead of capturing it: a capturing lambda is made on
    // every call of the method that holds it, even when nothing is sent.
    static void Send<T>(SceneObject obj, Action<T, PointerEventData> call, PointerEventData p) where T : class
    {
        foreach (var c in obj.Components.ToArray())
        {
            if (c is not T h || !c.IsActiveAndEnabled) continue;
            try { call(h, p); }
            catch (Exception e) { Log.Error($"{typeof(T).Name} on '{obj.Name}' failed: {e}"); }
        }
    }

    static void Send<T>(SceneObject obj, Action<T> call, bool searchUp = false) where T : class
    {
        var target = searchUp ? FindHandler<T>(obj) : obj;
        if (target == null) return;
        foreach (var c in target.Components.ToArray())
        {
            if (c is not T h || !c.IsActiveAndEnabled) continue;
            try { call(h); }
            catch (Exception e) { Log.Error($"{typeof(T).Name} on '{target.Name}' failed: {e}"); }
        }
    }

    /// <summary>Forgets pointers and focus (scene changes, tests).</summary>
    public static void Reset()
    {
        Pointers.Clear();
        _focused = null;
    }
}
