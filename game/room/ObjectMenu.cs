using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.UI;
using Morlavo.Game.App;
using Morlavo.Game.Economy;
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
    /// <summary>Where the row of buttons sits relative to the top of the item on screen, in canvas units.</summary>
    public Vector2 offset = new(0, 64);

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

    void Follow()
    {
        if (target == null || targetCamera == null || !target.SceneObject.IsAlive) return;
        // Above the item rather than over it, so the buttons never hide what they act on.
        var p = target.Position;
        if (targetItemObject != null && targetItemObject.IsAlive) p.Y = MathF.Max(p.Y, targetItemObject.bounds.max.Y);
        var s = targetCamera.WorldToScreenPoint(p);
        PlaceAtScreen(new Vector2(s.X, s.Y));
    }

    /// <summary>Puts this menu's pivot on a screen point (pixels from the lower-left).</summary>
    void PlaceAtScreen(Vector2 screen)
    {
        var rt = GetComponent<RectTransform>();
        var parent = Node.Parent?.SceneObject.GetComponent<RectTransform>();
        if (rt == null) return;
        if (parent == null || !parent.ScreenToLocalPoint(screen, out var local))
        {
            rt.anchoredPosition = screen + offset;
            return;
        }
        var pr = parent.rect;
        var reference = new Vector2(pr.x, pr.y) + (rt.anchorMin + (rt.anchorMax - rt.anchorMin) * rt.pivot) * new Vector2(pr.width, pr.height);
        // The whole row stays on screen, even for an item at the edge of the view.
        var at = local + offset;
        float half = _rowHalfWidth, halfH = _rowHalfHeight;
        if (pr.width > 2 * half) at.X = Math.Clamp(at.X, pr.x + half, pr.xMax - half);
        if (pr.height > 2 * halfH) at.Y = Math.Clamp(at.Y, pr.y + halfH, pr.yMax - halfH);
        var p = at - reference;
        if (rt.anchoredPosition != p) rt.anchoredPosition = p;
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
        // Moved at once, it is outlined at once, the way a placed item being moved is.
        var camera = targetCamera ?? (SceneMono.HasInstance ? SceneMono.Instance.roomCamera : null);
        camera?.GetComponent<OrthCameraController>()?.HandSelectionTo(item);
        EventManager.Instance.TriggerEvent(EventConst.MoveItemObject, this, new ObjectEventArgs(item));
        Close();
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
