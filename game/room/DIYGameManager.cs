using System.Collections;
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Input;
using Morlavo.Engine.Rendering;
using Morlavo.Game.App;
using Morlavo.Game.Input;
using Morlavo.Game.UI;

namespace Morlavo.Game.Room;

public enum OperateMode
{
    None = 0,
    /// <summary>The room camera may pan, zoom and select.</summary>
    ViewportTranslation = 1,
    /// <summary>An item is being moved.</summary>
    ModelTranslation = 2,
}

/// <summary>
/// Keeps the room's interaction mode: a selected item gets the outline and its object menu; while an
/// item moves the room camera stands still and the pointer's movement drives the virtual cursor, which
/// the placement manager follows: a press that no panel takes is then the move's, not the room's.
/// </summary>
public sealed class DIYGameManager : MonoSingletion<DIYGameManager>, IInputTaker
{
    public Camera? roomCamera;
    [NotStored] public OrthCameraController? controller;
    [NotStored] public ItemObject? currentSelected;
    /// <summary>The paintable part of the item in paint mode.</summary>
    [NotStored] public IDrawable? currentDrawObject;
    public SceneObject? PaintScene;
    public SceneObject? RoomScene;
    [NotStored] public Node? cacheParent;
    [NotStored] public Vector3 cachePosition;
    [NotStored] public Quaternion cacheRotation = Quaternion.Identity;
    [NotStored] public OperateMode operateMode = OperateMode.ViewportTranslation;
    /// <summary>The room's renderer data (outline and full-screen pass features); the pipeline's default when not set.</summary>
    public RoomRendererSetup? urpRendererData;
    public SceneTransition? sceneTransition;
    [NotStored] public bool enter;
    /// <summary>The current press began over the interface: it does not move the item.</summary>
    [NotStored] public bool hitUI;

    /// <summary>The closing half of the wipe: the switch between the room and the studio happens while the screen is covered.</summary>
    public const float SwitchDelay = 0.6f;

    EventHandler? _onSelect, _onDeselect, _onEnterEdit, _onExitEdit;
    ItemObject? _painted;

    /// <summary>
    /// The item taken into paint mode, from the request until it is back in the room. Kept apart from
    /// <see cref="currentSelected"/>, which the deselection on the way into the studio clears.
    /// </summary>
    public ItemObject? PaintedItem => _painted != null && _painted.IsAlive ? _painted : null;

    public override void Init()
    {
        base.Init();
        _onSelect = OnSelectItemObject;
        _onDeselect = OnDeselectItemObject;
        EventManager.Instance.AddListener(EventConst.SelectItemObject, _onSelect);
        EventManager.Instance.AddListener(EventConst.DeselectItemObject, _onDeselect);
        _onEnterEdit = (_, e) => OnEnterEdit(e is ObjectEventArgs a ? a.value : null);
        _onExitEdit = (_, _) => OnExitEdit();
        EventManager.Instance.AddListener(EventConst.EnterEditMod, _onEnterEdit);
        EventManager.Instance.AddListener(EventConst.ExitEditMod, _onExitEdit);
        controller = roomCamera?.GetComponent<OrthCameraController>();
        SetFullScreenOutline(true);
    }

    protected override void OnStart()
    {
        // Scene references that were created after this manager.
        sceneTransition ??= Scenes.FindFirst<SceneTransition>();
        if (controller == null && roomCamera != null) controller = roomCamera.GetComponent<OrthCameraController>();
    }

    protected override void OnDestroy()
    {
        if (_onSelect != null) EventManager.Instance.RemoveListener(EventConst.SelectItemObject, _onSelect);
        if (_onDeselect != null) EventManager.Instance.RemoveListener(EventConst.DeselectItemObject, _onDeselect);
        if (_onEnterEdit != null) EventManager.Instance.RemoveListener(EventConst.EnterEditMod, _onEnterEdit);
        if (_onExitEdit != null) EventManager.Instance.RemoveListener(EventConst.ExitEditMod, _onExitEdit);
        base.OnDestroy();
    }

    protected override void OnEnable() => InputRouter.Add(this, InputBand.Move);

    protected override void OnDisable() => InputRouter.Remove(this);

    public bool TakePress(in Touch touch) => operateMode == OperateMode.ModelTranslation;

    RendererData Features => urpRendererData != null && urpRendererData.IsAlive ? urpRendererData.rendererData : RenderPipeline.DefaultRendererData;

    public void SetOperateMode(OperateMode mode)
    {
        operateMode = mode;
        if (controller == null) return;
        if (mode is OperateMode.None or OperateMode.ViewportTranslation) controller.Enabled = true;
        else if (mode == OperateMode.ModelTranslation) controller.Enabled = false;
    }

    /// <summary>Switches every selection-outline feature of the room's renderer.</summary>
    public void SetOutline(bool status)
    {
        foreach (var f in Features.rendererFeatures)
            if (f is OutlineRenderPassFeature) f.SetActive(status);
    }

    /// <summary>Switches the full-screen pass features (the room's colour grade): on in the room, off in paint mode.</summary>
    public void SetFullScreenOutline(bool status)
    {
        foreach (var f in Features.rendererFeatures)
            if (f is FullScreenPassRendererFeature) f.SetActive(status);
    }

    void OnSelectItemObject(object? sender, EventArgs e)
    {
        if (e is not ObjectEventArgs args) return;
        if (args.value is not ItemObject item)
        {
            if (args.value == null)
            {
                UIManager.Instance.ClosePanel<ObjectMenu>();
                // Nothing is selected any more; the item buttons must not act on the last one.
                if (SceneMono.HasInstance && SceneMono.Instance.currentSelectedObj != null) SceneMono.Instance.currentSelectedObj = null;
                currentSelected = null;
            }
            return;
        }
        currentSelected = item;
        SceneMono.Instance.currentSelectedObj = item;
        UIManager.Instance.OpenPanel<ObjectMenu>(item.Node);
        SetOutline(true);
    }

    void OnDeselectItemObject(object? sender, EventArgs e) => SetOutline(false);

    /// <summary>Takes the item out of the room into the paint studio behind the wipe; a second request while in paint mode is ignored.</summary>
    public void OnEnterEdit(object? value)
    {
        if (enter) return;
        enter = true;
        // Anything but an item leaves the room as it is; entering stays blocked until the next ExitEditMod.
        if (value is not ItemObject item) return;
        currentSelected = item;
        _painted = item;
        cacheParent = item.Node.Parent;
        cachePosition = item.Node.Position;
        cacheRotation = item.Node.Rotation;
        if (sceneTransition == null || !sceneTransition.IsAlive) sceneTransition = Scenes.FindFirst<SceneTransition>();
        sceneTransition?.StartTransition();
        MonoMgr.Instance.Invoke(() =>
        {
            if (!item.IsAlive) return;
            item.Node.Position = Vector3.Zero;
            item.Node.SetParent(null, keepWorld: true);
            item.SetEditMode(true);
            PaintScene?.SetActive(true);
            RoomScene?.SetActive(false);
            currentDrawObject = item.GetComponent<IDrawable>();
            EventManager.Instance.TriggerEvent(EventConst.DeselectItemObject, null, null);
            EventManager.Instance.TriggerEvent(EventConst.PaintModeEnter, this, new ObjectEventArgs(item));
            SetFullScreenOutline(false);
            SetOutline(false);
        }, SwitchDelay);
    }

    /// <summary>Brings the item in paint mode back to exactly where it was, behind the wipe.</summary>
    public void OnExitEdit()
    {
        if (!enter) return;
        enter = false;
        if (sceneTransition == null || !sceneTransition.IsAlive) sceneTransition = Scenes.FindFirst<SceneTransition>();
        sceneTransition?.StartTransition();
        var item = _painted;
        MonoMgr.Instance.Invoke(() =>
        {
            if (item != null && item.IsAlive && item.editMode)
                EventManager.Instance.TriggerEvent(EventConst.PaintModeExit, this, new ObjectEventArgs(item));
            // The room comes back on the next frame, still behind the wipe: closing paint mode waits for the device to
            // read the painting back, and the room's first frame after it is a full one of its own.
            StartRoutine(NextFrame(() => ReturnToRoom(item)));
        }, SwitchDelay);
    }

    static IEnumerator NextFrame(Action action)
    {
        yield return null;
        action();
    }

    void ReturnToRoom(ItemObject? item)
    {
        PaintScene?.SetActive(false);
        RoomScene?.SetActive(true);
        if (item != null && item.IsAlive && item.editMode)
        {
            item.Node.Position = cachePosition;
            item.Node.SetParent(cacheParent, keepWorld: true);
            item.SetEditMode(false);
            item.Node.Rotation = cacheRotation;
        }
        if (_painted == item) _painted = null;
        currentDrawObject = null;
        if (CursorUI.HasInstance) CursorUI.Instance.SetStyle(CursorStyle.None);
        SetFullScreenOutline(true);
    }

    /// <summary>The drive of a move: relative pointer motion moves the cursor, kept on screen, and the item follows it.</summary>
    protected override void OnUpdate()
    {
        if (operateMode != OperateMode.ModelTranslation) return;
        if (FInput.GetMouseDown() && UIUtils.IsPointerOverUIObject()) hitUI = true;
        if (FInput.GetMouseUp()) hitUI = false;
        if (!FInput.GetMousePress() || hitUI) return;
        var delta = FInput.GetMouseDelta();
        if (delta == Vector2.Zero) return;
        var cursor = CursorUI.Instance;
        var candidate = cursor.GetPosition() + delta;
        if (candidate.X < 0 || candidate.X >= Screen.Width || candidate.Y < 0 || candidate.Y >= Screen.Height) return;
        cursor.SetPosition(candidate);
        if (PlacementManager.HasInstance) PlacementManager.Instance.Tick(new Vector3(candidate, 0));
    }
}
