using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Input;
using Morlavo.Engine.Physics;
using Morlavo.Engine.Rendering;
using Morlavo.Game.App;
using Morlavo.Game.Input;

namespace Morlavo.Game.Room;

/// <summary>
/// The orthographic room camera: a one-finger drag pans it, a pinch (or the wheel) zooms it towards the pinch
/// centre, both kept inside the pan rectangle; a tap without a drag selects what it hits. Escape, the desktop's
/// back key, lets go of the selected item when nothing above the room took the key.
/// </summary>
public sealed class OrthCameraController : Component, IInputTaker
{
    /// <summary>Smallest orthographic half-height (most zoomed in).</summary>
    public float minOrthSize = 2f;
    public float maxOrthSize = 5f;
    public Camera? mainCamera;
    /// <summary>A second camera whose size follows (the pixel camera).</summary>
    public Camera? syncCam;
    [NotStored] public bool draging;
    /// <summary>Centre of the pan rectangle: where the camera stood when created.</summary>
    [NotStored] public Vector3 cameraCenter;
    /// <summary>Panning allowed.</summary>
    public bool move = true;
    /// <summary>Lower-left corner of the pan rectangle along the camera's right and up axes, relative to <see cref="cameraCenter"/>.</summary>
    public Vector2 minTranslateArea = new(-2, -2);
    public Vector2 maxTranslateArea = new(2, 2);
    [NotStored] public SceneObject? lastSelectedObj;

    readonly List<ISelectable> _selectables = new();
    Action<Vector2>? _drag;
    Action<float, Vector2>? _zoom;
    EventHandler? _deselect;

    protected override void OnCreate()
    {
        cameraCenter = Node.Position;
        mainCamera ??= GetComponent<Camera>();
        if (syncCam != null && mainCamera != null) syncCam.orthographicSize = mainCamera.orthographicSize;
        _drag = OnDrag;
        _zoom = OnZoom;
        _deselect = (_, _) =>
        {
            if (lastSelectedObj == null) return;
            Deselect(lastSelectedObj);
            lastSelectedObj = null;
        };
        FInput.RegisterDragEvent(_drag);
        FInput.RegisterZoomEvent(_zoom);
        EventManager.Instance.AddListener(EventConst.DeselectItemObject, _deselect);
    }

    protected override void OnDestroy()
    {
        // The input and the bus outlive the scene; a dead camera must not stay on them.
        if (_drag != null) FInput.UnregisterDragEvent(_drag);
        if (_zoom != null) FInput.UnregisterZoomEvent(_zoom);
        if (_deselect != null) EventManager.Instance.RemoveListener(EventConst.DeselectItemObject, _deselect);
    }

    protected override void OnEnable() => InputRouter.Add(this, InputBand.World);

    protected override void OnDisable()
    {
        InputRouter.Remove(this);
        draging = false;
    }

    public bool TakeKey(Key key, bool repeat)
    {
        if (key != Key.Escape || repeat || lastSelectedObj == null) return false;
        EventManager.Instance.TriggerEvent(EventConst.DeselectItemObject, this, null);
        return true;
    }

    protected override void OnUpdate()
    {
        if (FInput.IsDragging() && FInput.GetMousePress()) draging = true;
        bool up = FInput.GetMouseUp();
        // A tap is the room's when its press was and it is let go over no panel (a release there clicks nothing
        // either, so it must not select what lies behind the panel).
        if (up && !draging && !UIUtils.IsPointerOverUIObject() && !UIUtils.IsScreenPointOverUI(FInput.GetMousePos())
            && FInput.operateMode == InputOperateMode.None)
        {
            CheckObjectRay();
            draging = false;
        }
        if (up) draging = false;
    }

    float Size => mainCamera?.orthographicSize ?? 1f;
    float Aspect => mainCamera?.aspect ?? 1f;

    /// <summary>The world point under <paramref name="screenPoint"/> in the camera's plane.</summary>
    public Vector3 ScreenToWorld(Vector2 screenPoint)
    {
        if (mainCamera == null) return Node.Position;
        var v = mainCamera.ScreenToViewportPoint(new Vector3(screenPoint, 0));
        float size = Size;
        return Node.Position + Node.Up * ((v.Y - 0.5f) * 2f * size) + Node.Right * ((v.X - 0.5f) * 2f * size * Aspect);
    }

    /// <summary>The tap: selects the hit object when it is selectable, drops the selection on empty space.</summary>
    public void CheckObjectRay()
    {
        if (UIUtils.IsPointerOverUIObject() || mainCamera == null) return;
        var ray = mainCamera.ScreenPointToRay(FInput.GetMousePos());
        if (!Physics.Raycast(ray, out var hit))
        {
            Deselect(lastSelectedObj);
            lastSelectedObj = null;
            return;
        }
        var o = hit.sceneObject!;
        EventManager.Instance.TriggerEvent(EventConst.ClickObject, this, new ObjectEventArgs(o));
        _selectables.Clear();
        o.GetComponents(_selectables);
        bool selectable = _selectables.Count > 0;
        _selectables.Clear();
        if (selectable && o != lastSelectedObj)
        {
            Deselect(lastSelectedObj);
            Select(o);
            lastSelectedObj = o;
        }
    }

    /// <summary>
    /// The selection goes over to <paramref name="item"/> without a new menu: the item a package was opened into is
    /// outlined from its first frame, the package no longer, and the end of the move lets go of the item.
    /// </summary>
    public void HandSelectionTo(ItemObject item)
    {
        if (lastSelectedObj is { IsAlive: true } old && old != item.SceneObject) old.GetComponent<ItemObject>()?.SetOutlined(false);
        item.SetOutlined(true);
        lastSelectedObj = item.SceneObject;
        if (SceneMono.HasInstance) SceneMono.Instance.currentSelectedObj = item;
    }

    public void Select(SceneObject? obj) => CallSelectables(obj, select: true);

    public void Deselect(SceneObject? obj) => CallSelectables(obj, select: false);

    void CallSelectables(SceneObject? obj, bool select)
    {
        if (obj == null || !obj.IsAlive) return;
        var list = new List<ISelectable>();
        obj.GetComponents(list);
        foreach (var s in list)
        {
            if (select) s.OnSelect();
            else s.OnDeselect();
        }
    }

    void OnDrag(Vector2 delta)
    {
        if (!IsActiveAndEnabled || mainCamera == null || UIUtils.IsPointerOverUIObject() || !draging || !move) return;
        float size = Size;
        Node.Position -= Node.Right * (delta.X * 2f * size * Aspect / Screen.Width);
        Node.Position -= Node.Up * (delta.Y * 2f * size / Screen.Height);
        ComputeLimit();
    }

    void OnZoom(float amount, Vector2 centre)
    {
        if (!IsActiveAndEnabled || mainCamera == null || UIUtils.IsPointerOverUIObject()) return;
        ZoomAt(amount, centre);
    }

    /// <summary>Zooms by <paramref name="amount"/> (positive closer) keeping the world point under <paramref name="centre"/> in place, within the zoom range.</summary>
    public void ZoomAt(float amount, Vector2 centre)
    {
        if (mainCamera == null) return;
        float old = mainCamera.orthographicSize;
        float now = Math.Clamp(old - amount, minOrthSize, maxOrthSize);
        // The world point is taken at the old size, so it stays under the centre: the view zooms towards it.
        var w = ScreenToWorld(centre);
        mainCamera.orthographicSize = now;
        Node.Position = w + (now / old) * (Node.Position - w);
        if (syncCam != null) syncCam.orthographicSize = now;
        ComputeLimit();
    }

    /// <summary>Puts the current size back inside the zoom range (after the range changed).</summary>
    public void ClampZoom()
    {
        if (mainCamera == null) return;
        float size = Math.Clamp(mainCamera.orthographicSize, minOrthSize, maxOrthSize);
        mainCamera.orthographicSize = size;
        if (syncCam != null) syncCam.orthographicSize = size;
        ComputeLimit();
    }

    /// <summary>Keeps the view inside the pan rectangle; an axis where the view is wider gets both corrections from the same start.</summary>
    public void ComputeLimit()
    {
        float h = Size, hw = Aspect * h;
        Vector3 right = Node.Right, up = Node.Up;
        var d = Node.Position - cameraCenter;
        float cx = Vector3.Dot(d, right), cy = Vector3.Dot(d, up);
        float v = cx - hw - minTranslateArea.X;
        if (v < 0) Node.Position -= v * right;
        v = cx + hw - maxTranslateArea.X;
        if (v > 0) Node.Position -= v * right;
        v = cy - h - minTranslateArea.Y;
        if (v < 0) Node.Position -= v * up;
        v = cy + h - maxTranslateArea.Y;
        if (v > 0) Node.Position -= v * up;
    }
}
