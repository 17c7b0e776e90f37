using System.Numerics;
using Morlavo.Engine.Input;

namespace Morlavo.Engine.UI;

/// <summary>Receives the mouse wheel over the interface.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData e, float notches); }

/// <summary>
/// A scrolling view: its content rectangle is dragged (or wheeled) inside the viewport and kept covering it. A drag
/// that starts on a button in the list scrolls and stops the button's click. Put a <see cref="RectMask"/> on the
/// viewport to clip the content.
/// </summary>
public sealed class ScrollRect : Component, IInitializeDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    /// <summary>The visible window; the scroll view's own rectangle when none.</summary>
    public RectTransform? viewport;
    public bool horizontal;
    public bool vertical = true;
    /// <summary>Units moved per wheel notch.</summary>
    public float scrollSensitivity = 60;
    public bool inertia = true;
    /// <summary>Fraction of the speed left after one second of coasting.</summary>
    public float decelerationRate = 0.135f;
    [NotStored] public readonly UIEvent<Vector2> onValueChanged = new();

    Vector2 _velocity;
    bool _dragging;
    Vector2 _lastDragPosition;

    RectTransform View => viewport ?? SceneObject.GetComponent<RectTransform>()!;

    public Vector2 velocity => _velocity;

    /// <summary>Scroll position from 0 to 1 on each axis: (0, 1) is the top-left end, (1, 0) the bottom-right.</summary>
    public Vector2 normalizedPosition
    {
        get
        {
            if (!Extents(out var hidden, out var offset)) return new Vector2(0, 1);
            return new Vector2(hidden.X > 0 ? offset.X / hidden.X : 0, hidden.Y > 0 ? 1 - offset.Y / hidden.Y : 1);
        }
        set
        {
            if (content == null || !Extents(out var hidden, out var offset)) return;
            var want = new Vector2(hidden.X * Math.Clamp(value.X, 0, 1), hidden.Y * (1 - Math.Clamp(value.Y, 0, 1)));
            var d = want - offset;
            // Moving the content left/down shows what is right/below.
            content.anchoredPosition += new Vector2(-d.X, d.Y);
            onValueChanged.Invoke(normalizedPosition);
        }
    }

    // How far the content reaches past the viewport on each axis (hidden), and how far it is scrolled from the
    // top-left end (offset), in viewport units.
    bool Extents(out Vector2 hidden, out Vector2 offset)
    {
        hidden = offset = Vector2.Zero;
        if (content == null) return false;
        var (cmin, cmax) = ContentBox();
        var v = View.rect;
        hidden = new Vector2(MathF.Max(0, (cmax.X - cmin.X) - v.width), MathF.Max(0, (cmax.Y - cmin.Y) - v.height));
        offset = new Vector2(v.x - cmin.X, cmax.Y - v.yMax);
        return true;
    }

    (Vector2 min, Vector2 max) ContentBox()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        content!.GetScreenCorners(c);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in c)
        {
            View.ScreenToLocalPoint(p, out var l);
            min = Vector2.Min(min, l);
            max = Vector2.Max(max, l);
        }
        return (min, max);
    }

    /// <summary>Moves the content by <paramref name="delta"/> viewport units on the enabled axes, kept within its bounds.</summary>
    public void ScrollBy(Vector2 delta)
    {
        if (content == null) return;
        if (!horizontal) delta.X = 0;
        if (!vertical) delta.Y = 0;
        if (delta == Vector2.Zero) return;
        content.anchoredPosition += delta;
        Clamp();
        onValueChanged.Invoke(normalizedPosition);
    }

    /// <summary>Keeps the content over the viewport: a short content sits at the top-left, a long one never shows a gap.</summary>
    void Clamp()
    {
        if (content == null) return;
        var (cmin, cmax) = ContentBox();
        var v = View.rect;
        var fix = Vector2.Zero;
        if (cmax.X - cmin.X <= v.width) fix.X = v.x - cmin.X;
        else if (cmin.X > v.x) fix.X = v.x - cmin.X;
        else if (cmax.X < v.xMax) fix.X = v.xMax - cmax.X;
        if (cmax.Y - cmin.Y <= v.height) fix.Y = v.yMax - cmax.Y;
        else if (cmax.Y < v.yMax) fix.Y = v.yMax - cmax.Y;
        else if (cmin.Y > v.y) fix.Y = v.y - cmin.Y;
        if (!horizontal) fix.X = 0;
        if (!vertical) fix.Y = 0;
        if (fix != Vector2.Zero)
        {
            content.anchoredPosition += fix;
            // Hitting an end stops the coasting on that axis.
            if (fix.X != 0) _velocity.X = 0;
            if (fix.Y != 0) _velocity.Y = 0;
        }
    }

    float UnitsPerPixel()
    {
        var m = View.LocalToScreen;
        float s = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        return s > 1e-5f ? 1 / s : 1;
    }

    public void OnInitializeDrag(PointerEventData e) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        _dragging = true;
        _lastDragPosition = e.position;
    }

    public void OnDrag(PointerEventData e)
    {
        var delta = (e.position - _lastDragPosition) * UnitsPerPixel();
        _lastDragPosition = e.position;
        ScrollBy(delta);
        float dt = Time.UnscaledDeltaTime;
        if (dt > 0) _velocity = Vector2.Lerp(_velocity, delta / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e, float notches)
    {
        // Wheel away from the player shows what is above (or to the left).
        var d = new Vector2(0, -notches * scrollSensitivity);
        if (!vertical && horizontal) d = new Vector2(notches * scrollSensitivity, 0);
        _velocity = Vector2.Zero;
        ScrollBy(d);
    }

    protected internal override void OnUpdate()
    {
        if (_dragging || !inertia || _velocity == Vector2.Zero) return;
        float dt = Time.UnscaledDeltaTime;
        ScrollBy(_velocity * dt);
        _velocity *= MathF.Pow(Math.Clamp(decelerationRate, 0, 1), dt);
        if (_velocity.LengthSquared() < 1) _velocity = Vector2.Zero;
    }

    protected internal override void OnAfterUpdate()
    {
        // Content that changed size (items added or removed) is brought back over the viewport.
        if (!_dragging) Clamp();
    }
}

public enum LayoutAxis { Vertical, Horizontal, Grid }

/// <summary>
/// Places the active children one after another from the top-left: down a column, along a row, or in a grid of
/// cells. With <see cref="fitContent"/> it sizes itself to hold them (the content of a scroll view).
/// </summary>
public sealed class LayoutGroup : Component
{
    public LayoutAxis axis;
    public float spacing = 8;
    /// <summary>Left, right, top, bottom.</summary>
    public Vector4 padding;
    /// <summary>Children span the whole cross axis (minus padding) instead of keeping their size.</summary>
    public bool expandCross;
    public bool fitContent;
    public Vector2 cellSize = new(100, 100);
    /// <summary>Grid columns; 0 fits as many as the width holds.</summary>
    public int columns;

    public override int UpdateOrder => -100;

    protected internal override void OnAfterUpdate() => Rebuild();

    /// <summary>Places the children now.</summary>
    public void Rebuild()
    {
        var self = SceneObject.GetComponent<RectTransform>();
        if (self == null) return;
        float pl = padding.X, pr = padding.Y, pt = padding.Z, pb = padding.W;
        float x = pl, y = pt, extent = 0;
        int placed = 0, perRow = 1;
        if (axis == LayoutAxis.Grid)
        {
            float inner = self.rect.width - pl - pr;
            perRow = columns > 0 ? columns : Math.Max(1, (int)((inner + spacing) / (cellSize.X + spacing)));
        }
        for (int i = 0; i < Node.ChildCount; i++)
        {
            var child = Node.GetChild(i).SceneObject;
            if (!child.ActiveSelf) continue;
            var rt = child.GetComponent<RectTransform>();
            if (rt == null) continue;
            switch (axis)
            {
                case LayoutAxis.Vertical:
                {
                    if (expandCross) Stretch(rt, 0, pl, pr);
                    else TopLeft(rt);
                    float h = rt.sizeDelta.Y;
                    if (!expandCross) rt.anchoredPosition = new Vector2(pl + rt.pivot.X * rt.sizeDelta.X, -(y + (1 - rt.pivot.Y) * h));
                    else rt.anchoredPosition = new Vector2(pl - rt.pivot.X * (pl + pr), -(y + (1 - rt.pivot.Y) * h));
                    y += h + spacing;
                    extent = y - spacing + pb;
                    break;
                }
                case LayoutAxis.Horizontal:
                {
                    if (expandCross) Stretch(rt, 1, pt, pb);
                    else TopLeft(rt);
                    float w = rt.sizeDelta.X;
                    if (!expandCross) rt.anchoredPosition = new Vector2(x + rt.pivot.X * w, -(pt + (1 - rt.pivot.Y) * rt.sizeDelta.Y));
                    else rt.anchoredPosition = new Vector2(x + rt.pivot.X * w, -pt + (1 - rt.pivot.Y) * (pt + pb));
                    x += w + spacing;
                    extent = x - spacing + pr;
                    break;
                }
                default:
                {
                    TopLeft(rt);
                    rt.sizeDelta = cellSize;
                    int col = placed % perRow, row = placed / perRow;
                    float cx = pl + col * (cellSize.X + spacing), cy = pt + row * (cellSize.Y + spacing);
                    rt.anchoredPosition = new Vector2(cx + rt.pivot.X * cellSize.X, -(cy + (1 - rt.pivot.Y) * cellSize.Y));
                    extent = cy + cellSize.Y + pb;
                    break;
                }
            }
            placed++;
        }
        if (!fitContent) return;
        if (placed == 0) extent = axis == LayoutAxis.Horizontal ? pl + pr : pt + pb;
        if (axis == LayoutAxis.Horizontal) self.SetSize(0, extent);
        else self.SetSize(1, extent);
    }

    static void TopLeft(RectTransform rt)
    {
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
    }

    // Spans the cross axis of the parent: axis 0 stretches the width (a column), 1 the height (a row).
    static void Stretch(RectTransform rt, int crossAxis, float before, float after)
    {
        if (crossAxis == 0)
        {
            rt.anchorMin = new Vector2(0, 1);
            rt.anchorMax = new Vector2(1, 1);
            rt.sizeDelta = new Vector2(-(before + after), rt.sizeDelta.Y);
        }
        else
        {
            rt.anchorMin = new Vector2(0, 0);
            rt.anchorMax = new Vector2(0, 1);
            rt.sizeDelta = new Vector2(rt.sizeDelta.X, -(before + after));
        }
    }
}
