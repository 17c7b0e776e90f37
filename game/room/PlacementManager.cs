using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Input;
using Morlavo.Engine.Physics;
using Morlavo.Engine.Rendering;
using Morlavo.Game.App;
using Morlavo.Game.Input;
using Morlavo.Game.UI;

namespace Morlavo.Game.Room;

/// <summary>
/// Moves one item through the room: the item jumps to the placement surface under the virtual cursor,
/// snapped to the 0.05 grid and turned to the surface, and is refused where it overlaps something.
/// The buttons bar ends the move: confirm keeps it there and saves, cancel puts everything back.
/// </summary>
public sealed class PlacementManager : MonoSingletion<PlacementManager>, IInputTaker
{
    public const string ProjectAreaTemplate = "Perfabs/ProjectAreaQude";
    public const float RayLength = 1000f;
    public const float SurfaceOffset = 0.001f;
    public const float GridFactor = 20f;
    public const float MinStepSq = 0.0025f;
    public const float AxisSnap = 0.99f;
    public const float SurfaceKind = 0.999f;
    public const float Skin = 0.005f;
    public const float FootprintLift = 0.001f;
    public const float FootprintTile = 0.05f;
    const string MainTexST = "_MainTex_ST";

    [NotStored] public ItemObject? currentSelected;
    [NotStored] public Renderer? itemObjectRenderer;
    /// <summary>The refused look; each move gives it the item's own textures so the refusal reads as that item, tinted.</summary>
    public Material? disallowPlacementMat;
    [NotStored] public Vector3 cachePosition;
    [NotStored] public Quaternion cacheRotation = Quaternion.Identity;
    // Local values too: put back under the same parent they restore bit for bit.
    Vector3 _cacheLocalPosition;
    Quaternion _cacheLocalRotation = Quaternion.Identity;
    Node? _cacheParent;
    [NotStored] public Vector3 placePos;
    [NotStored] public bool allowPlacement;
    [NotStored] public Material? cacheMaterial;
    [NotStored] public Camera? roomCamera;
    [NotStored] public Node? projectAreaQude;
    [NotStored] public Material? projectAreaMat;
    [NotStored] public readonly Collider?[] colliders = new Collider?[32];
    [NotStored] public readonly RaycastHit[] raycastHits = new RaycastHit[64];
    /// <summary>The buttons bar of the current move.</summary>
    [NotStored] public ButtonsPanel? buttonsPanel;

    // Made once: the permission change must not allocate while dragging.
    static readonly IntEventArgs ArrowArgs = new((int)CursorStyle.Arrow);
    static readonly IntEventArgs DisabledArgs = new((int)CursorStyle.DisableArrow);

    EventHandler? _onSelect, _onDeselect, _onMove;
    Action<int>? _onEnd;

    public bool IsMoving => currentSelected != null && _moving;
    bool _moving;

    public override void Init()
    {
        base.Init();
        _onSelect = OnSelectItemObject;
        _onDeselect = OnDeselectItemObject;
        _onMove = OnMoveEdit;
        _onEnd = OnEndMove;
        EventManager.Instance.AddListener(EventConst.SelectItemObject, _onSelect);
        EventManager.Instance.AddListener(EventConst.DeselectItemObject, _onDeselect);
        EventManager.Instance.AddListener(EventConst.MoveItemObject, _onMove);

        var quad = Templates.Instantiate(ProjectAreaTemplate, Node);
        if (quad != null)
        {
            projectAreaQude = quad.Node;
            quad.SetActive(false);
            projectAreaMat = quad.GetComponentInChildren<Renderer>(includeInactive: true)?.material;
        }
    }

    protected override void OnDestroy()
    {
        // The bus outlives the scene; a dead manager must not answer the next room's events.
        if (_onSelect != null) EventManager.Instance.RemoveListener(EventConst.SelectItemObject, _onSelect);
        if (_onDeselect != null) EventManager.Instance.RemoveListener(EventConst.DeselectItemObject, _onDeselect);
        if (_onMove != null) EventManager.Instance.RemoveListener(EventConst.MoveItemObject, _onMove);
        base.OnDestroy();
    }

    /// <summary>The room camera; read from the scene's references when first needed (they may be created after this manager).</summary>
    public Camera? RoomCamera
    {
        get
        {
            if (roomCamera == null || !roomCamera.IsAlive)
                roomCamera = SceneMono.HasInstance || Scenes.FindFirst<SceneMono>() != null ? SceneMono.Instance.roomCamera : null;
            return roomCamera;
        }
    }

    // ---- selection and the footprint ----

    void OnSelectItemObject(object? sender, EventArgs e)
    {
        if (e is not ObjectEventArgs { value: ItemObject item }) return;
        currentSelected = item;
        if (item.placementType is PlacementType.SurfacePlacement or PlacementType.SurfaceAndWall)
            projectAreaQude?.SceneObject.SetActive(true);
        UpdateProjectArea();
    }

    void OnDeselectItemObject(object? sender, EventArgs e) => projectAreaQude?.SceneObject.SetActive(false);

    /// <summary>Lays the grid quad flat under the current item's bounds, one grid tile per 0.05.</summary>
    public void UpdateProjectArea()
    {
        if (projectAreaQude == null || currentSelected == null || !currentSelected.IsAlive) return;
        var b = currentSelected.bounds;
        Vector3 c = b.center, e = b.extents;
        projectAreaQude.Position = new Vector3(c.X, c.Y - e.Y + FootprintLift, c.Z);
        projectAreaQude.LocalScale = new Vector3(2 * e.X, 2 * e.Z, 1);
        if (projectAreaMat != null)
        {
            // Straight to the tiling vector: the by-name texture helpers build strings, and this runs every step.
            var st = projectAreaMat.HasProperty(MainTexST) ? projectAreaMat.GetVector(MainTexST) : new Vector4(1, 1, 0, 0);
            var tiled = new Vector4(MathF.Ceiling(2 * e.X / FootprintTile), MathF.Ceiling(2 * e.Z / FootprintTile), st.Z, st.W);
            if (tiled != st) projectAreaMat.SetVector(MainTexST, tiled);
        }
    }

    // ---- a move ----

    void OnMoveEdit(object? sender, EventArgs e)
    {
        if (e is not ObjectEventArgs { value: ItemObject item } || !item.IsAlive) return;
        StartMove(item);
    }

    /// <summary>Starts moving <paramref name="item"/> (what "MoveItemObject" does).</summary>
    public void StartMove(ItemObject item)
    {
        projectAreaQude?.SceneObject.SetActive(true);
        UIManager.Instance.ClosePanel(UIRoomPanels.MainPanel);

        currentSelected = item;
        cachePosition = item.worldPosition;
        cacheRotation = item.Node.Rotation;
        _cacheParent = item.Node.Parent;
        _cacheLocalPosition = item.Node.LocalPosition;
        _cacheLocalRotation = item.Node.LocalRotation;

        itemObjectRenderer = item.SceneObject.GetComponentInChildren<Renderer>();
        cacheMaterial = itemObjectRenderer?.material;
        if (disallowPlacementMat != null && cacheMaterial != null) disallowPlacementMat.mainTexture = cacheMaterial.mainTexture;
        PrepareLooks();

        var cam = RoomCamera;
        var cursor = CursorUI.Instance;
        if (cam != null)
        {
            var s = cam.WorldToScreenPoint(item.worldPosition);
            cursor.SetPosition(ClampToScreen(new Vector2(s.X, s.Y)));
        }
        cursor.SetStyle(CursorStyle.Arrow);

        if (DIYGameManager.HasInstance) DIYGameManager.Instance.SetOperateMode(OperateMode.ModelTranslation);

        buttonsPanel = UIManager.Instance.OpenPanel<ButtonsPanel>();
        buttonsPanel?.SetButtonListener(_onEnd);
        _moving = true;

        // The last move's permission and target point are stale for this item: start from where it is now,
        // so a refused first spot cannot keep a confirm button the previous move left enabled.
        placePos = new Vector3(float.PositiveInfinity);
        _stepped = false;
        bool here = AllowedWhereItIs();
        ReportPermission(here);
        allowPlacement = here;
        if (projectAreaQude is { } q && q.SceneObject.ActiveSelf) UpdateProjectArea();
    }

    bool _stepped;
    // The surface the cursor's ray met in the last step: a wall item must stay within it.
    Collider? _surface;
    Material?[] _ownMaterials = Array.Empty<Material?>();
    Material?[] _refusedMaterials = Array.Empty<Material?>();

    // Every part of the item gets its own refused look made from its own colours and textures, so a
    // refused item reads as itself, tinted; made once per move, swapped without allocating.
    void PrepareLooks()
    {
        var r = itemObjectRenderer;
        if (r == null)
        {
            _ownMaterials = _refusedMaterials = Array.Empty<Material?>();
            return;
        }
        _ownMaterials = (Material?[])r.materials.Clone();
        _refusedMaterials = new Material?[_ownMaterials.Length];
        for (int i = 0; i < _ownMaterials.Length; i++)
        {
            var own = _ownMaterials[i];
            if (disallowPlacementMat == null || own == null) { _refusedMaterials[i] = own; continue; }
            var m = new Material(disallowPlacementMat) { name = disallowPlacementMat.name + " (" + own.name + ")" };
            m.mainTexture = own.mainTexture;
            if (own.HasProperty("_BaseMap")) m.SetTexture("_BaseMap", own.GetTexture("_BaseMap"));
            if (own.HasProperty("_BaseColor")) m.SetColor("_BaseColor", own.GetColor("_BaseColor"));
            _refusedMaterials[i] = m;
        }
    }

    /// <summary>The refused looks of the item being moved, one per part.</summary>
    public IReadOnlyList<Material?> RefusedMaterials => _refusedMaterials;

    bool AllowedWhereItIs()
    {
        var item = currentSelected!;
        var b = item.bounds;
        return item.placementType != PlacementType.None && !Collides(b.center, b.extents - new Vector3(Skin));
    }

    // Until the first step the item may still be growing in from its package: its place is judged again
    // each frame with the bounds it has by then.
    protected override void OnUpdate()
    {
        if (!_moving) return;
        if (_stepped || currentSelected == null || !currentSelected.IsAlive) return;
        bool here = AllowedWhereItIs();
        if (here != allowPlacement) OnAllowPlacementStatusChanged(here);
        allowPlacement = here;
        if (projectAreaQude is { } q && q.SceneObject.ActiveSelf) UpdateProjectArea();
    }

    protected override void OnEnable() => InputRouter.Add(this, InputBand.Move);

    protected override void OnDisable() => InputRouter.Remove(this);

    /// <summary>
    /// The desktop's keys for the buttons bar while a move lasts: Escape cancels, Return confirms where confirming is
    /// allowed. Both are the move's either way: the room under it must not let go of the item.
    /// </summary>
    public bool TakeKey(Key key, bool repeat)
    {
        if (!_moving || key is not (Key.Escape or Key.Return)) return false;
        if (repeat || buttonsPanel == null || !buttonsPanel.IsAlive) return true;
        if (key == Key.Escape) buttonsPanel.OnClickButton(1);
        else if (buttonsPanel.confirmBtn is { } confirm && confirm.IsInteractable()) buttonsPanel.OnClickButton(0);
        return true;
    }

    static Vector2 ClampToScreen(Vector2 p) =>
        new(Math.Clamp(p.X, 0, Math.Max(0, Screen.Width - 1)), Math.Clamp(p.Y, 0, Math.Max(0, Screen.Height - 1)));

    /// <summary>One placement step towards the screen point <paramref name="position"/> (pixels from the lower-left).</summary>
    public void Tick(Vector3 position)
    {
        var item = currentSelected;
        var cam = RoomCamera;
        if (item == null || !item.IsAlive || cam == null) return;

        var ray = cam.ScreenPointToRay(position);
        int count = Physics.RaycastAll(ray, raycastHits, RayLength, SysDefine.PlaceMaskLayer);
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        var root = item.SceneObject;
        for (int i = 0; i < count; i++)
        {
            var c = raycastHits[i].collider;
            // A collider on a root node of the scene is never a surface.
            if (c == null || c.SceneObject == root || c.Node.Parent == null) continue;
            if (raycastHits[i].distance < bestDistance)
            {
                bestDistance = raycastHits[i].distance;
                best = i;
            }
        }
        if (projectAreaQude is { } quad && quad.SceneObject.ActiveSelf) UpdateProjectArea();
        if (best < 0) return;

        _stepped = true;
        var hit = raycastHits[best];
        _surface = hit.collider;
        var p = hit.normal.Y > 0.9999f ? hit.point + hit.normal * SurfaceOffset : hit.point - hit.normal * SurfaceOffset;
        var snapped = NormalizePosition(p);
        if (Vector3.DistanceSquared(snapped, placePos) < MinStepSq) return;
        placePos = snapped;

        var n = SnapNormal(hit.normal);
        bool allow = false;
        UpdateRotation(n, ref allow);
        MoveCheck(allow, placePos, n);
        // Fitted again where the item now stands: fitted only before the step, it trails one step behind once the pointer rests.
        if (projectAreaQude is { } moved && moved.SceneObject.ActiveSelf) UpdateProjectArea();
        if (RoomManager.HasInstance) RoomManager.Instance.dirty = true;
    }

    /// <summary>x and z on the 0.05 grid just below the point, y truncated to the 0.05 step below.</summary>
    public static Vector3 NormalizePosition(Vector3 p) =>
        new(Mapping(p.X), MathF.Truncate(GridFactor * p.Y) / GridFactor, Mapping(p.Z));

    /// <summary>Rounds 20·v − 0.5 (in single precision, halves to even) and divides by 20: exact odd multiples of 0.05 go one step down.</summary>
    public static float Mapping(float v)
    {
        float scaled = GridFactor * v - 0.5f;
        return MathF.Round(scaled, MidpointRounding.ToEven) / GridFactor;
    }

    /// <summary>The normal snapped to the axis it is nearly along (y first, then x, then z); up when it is along none.</summary>
    public static Vector3 SnapNormal(Vector3 n)
    {
        if (MathF.Abs(n.Y) > AxisSnap) return n.Y > 0 ? Vector3.UnitY : -Vector3.UnitY;
        if (MathF.Abs(n.X) > AxisSnap) return n.X > 0 ? Vector3.UnitX : -Vector3.UnitX;
        if (MathF.Abs(n.Z) > AxisSnap) return n.Z > 0 ? Vector3.UnitZ : -Vector3.UnitZ;
        return Vector3.UnitY;
    }

    /// <summary>Turns the item's surface axis towards <paramref name="n"/> when its placement type allows this kind of surface.</summary>
    public void UpdateRotation(Vector3 n, ref bool allow)
    {
        var item = currentSelected;
        if (item == null) return;
        var type = item.placementType;
        PlacementAxis axis;
        if (Vector3.Dot(n, Vector3.UnitY) > SurfaceKind)
        {
            if (type is not (PlacementType.SurfacePlacement or PlacementType.SurfaceAndWall)) return;
            allow = true;
            axis = item.surfaceForwardAxis;
        }
        else
        {
            if (type is not (PlacementType.WallMountable or PlacementType.SurfaceAndWall)) return;
            allow = true;
            axis = item.wallForwardAxis;
        }
        var node = item.Node;
        switch (axis)
        {
            case PlacementAxis.Up:
                node.Rotation = MathUtil.LookRotation(node.Forward, n);
                break;
            case PlacementAxis.Forward:
                var hint = Vector3.Dot(node.Up, n) > SurfaceKind ? node.Right : node.Up;
                node.Rotation = MathUtil.LookRotation(n, hint);
                break;
            default:
                node.Rotation = Quaternion.Identity;
                break;
        }
    }

    /// <summary>Puts the item's anchor (bottom centre on floors, the wall-side face on walls) on the target point, then tests it.</summary>
    public void MoveCheck(bool allow, Vector3 target, Vector3 n)
    {
        var item = currentSelected;
        if (item == null) return;
        var b = item.bounds;
        Vector3 c = b.center, min = b.min, max = b.max, w = item.worldPosition;
        Vector3 anchor;
        if (item.placementType == PlacementType.SurfacePlacement || n.Y > SurfaceKind) anchor = new Vector3(c.X, min.Y, c.Z);
        else if (MathF.Abs(n.Z) > SurfaceKind) anchor = new Vector3(c.X, c.Y, max.Z);
        else if (MathF.Abs(n.X) > SurfaceKind) anchor = new Vector3(max.X, c.Y, c.Z);
        // A face turned down (none in the room): the bounds centre goes on the point, and the overlap test
        // still decides, so a refusal is never carried over from an earlier spot.
        else anchor = c;
        item.worldPosition = target + (w - anchor);
        if (n.Y <= SurfaceKind && item.placementType != PlacementType.SurfacePlacement) allow = allow && OnItsWall(item.bounds, n);
        CollderCheck(allow, n);
    }

    // Nothing of a hung item may stand past the ends, the top or the bottom of the wall it hangs on: the overlap
    // test alone passes an item that sticks out over the open end of a wall into the air.
    bool OnItsWall(Bounds b, Vector3 n)
    {
        if (_surface == null || !_surface.IsAlive) return true;
        var wall = _surface.bounds;
        bool Within(int axis) => b.min[axis] >= wall.min[axis] - Skin && b.max[axis] <= wall.max[axis] + Skin;
        return MathF.Abs(n.X) > SurfaceKind ? Within(1) && Within(2)
             : MathF.Abs(n.Z) > SurfaceKind ? Within(0) && Within(1)
             : true;
    }

    /// <summary>Whether the item at its new place overlaps anything but itself; reports a change of the answer.</summary>
    public void CollderCheck(bool allow, Vector3 n)
    {
        var item = currentSelected;
        if (item == null) return;
        var b = item.bounds;
        bool result = allow && !Collides(b.center + n * Skin, b.extents - new Vector3(Skin));
        if (result != allowPlacement) OnAllowPlacementStatusChanged(result);
        allowPlacement = result;
    }

    // An overlap with anything that is not the item's root or one of its direct children.
    bool Collides(Vector3 centre, Vector3 half)
    {
        var item = currentSelected;
        if (item == null) return false;
        half = Vector3.Max(half, Vector3.Zero);
        int count = Physics.OverlapBox(centre, half, colliders, Quaternion.Identity, SysDefine.DefaultMaskLayer | SysDefine.PlaceMaskLayer);
        var root = item.SceneObject;
        bool hit = false;
        for (int i = 0; i < count; i++)
        {
            var c = colliders[i];
            colliders[i] = null;
            if (hit || c == null || c.SceneObject == root) continue;
            var parent = c.Node.Parent;
            if (parent == null || parent.SceneObject == root) continue;
            hit = true;
        }
        return hit;
    }

    /// <summary>Confirm button, cursor style and item material follow the permission.</summary>
    public void OnAllowPlacementStatusChanged(bool allow) => ReportPermission(allow);

    void ReportPermission(bool allow)
    {
        if (buttonsPanel?.confirmBtn is { } confirm) confirm.interactable = allow;
        EventManager.Instance.TriggerEvent(EventConst.SetCursorStatus, this, allow ? ArrowArgs : DisabledArgs);
        if (itemObjectRenderer != null && _ownMaterials.Length > 0) itemObjectRenderer.sharedMaterials = allow ? _ownMaterials : _refusedMaterials;
    }

    /// <summary>The buttons bar's answer: 0 keeps the item where it is and saves, 1 puts it back as it was.</summary>
    void OnEndMove(int index)
    {
        var item = currentSelected;
        _moving = false;
        if (index == 1)
        {
            if (item != null && item.IsAlive)
            {
                if (item.Node.Parent == _cacheParent)
                {
                    item.Node.LocalPosition = _cacheLocalPosition;
                    item.Node.LocalRotation = _cacheLocalRotation;
                }
                else
                {
                    item.worldPosition = cachePosition;
                    item.Node.Rotation = cacheRotation;
                }
            }
            if (itemObjectRenderer != null && _ownMaterials.Length > 0) itemObjectRenderer.sharedMaterials = _ownMaterials;
            CursorUI.Instance.SetStyle(CursorStyle.None);
        }
        else
        {
            if (RoomManager.HasInstance) RoomManager.Instance.SaveRoomData(false);
            CursorUI.Instance.SetStyle(CursorStyle.None);
            AudioManger.Instance.Play("放置", 1f);
        }
        projectAreaQude?.SceneObject.SetActive(false);
        EventManager.Instance.TriggerEvent(EventConst.DeselectItemObject, null);
        UIManager.Instance.OpenPanel(UIRoomPanels.MainPanel);
        if (DIYGameManager.HasInstance) DIYGameManager.Instance.SetOperateMode(OperateMode.ViewportTranslation);
        buttonsPanel = null;
    }
}
