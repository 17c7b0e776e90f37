using System.Numerics;
using Morlavo.Engine.Rendering;

namespace Morlavo.Engine.UI;

/// <summary>
/// The rectangle of a user-interface object, placed from its parent's rectangle: anchors (fractions of the parent
/// rectangle), a pivot (fraction of its own), the pivot's offset from the anchors and the size beyond the anchors'
/// span. The node's local scale and rotation apply about the pivot. The layout pass of the canvas writes the node's
/// local position, so move user-interface objects through <see cref="AnchoredPosition"/>.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    // What the last layout used, to notice direct field writes.
    Vector2 _lMin, _lMax, _lPivot, _lPos, _lSize;
    Rect _rect;
    Matrix4x4 _toScreen = Matrix4x4.Identity, _fromScreen = Matrix4x4.Identity;
    internal int LayoutFrame = -1;
    // Which canvas pass placed this rectangle, and the node version it left behind.
    internal Canvas? laidCanvas;
    internal int laidPass = -1, laidVersion = -1, laidHierarchy = -1;

    /// <summary>Own rectangle in local units, relative to the pivot.</summary>
    public Rect rect { get { Canvas.EnsureLayoutFor(this); return _rect; } }

    internal Rect Rect_Unchecked => _rect;
    internal Matrix4x4 LocalToScreen_Unchecked => _toScreen;

    /// <summary>Width and height as laid out.</summary>
    public Vector2 size { get { var r = rect; return new Vector2(r.width, r.height); } }

    internal bool FieldsChanged() =>
        anchorMin != _lMin || anchorMax != _lMax || pivot != _lPivot || anchoredPosition != _lPos || sizeDelta != _lSize;

    /// <summary>Local units to screen pixels (lower-left origin).</summary>
    public Matrix4x4 LocalToScreen { get { Canvas.EnsureLayoutFor(this); return _toScreen; } }
    public Matrix4x4 ScreenToLocal { get { Canvas.EnsureLayoutFor(this); return _fromScreen; } }

    /// <summary>Sets both anchors and, with a zero size delta and position, makes the rectangle fill that span of the parent.</summary>
    public void Stretch(Vector2 min, Vector2 max)
    {
        anchorMin = min;
        anchorMax = max;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        Changed();
    }

    /// <summary>Fills the parent.</summary>
    public void FillParent() => Stretch(Vector2.Zero, Vector2.One);

    /// <summary>Sets the width (axis 0) or height (axis 1) to <paramref name="size"/> whatever the anchors span.</summary>
    public void SetSize(int axis, float size)
    {
        var parent = ParentSize();
        if (axis == 0) sizeDelta.X = size - parent.X * (anchorMax.X - anchorMin.X);
        else sizeDelta.Y = size - parent.Y * (anchorMax.Y - anchorMin.Y);
        Changed();
    }

    Vector2 ParentSize()
    {
        var p = Node.Parent?.SceneObject.GetComponent<RectTransform>();
        return p == null ? Vector2.Zero : p.size;
    }

    /// <summary>The four corners in screen pixels: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        var r = rect;
        var m = LocalToScreen;
        corners[0] = Transform(new Vector2(r.x, r.y), m);
        corners[1] = Transform(new Vector2(r.x, r.yMax), m);
        corners[2] = Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Transform(new Vector2(r.xMax, r.y), m);
    }

    /// <summary>A screen point in this rectangle's local units; false when the rectangle is edge-on.</summary>
    public bool ScreenToLocalPoint(Vector2 screen, out Vector2 local)
    {
        var m = LocalToScreen;
        // The rectangle lies in its local z = 0 plane; solve for the point of that plane under the screen point.
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        if (MathF.Abs(det) < 1e-12f) { local = default; return false; }
        float dx = screen.X - m.M41, dy = screen.Y - m.M42;
        local = new Vector2((dx * m.M22 - dy * m.M21) / det, (dy * m.M11 - dx * m.M12) / det);
        return true;
    }

    /// <summary>Whether a screen point falls on the rectangle (edges included).</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!ScreenToLocalPoint(screen, out var p)) return false;
        var r = _rect;
        return p.X >= r.x && p.X <= r.xMax && p.Y >= r.y && p.Y <= r.yMax;
    }

    internal static Vector2 Transform(Vector2 p, in Matrix4x4 m) => new(p.X * m.M11 + p.Y * m.M21 + m.M41, p.X * m.M12 + p.Y * m.M22 + m.M42);

    void Changed() => Canvas.LayoutStamp++;

    protected internal override void OnEnable() => Changed();
    protected internal override void OnDisable() => Changed();

    /// <summary>Places this rectangle inside <paramref name="parentRect"/> and works out its screen matrix.</summary>
    internal void Layout(in Rect parentRect, in Matrix4x4 parentToScreen, int frame)
    {
        float minX = parentRect.x + anchorMin.X * parentRect.width, minY = parentRect.y + anchorMin.Y * parentRect.height;
        float maxX = parentRect.x + anchorMax.X * parentRect.width, maxY = parentRect.y + anchorMax.Y * parentRect.height;
        float w = maxX - minX + sizeDelta.X, h = maxY - minY + sizeDelta.Y;
        var local = new Vector3(minX + (maxX - minX) * pivot.X + anchoredPosition.X, minY + (maxY - minY) * pivot.Y + anchoredPosition.Y, Node.LocalPosition.Z);
        if (Node.LocalPosition != local) Node.LocalPosition = local;
        _rect = new Rect(-pivot.X * w, -pivot.Y * h, w, h);
        _toScreen = Node.LocalMatrix * parentToScreen;
        Matrix4x4.Invert(_toScreen, out _fromScreen);
        LayoutFrame = frame;
        _lMin = anchorMin; _lMax = anchorMax; _lPivot = pivot; _lPos = anchoredPosition; _lSize = sizeDelta;
        laidVersion = Node.Version;
    }

    /// <summary>Used for the root of a canvas: fixed rectangle and matrix.</summary>
    internal void SetRoot(in Rect rect, in Matrix4x4 toScreen, int frame)
    {
        _rect = rect;
        _toScreen = toScreen;
        Matrix4x4.Invert(_toScreen, out _fromScreen);
        LayoutFrame = frame;
        laidVersion = Node.Version;
        _lMin = anchorMin; _lMax = anchorMax; _lPivot = pivot; _lPos = anchoredPosition; _lSize = sizeDelta;
    }
}
