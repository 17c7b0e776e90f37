using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.UI;
using Morlavo.Game.App;
using Morlavo.Game.UI;

namespace Morlavo.Game.Room;

/// <summary>
/// The small floating menu beside a tapped item: move, turn a quarter either way, take out of a package,
/// cancel. Its buttons come from one inactive template button (the first child) and are reused; the menu
/// follows its item on screen.
/// </summary>
public sealed class ObjectMenu : UIPanel
{
    public const string MoveLabel = "移动";
    public const string TurnCwLabel = "顺90°";
    public const string TurnCcwLabel = "逆90°";
    public const string TakeOutLabel = "取出";
    public const string CancelLabel = "取消";
    public const string IconName = "Icon";

    [NotStored] public Node? target;
    [NotStored] public ItemObject? targetItemObject;
    [NotStored] public Camera? targetCamera;
    /// <summary>Icons: 0 cancel, 1 move, 2 turn one way, 3 turn the other way, 4 take out.</summary>
    public Sprite?[] sprites = Array.Empty<Sprite?>();
    /// <summary>Distance between the centres of neighbouring buttons, in canvas units.</summary>
    public float buttonSpacing = 116f;

    EventHandler? _hidden;

    public override void OnInitialization()
    {
        uiType.uiFormType = UIFormType.Normal;
        uiType.uiFormShowModel = UIFormShowMode.Normal;
        suppertReturnClose = false;
        _hidden = HiddenPanel;
        EventManager.Instance.AddListener(EventConst.DeselectItemObject, _hidden);
        EventManager.Instance.AddListener(EventConst.SelectItemObject, _hidden);
    }

    protected override void OnDestroy()
    {
        if (_hidden == null) return;
        EventManager.Instance.RemoveListener(EventConst.DeselectItemObject, _hidden);
        EventManager.Instance.RemoveListener(EventConst.SelectItemObject, _hidden);
    }

    protected override void OnStart() => targetCamera ??= SceneMono.Instance.roomCamera;

    public override void OnEnter(object? param)
    {
        base.OnEnter(param);
        if (param == null) return;
        HiddenAllItem(Node);
        target = param as Node;
        targetItemObject = target?.SceneObject.GetComponent<ItemObject>();
        if (target == null) return;

        bool movable = targetItemObject != null && targetItemObject.placementType != PlacementType.None;
        if (movable)
        {
            AddMenu(MoveLabel, Move, Sprite(1));
            if (targetItemObject!.supportRotation)
            {
                AddMenu(TurnCwLabel, () => Turn(90f), Sprite(2));
                AddMenu(TurnCcwLabel, () => Turn(-90f), Sprite(3));
            }
        }
        bool package = target.SceneObject.GetComponent<Package>() is { IsOpen: false };
        if (package) AddMenu(TakeOutLabel, TakeOut, Sprite(4));
        if (package || movable) AddMenu(CancelLabel, Cancel, Sprite(0));
        LayOutButtons();
        Follow();
    }

    Sprite? Sprite(int i) => i < sprites.Length ? sprites[i] : null;

    public override void OnClose()
    {
        HiddenAllItem(Node);
        base.OnClose();
    }

    /// <summary>The labels of the buttons shown, in order.</summary>
    public List<string> ShownLabels()
    {
        var list = new List<string>();
        for (int i = 0; i < Node.ChildCount; i++)
        {
            var child = Node.GetChild(i).SceneObject;
            if (child.ActiveSelf && child.GetComponentInChildren<Label>() is { } label) list.Add(label.text);
        }
        return list;
    }

    protected override void OnUpdate()
    {
        // Its item is gone (sold, deleted, unpacked and replaced): the buttons have nothing left to act on.
        if (target != null && !target.SceneObject.IsAlive)
        {
            target = null;
            targetItemObject = null;
            Close();
            return;
        }
        Follow();
    }

    /// <summary>Space kept between the menu and its item, the screen's edge and the room panel's buttons, in canvas units.</summary>
    public float clearance = 12f;

    enum Side { Above, Below, Right, Left }
    Side _side = Side.Above;
    readonly List<Rect> _obstacles = new();
    readonly List<Button> _buttons = new();
    static readonly Side[] Sides = { Side.Above, Side.Below, Side.Right, Side.Left };

    void Follow()
    {
        if (target == null || targetCamera == null || !target.SceneObject.IsAlive) return;
        var rt = GetComponent<RectTransform>();
        var parent = Node.Parent?.SceneObject.GetComponent<RectTransform>();
        if (rt == null || parent == null) return;
        if (!ItemRect(parent, out var item)) return;
        var pr = parent.rect;
        RoomButtons(parent);
        var centre = PlaceBeside(item, new Vector2(2 * _rowHalfWidth, 2 * _rowHalfHeight), pr);
        var reference = new Vector2(pr.x, pr.y) + (rt.anchorMin + (rt.anchorMax - rt.anchorMin) * rt.pivot) * new Vector2(pr.width, pr.height);
        var p = centre - reference;
        if (rt.anchoredPosition != p) rt.anchoredPosition = p;
    }

    // Where the item shows on screen, in the menu's parent's units: its bounds' corners as the room camera sees them.
    bool ItemRect(RectTransform parent, out Rect rect)
    {
        rect = default;
        Span<Vector3> corners = stackalloc Vector3[8];
        if (targetItemObject != null && targetItemObject.IsAlive)
        {
            var b = targetItemObject.bounds;
            for (int i = 0; i < 8; i++)
                corners[i] = new Vector3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z);
        }
        else corners.Fill(target!.Position);
        Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (var c in corners)
        {
            var s = targetCamera!.WorldToScreenPoint(c);
            if (!parent.ScreenToLocalPoint(new Vector2(s.X, s.Y), out var local)) return false;
            lo = Vector2.Min(lo, local);
            hi = Vector2.Max(hi, local);
        }
        rect = new Rect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
        return true;
    }

    // The room panel's buttons on screen, which the menu must leave free to be pressed.
    void RoomButtons(RectTransform parent)
    {
        _obstacles.Clear();
        var panel = UIManager.HasInstance ? UIManager.Instance.GetPanel(UIRoomPanels.MainPanel) : null;
        if (panel == null || !panel.SceneObject.ActiveInHierarchy) return;
        _buttons.Clear();
        panel.SceneObject.GetComponentsInChildren(_buttons);
        Span<Vector2> c = stackalloc Vector2[4];
        foreach (var b in _buttons)
        {
            if (!b.IsActiveAndEnabled || b.GetComponent<RectTransform>() is not { } brt) continue;
            var face = b.GetComponent<Image>() is { } img ? img.visibleRect : brt.rect;
            var m = brt.LocalToScreen;
            Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
            foreach (var corner in new[] { new Vector2(face.x, face.y), new Vector2(face.xMax, face.yMax) })
            {
                var screen = Vector2.Transform(corner, m);
                if (!parent.ScreenToLocalPoint(screen, out var local)) continue;
                lo = Vector2.Min(lo, local);
                hi = Vector2.Max(hi, local);
            }
            if (lo.X <= hi.X) _obstacles.Add(new Rect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y));
        }
        _buttons.Clear();
    }

    static bool Overlaps(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    // The menu's centre: above the item if it fits there, else below, right or left, slid along that side just
    // far enough to leave the room panel's buttons free, always on screen, never over the item. The side used
    // last is tried first, so the menu does not hop about while the view moves.
    Vector2 PlaceBeside(Rect item, Vector2 size, Rect area)
    {
        float g = clearance;
        var inner = new Rect(area.x + g, area.y + g, area.width - 2 * g, area.height - 2 * g);
        Vector2? fallback = null;
        for (int k = -1; k < Sides.Length; k++)
        {
            var side = k < 0 ? _side : Sides[k];
            if (k >= 0 && side == _side) continue;
            bool row = side is Side.Above or Side.Below;
            var home = side switch
            {
                Side.Above => new Vector2((item.x + item.width / 2), item.yMax + g + size.Y / 2),
                Side.Below => new Vector2((item.x + item.width / 2), item.y - g - size.Y / 2),
                Side.Right => new Vector2(item.xMax + g + size.X / 2, (item.y + item.height / 2)),
                _ => new Vector2(item.x - g - size.X / 2, (item.y + item.height / 2)),
            };
            foreach (var at in Slides(home, size, row))
            {
                // On screen; a side that does not fit is left for the next.
                var c = new Vector2(Math.Clamp(at.X, inner.x + size.X / 2, MathF.Max(inner.x + size.X / 2, inner.xMax - size.X / 2)),
                                    Math.Clamp(at.Y, inner.y + size.Y / 2, MathF.Max(inner.y + size.Y / 2, inner.yMax - size.Y / 2)));
                var menu = new Rect(c.X - size.X / 2, c.Y - size.Y / 2, size.X, size.Y);
                if (Overlaps(menu, item)) continue;
                // Beside the item: slid no further from it than a button's height, not off to somewhere else.
                float gapX = MathF.Max(0, MathF.Max(menu.x - item.xMax, item.x - menu.xMax));
                float gapY = MathF.Max(0, MathF.Max(menu.y - item.yMax, item.y - menu.yMax));
                if (MathF.Max(gapX, gapY) > size.Y + g) continue;
                fallback ??= c;
                // Free means the same room from every button as a slide leaves, not merely not overlapping: a
                // spot that happened to clear a button by a pixel read as one row with it.
                var room = new Rect(menu.x - ButtonGap + 0.5f, menu.y - ButtonGap + 0.5f, menu.width + 2 * ButtonGap - 1, menu.height + 2 * ButtonGap - 1);
                bool free = true;
                foreach (var o in _obstacles)
                    if (Overlaps(room, o)) { free = false; break; }
                if (!free) continue;
                _side = side;
                return c;
            }
        }
        return fallback ?? new Vector2((item.x + item.width / 2), item.yMax + g + size.Y / 2);
    }

    // A little more room beside a button than beside the item, so the two rows do not read as one.
    float ButtonGap => 2 * clearance;

    // The side's own spot first, then spots just clear of each button, nearest first.
    IEnumerable<Vector2> Slides(Vector2 home, Vector2 size, bool row)
    {
        yield return home;
        float g = ButtonGap;
        var spots = new List<Vector2>();
        foreach (var o in _obstacles)
        {
            if (row)
            {
                spots.Add(home with { X = o.x - g - size.X / 2 });
                spots.Add(home with { X = o.xMax + g + size.X / 2 });
            }
            else
            {
                spots.Add(home with { Y = o.y - g - size.Y / 2 });
                spots.Add(home with { Y = o.yMax + g + size.Y / 2 });
            }
        }
        spots.Sort((a, b) => Vector2.DistanceSquared(a, home).CompareTo(Vector2.DistanceSquared(b, home)));
        foreach (var sp in spots) yield return sp;
    }

    // Shown buttons stand in a row centred on the menu's pivot, in the order they were added.
    float _rowHalfWidth, _rowHalfHeight;

    void LayOutButtons()
    {
        int shown = 0;
        Vector2 size = Vector2.Zero;
        for (int i = 0; i < Node.ChildCount; i++)
        {
            var c = Node.GetChild(i).SceneObject;
            if (!c.ActiveSelf) continue;
            shown++;
            if (c.GetComponent<RectTransform>() is { } r) size = Vector2.Max(size, r.sizeDelta);
        }
        _rowHalfWidth = shown == 0 ? 0 : ((shown - 1) * buttonSpacing + size.X) * 0.5f;
        _rowHalfHeight = size.Y * 0.5f;
        int k = 0;
        for (int i = 0; i < Node.ChildCount; i++)
        {
            var child = Node.GetChild(i).SceneObject;
            if (!child.ActiveSelf) continue;
            if (child.GetComponent<RectTransform>() is { } rt)
                rt.anchoredPosition = new Vector2((k - (shown - 1) * 0.5f) * buttonSpacing, 0);
            k++;
        }
    }

    /// <summary>Adds one button with its label, action and icon (no icon: the icon image is off).</summary>
    public void AddMenu(string buttonName, Action action, Sprite? sprite)
    {
        var obj = InstanceItem(Node);
        if (obj == null) return;
        var button = obj.GetComponent<Button>();
        if (button != null)
        {
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(action);
        }
        var label = obj.GetComponentInChildren<Label>();
        if (label != null) label.text = buttonName;
        var icon = NodeUtil.Find(obj.Node, IconName)?.SceneObject.GetComponent<Image>();
        if (icon != null)
        {
            if (sprite != null) icon.rectTransform.sizeDelta = new Vector2(sprite.rect.width, sprite.rect.height);
            icon.Enabled = sprite != null;
            icon.sprite = sprite;
        }
    }

    /// <summary>A button from the pool: the hidden first child, or a copy of it when it is in use; either way it goes last.</summary>
    public static SceneObject? InstanceItem(Node root)
    {
        if (root.ChildCount == 0) return null;
        var first = root.GetChild(0).SceneObject;
        if (first.ActiveSelf)
        {
            var copy = SceneObject.Instantiate(first, root);
            copy.SetActive(true);
            return copy;
        }
        first.SetActive(true);
        first.Node.SetAsLastSibling();
        return first;
    }

    public static void HiddenAllItem(Node root)
    {
        for (int i = 0; i < root.ChildCount; i++) root.GetChild(i).SceneObject.SetActive(false);
    }

    void Close() => UIManager.Instance.ClosePanel<ObjectMenu>();

    static void MakeDirty()
    {
        if (RoomManager.HasInstance) RoomManager.Instance.MakeDirty();
    }

    void Move()
    {
        EventManager.Instance.TriggerEvent(EventConst.MoveItemObject, this, new ObjectEventArgs(targetItemObject));
        Close();
        MakeDirty();
    }

    void Turn(float degrees)
    {
        if (target == null || targetItemObject == null) return;
        var e = target.EulerAngles;
        switch (targetItemObject.rotationAixs)
        {
            case RotationAxis.X: e.X += degrees; break;
            case RotationAxis.Y: e.Y += degrees; break;
            default: e.Z += degrees; break;
        }
        target.EulerAngles = e;
        MakeDirty();
        // The footprint follows the turned bounds at once, not only at the next move.
        if (PlacementManager.HasInstance && PlacementManager.Instance.currentSelected == targetItemObject) PlacementManager.Instance.UpdateProjectArea();
    }

    void TakeOut()
    {
        var package = target?.SceneObject.GetComponent<Package>();
        if (package == null) return;
        var item = package.Open();
        if (item == null) return;
        item.worldPosition = target!.Position;
        if (item.placementType == PlacementType.None)
        {
            // Nothing to put down (a paper plane, a fish): no surface would ever take it, so instead of a move that
            // can only be cancelled it leaves its box on its own.
            Close();
            EventManager.Instance.TriggerEvent(EventConst.SelectItemObject, this, new ObjectEventArgs(null));
            EventManager.Instance.TriggerEvent(EventConst.DeselectItemObject, this, null);
        }
        else
        {
            // Moved at once, it is outlined at once, the way a placed item being moved is.
            var camera = targetCamera ?? (SceneMono.HasInstance ? SceneMono.Instance.roomCamera : null);
            camera?.GetComponent<OrthCameraController>()?.HandSelectionTo(item);
            EventManager.Instance.TriggerEvent(EventConst.MoveItemObject, this, new ObjectEventArgs(item));
            Close();
        }
        MakeDirty();
        // Opening is a save point: the package goes and its item comes in one write, so no quit can keep both.
        if (RoomManager.HasInstance) RoomManager.Instance.SaveRoomData(true);
    }

    void Cancel()
    {
        Close();
        EventManager.Instance.TriggerEvent(EventConst.SelectItemObject, this, new ObjectEventArgs(null));
        EventManager.Instance.TriggerEvent(EventConst.DeselectItemObject, this, null);
    }

    /// <summary>Takes the item into paint mode.</summary>
    public void Draw()
    {
        EventManager.Instance.TriggerEvent(EventConst.EnterEditMod, this, new ObjectEventArgs(target?.SceneObject.GetComponent<ItemObject>()));
        Close();
    }

    /// <summary>Offers the item for sale.</summary>
    public void Sell()
    {
        OptionalPanels.Open("SellPanel", target?.SceneObject);
        Close();
    }

    /// <summary>Closes the menu when the selection ends (no value, the empty value, or none held).</summary>
    void HiddenPanel(object? sender, EventArgs? e)
    {
        if (e == null || e == EventArgs.Empty || e is ObjectEventArgs { value: null }) Close();
    }
}
