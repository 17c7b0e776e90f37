using System.Numerics;
using Morlavo.Engine.Rendering;

namespace Morlavo.Engine.UI;

/// <summary>
/// A screen-space user interface: the root of a tree of rectangles drawn over the 3D view. Its rectangle is the
/// screen divided by <see cref="ScaleFactor"/>, so layouts are written in reference units and grow with the window.
/// Canvases draw in order of <see cref="SortingOrder"/>, then in the order they were enabled; inside a canvas the
/// hierarchy decides (parents before children, siblings by index).
/// </summary>
public sealed class Canvas : Component
{
    public int sortingOrder;

    static readonly List<Canvas> Active = new();
    internal static int LayoutStamp;
    static int _enableCounter;

    int _enableOrder;
    RectTransform? _rt;
    int _laidStamp = -1, _laidHierarchy = -1, _laidFrame = -1, _laidW, _laidH;
    float _laidScale;
    readonly List<(RectTransform rt, int version)> _laid = new();

    /// <summary>Screen pixels per canvas unit: from the scaler on this object, else 1.</summary>
    public float scaleFactor => SceneObject.GetComponent<CanvasScaler>() is { IsActiveAndEnabled: true } s ? s.ComputeScale(Screen.Width, Screen.Height) : 1f;

    public RectTransform rectTransform => _rt ??= SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    // One comparer for every sort: a comparison lambda would be wrapped anew on each call, every frame.
    static readonly Comparer<Canvas> DrawingOrder = Comparer<Canvas>.Create(static (a, b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a._enableOrder.CompareTo(b._enableOrder));

    /// <summary>Active root canvases, in drawing order.</summary>
    public static IReadOnlyList<Canvas> All
    {
        get
        {
            // A few canvases, asked for several times a frame: an insertion sort in place, since List.Sort wraps
            // the comparer in a new delegate on every call.
            for (int i = 1; i < Active.Count; i++)
            {
                var c = Active[i];
                int j = i - 1;
                while (j >= 0 && DrawingOrder.Compare(Active[j], c) > 0)
                {
                    Active[j + 1] = Active[j];
                    j--;
                }
                Active[j + 1] = c;
            }
            return Active;
        }
    }

    /// <summary>A canvas under another canvas counts as part of it, not as a root of its own.</summary>
    public bool IsRoot => Node.Parent?.SceneObject.GetComponentInParent<Canvas>() == null;

    protected internal override void OnCreate() => _ = rectTransform;

    protected internal override void OnEnable()
    {
        UIDriver.Ensure();
        _enableOrder = ++_enableCounter;
        if (!Active.Contains(this)) Active.Add(this);
        LayoutStamp++;
    }

    protected internal override void OnDisable()
    {
        Active.Remove(this);
        LayoutStamp++;
    }

    /// <summary>
    /// Which of two interface objects is drawn later, so on top: above zero when <paramref name="a"/> is. Root canvases
    /// go by their drawing order, inside one canvas later in the tree is on top (a child over its parent).
    /// Objects on no canvas come below every canvas.
    /// </summary>
    public static int CompareDrawOrder(SceneObject a, SceneObject b)
    {
        var ca = Of(a);
        var cb = Of(b);
        if (ca != cb)
        {
            if (ca == null) return -1;
            if (cb == null) return 1;
            return DrawingOrder.Compare(ca, cb);
        }
        return CompareTreeOrder(a.Node, b.Node);
    }

    static int CompareTreeOrder(Node a, Node b)
    {
        if (a == b) return 0;
        int da = Depth(a), db = Depth(b);
        Node x = a, y = b;
        while (da > db) { x = x.Parent!; da--; }
        while (db > da) { y = y.Parent!; db--; }
        if (x == y) return a == x ? -1 : 1; // one holds the other: the inner one is drawn after
        while (x.Parent != y.Parent) { x = x.Parent!; y = y.Parent!; }
        if (x.Parent == null) return 0; // different trees on no shared canvas
        return x.SiblingIndex.CompareTo(y.SiblingIndex);
    }

    static int Depth(Node n)
    {
        int d = 0;
        for (var p = n.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    /// <summary>The root canvas above (or on) <paramref name="obj"/>, or none.</summary>
    public static Canvas? Of(SceneObject obj)
    {
        Canvas? found = null;
        for (var n = obj.Node; n != null; n = n.Parent)
            if (n.SceneObject.GetComponent<Canvas>() is { } c) found = c;
        return found;
    }

    int _pass;

    internal static void EnsureLayoutFor(RectTransform rt)
    {
        var canvas = rt.laidHierarchy == Runtime.HierarchyVersion ? rt.laidCanvas : Of(rt.SceneObject);
        if (canvas != null && canvas.IsActiveAndEnabled)
        {
            // Only this rectangle's own chain matters: it is placed from its parents alone.
            if (canvas.GlobalsUnchanged(out float scale) && canvas.ChainValid(rt)) return;
            canvas.LayoutNow(scale);
            if (rt.laidPass == canvas._pass && rt.laidCanvas == canvas) return;
        }
        // Not under an enabled canvas, or in an inactive part of it: place it against its parent alone.
        var parent = rt.Node.Parent?.SceneObject.GetComponent<RectTransform>();
        if (parent != null && parent != rt) rt.Layout(parent.rect, parent.LocalToScreen, Time.FrameCount);
        else rt.Layout(default, Matrix4x4.Identity, Time.FrameCount);
        rt.laidCanvas = canvas;
        rt.laidPass = canvas?._pass ?? -1;
        rt.laidHierarchy = Runtime.HierarchyVersion;
    }

    bool GlobalsUnchanged(out float scale)
    {
        scale = scaleFactor;
        return _laidStamp == LayoutStamp && _laidHierarchy == Runtime.HierarchyVersion && _laidW == Screen.Width &&
               _laidH == Screen.Height && _laidScale == scale;
    }

    bool ChainValid(RectTransform rt)
    {
        if (rt.laidCanvas != this || rt.laidPass != _pass || !rt.IsAlive || rt.Node.Version != rt.laidVersion) return false;
        for (var n = rt.Node; n != null; n = n.Parent)
        {
            var r = n.SceneObject.GetComponent<RectTransform>();
            if (r == null) continue;
            if (r.FieldsChanged()) return false;
            if (n == Node) break;
        }
        return true;
    }

    /// <summary>Brings every rectangle under this canvas up to date if anything moved since the last layout.</summary>
    public void EnsureLayout()
    {
        if (GlobalsUnchanged(out float scale) && Unmoved()) return;
        LayoutNow(scale);
    }

    bool Unmoved()
    {
        foreach (var (rt, v) in _laid)
            if (!rt.IsAlive || rt.Node.Version != v || rt.FieldsChanged()) return false;
        return true;
    }

    /// <summary>Lays the whole tree out now.</summary>
    public void LayoutNow() => LayoutNow(scaleFactor);

    void LayoutNow(float scale)
    {
        int w = Screen.Width, h = Screen.Height;
        var root = rectTransform;
        int frame = Time.FrameCount;
        // The canvas node sits at the screen's centre scaled to pixels, so node positions under it read as screen pixels.
        var node = Node;
        var centre = new Vector3(w * 0.5f, h * 0.5f, 0);
        if (node.LocalPosition != centre) node.LocalPosition = centre;
        if (node.LocalScale != new Vector3(scale)) node.LocalScale = new Vector3(scale);
        if (node.LocalRotation != Quaternion.Identity) node.LocalRotation = Quaternion.Identity;
        float uw = w / scale, uh = h / scale;
        var rect = new Rect(-uw * 0.5f, -uh * 0.5f, uw, uh);
        var toScreen = Matrix4x4.CreateScale(scale, scale, 1) * Matrix4x4.CreateTranslation(centre);
        _pass++;
        root.SetRoot(rect, toScreen, frame);
        Stamp(root);
        _laid.Clear();
        for (int i = 0; i < node.ChildCount; i++) Walk(node.GetChild(i), rect, toScreen, frame);
        _laid.Add((root, node.Version));
        _laidStamp = LayoutStamp;
        _laidHierarchy = Runtime.HierarchyVersion;
        _laidFrame = frame;
        _laidW = w;
        _laidH = h;
        _laidScale = scale;
    }

    void Walk(Node n, Rect parentRect, Matrix4x4 parentToScreen, int frame)
    {
        var so = n.SceneObject;
        if (!so.ActiveSelf) return;
        var rt = so.GetComponent<RectTransform>();
        Rect rect = parentRect;
        Matrix4x4 m;
        if (rt != null)
        {
            rt.Layout(parentRect, parentToScreen, frame);
            Stamp(rt);
            rect = rt.Rect_Unchecked;
            m = rt.LocalToScreen_Unchecked;
        }
        else m = n.LocalMatrix * parentToScreen;
        for (int i = 0; i < n.ChildCount; i++) Walk(n.GetChild(i), rect, m, frame);
        if (rt != null) _laid.Add((rt, n.Version));
    }

    void Stamp(RectTransform rt)
    {
        rt.laidCanvas = this;
        rt.laidPass = _pass;
        rt.laidHierarchy = Runtime.HierarchyVersion;
    }

    /// <summary>Forgets all canvases (a runtime reset in tests).</summary>
    internal static void ResetAll()
    {
        Active.Clear();
        LayoutStamp++;
    }
}

/// <summary>
/// Sizes a canvas for the window: layouts are made for <see cref="referenceResolution"/>, and the canvas is scaled by
/// the window's width ratio (<see cref="matchWidthOrHeight"/> 0), its height ratio (1), or a geometric blend.
/// </summary>
public sealed class CanvasScaler : Component
{
    public Vector2 referenceResolution = new(1280, 720);
    /// <summary>0 follows the width, 1 the height.</summary>
    public float matchWidthOrHeight;

    public float ComputeScale(int screenW, int screenH)
    {
        float rw = referenceResolution.X > 0 ? referenceResolution.X : 1, rh = referenceResolution.Y > 0 ? referenceResolution.Y : 1;
        float lw = MathF.Log2(screenW / rw), lh = MathF.Log2(screenH / rh);
        float m = Math.Clamp(matchWidthOrHeight, 0, 1);
        float s = MathF.Pow(2, lw + (lh - lw) * m);
        return s > 1e-4f ? s : 1e-4f;
    }
}

/// <summary>Fades and gates a subtree: alpha multiplies, interactable and raycast blocking combine down the tree.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    /// <summary>Stops the groups above from counting for this subtree.</summary>
    public bool ignoreParentGroups;

    /// <summary>Combined alpha, interactable and raycast blocking of the groups above and on <paramref name="obj"/>.</summary>
    public static (float alpha, bool interactable, bool blocksRaycasts) Resolve(SceneObject obj)
    {
        float a = 1;
        bool inter = true, blocks = true;
        for (var n = obj.Node; n != null; n = n.Parent)
        {
            var g = n.SceneObject.GetComponent<CanvasGroup>();
            if (g == null || !g.IsActiveAndEnabled) continue;
            a *= Math.Clamp(g.alpha, 0, 1);
            inter &= g.interactable;
            blocks &= g.blocksRaycasts;
            if (g.ignoreParentGroups) break;
        }
        return (a, inter, blocks);
    }
}
