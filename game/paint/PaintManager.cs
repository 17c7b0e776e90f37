using System.Numerics;
using System.Text.Json;
using Morlavo.Engine;
using Morlavo.Engine.Input;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.UI;
using Morlavo.Game.App;
using Morlavo.Game.Data;
using Morlavo.Game.Room;
using Morlavo.Game.UI;

namespace Morlavo.Game.Paint;

/// <summary>
/// What the paint mode controller asks of the paint tool panel while it opens paint mode on an item:
/// the brush range of the item, and whether turning the view and mirror painting are offered.
/// </summary>
public interface IPaintToolPanel
{
    void SetBrushRange(float min, float max);
    /// <summary>The turn-view button is usable.</summary>
    void SetViewRotateSupported(bool supported);
    /// <summary>The mirror button is shown.</summary>
    void SetMirrorSupported(bool supported);
}

/// <summary>
/// The paint mode controller: loads the brush list once, hands brushes, sizes and colours to <see cref="Paint3D"/>,
/// switches the three tools of paint mode, and opens and closes paint mode on an item (camera, light and panel
/// from the item's view parameters). Also the desktop painter's keys: Ctrl+Z undo, Ctrl+Shift+Z and Ctrl+Y redo,
/// [ and ] brush size.
/// </summary>
public sealed class PaintManager : MonoSingletion<PaintManager>, IInputTaker
{
    /// <summary>One record of the brush list asset.</summary>
    public sealed class BrushData
    {
        public string brushName = "";
        /// <summary>Initial stamp size in hundredths of a world unit.</summary>
        public float brushSize;
        public float brushAlpha;
        public float spacing = 0.01f;
        public string brushBaseTex = "";
        public string brushDetailTex = "";
        public string drawFunction = "";
        public float randRotation;
        public int dynamicRotation;
        public bool batch;
        public string icon = "";
    }

    public const string BrushListAsset = "BrushList";
    public const string BrushFolder = "Brush/";
    public const string BrushIconFolder = "BrushIcon/";
    public const string PanelName = "PaintToolPanel";
    /// <summary>A [ or ] press changes the brush size by this fraction of the item's range.</summary>
    public const float SizeKeyStep = 0.05f;

    [NotStored] public List<Brush> brushs = new();
    public static Dictionary<string, Material> drawMatDic = new(StringComparer.Ordinal);
    [NotStored] public OperateTool operateTool = OperateTool.None;
    public CameraController? controller;
    public Paint3D? paint3D;
    public Node? mainLight;
    public Vector2 defualtBrushValue = new(0.2f, 5f);
    [NotStored] public Vector2 currentBrushRange = new(0.2f, 5f);
    /// <summary>The paint tool panel while paint mode is open, when the game has one.</summary>
    [NotStored] public UIPanel? panel;
    /// <summary>The item in paint mode.</summary>
    [NotStored] public DrawObject? drawObject;

    EventHandler? _onEnter, _onExit, _onRecordsRead;
    static bool _quitHooked;

    /// <summary>The undo history changed (a stroke recorded, undone or redone, paint mode opened or closed).</summary>
    public event Action? HistoryChanged;

    public bool CanUndo => paint3D != null && paint3D.IsOpen && paint3D.history.UndoCount > 0;
    public bool CanRedo => paint3D != null && paint3D.IsOpen && paint3D.history.RedoCount > 0;

    public override void Init()
    {
        base.Init();
        paint3D ??= GetComponent<Paint3D>();
        SetOpreateStatus(OperateTool.Paint);
        LoadBrush();
        _onEnter = (_, e) => { if (e is ObjectEventArgs { value: ItemObject item }) EnterPaint(item.GetComponent<DrawObject>()); };
        _onExit = (_, e) =>
        {
            var d = drawObject;
            if (d == null && e is ObjectEventArgs { value: ItemObject item }) d = item.GetComponent<DrawObject>();
            ExitPaint(d);
            d?.SaveImage();
        };
        _onRecordsRead = (_, e) => { if (e is ObjectEventArgs { value: List<ItemObjectData> records }) PrefetchImages(records); };
        EventManager.Instance.AddListener(EventConst.RoomRecordsRead, _onRecordsRead);
        EventManager.Instance.AddListener(EventConst.PaintModeEnter, _onEnter);
        EventManager.Instance.AddListener(EventConst.PaintModeExit, _onExit);
        RoomManager.writesPending = static () => PaintImageFiles.Pending > 0;
        RoomManager.readingAhead = static r => !string.IsNullOrEmpty(r.uuid) && SaveFiles.IsValidUuid(r.uuid) && PaintImagePrefetch.IsPending(DrawObject.GetFilePath(r.uuid));
        RoomManager.finishWrites = static timeout => PaintImageFiles.Flush(timeout);
        if (!_quitHooked)
        {
            // An image still being written when the game ends must reach the disk first.
            _quitHooked = true;
            Runtime.Quitting += static () => PaintImageFiles.Flush(TimeSpan.FromSeconds(30));
        }
    }

    protected override void OnStart()
    {
        paint3D ??= GetComponent<Paint3D>() ?? Paint3D.Instance;
        foreach (var b in brushs) Paint3D.Warm(GetDrawFunctionMat(b.drawFunction));
        PreparePanels();
        if (paint3D != null && paint3D.history != null) paint3D.history.Changed += () => HistoryChanged?.Invoke();
        // The tool was chosen before the painter was known.
        var tool = operateTool;
        operateTool = OperateTool.None;
        SetOpreateStatus(tool == OperateTool.None ? OperateTool.Paint : tool);
    }

    protected override void OnDestroy()
    {
        if (_onEnter != null) EventManager.Instance.RemoveListener(EventConst.PaintModeEnter, _onEnter);
        if (_onExit != null) EventManager.Instance.RemoveListener(EventConst.PaintModeExit, _onExit);
        if (_onRecordsRead != null) EventManager.Instance.RemoveListener(EventConst.RoomRecordsRead, _onRecordsRead);
        PaintImagePrefetch.Stop();
        base.OnDestroy();
    }

    // The painted images of the items about to be built, in their order; items without one have no file.
    static void PrefetchImages(List<ItemObjectData> records)
    {
        var paths = new List<string>();
        foreach (var r in records)
        {
            if (string.IsNullOrEmpty(r.uuid) || !SaveFiles.IsValidUuid(r.uuid)) continue;
            string path = DrawObject.GetFilePath(r.uuid);
            if (File.Exists(path)) paths.Add(path);
        }
        PaintImagePrefetch.Start(paths);
    }

    // ---- brushes ----

    /// <summary>Builds <see cref="brushs"/> from the brush list asset, in its order.</summary>
    public void LoadBrush()
    {
        brushs = new List<Brush>();
        var text = AssetManager.Load<TextAsset>(BrushListAsset);
        if (text == null)
        {
            Log.Error($"The brush list '{BrushListAsset}' is missing; paint mode has no brushes");
            return;
        }
        List<BrushData>? records;
        try { records = ParseBrushList(text.Text); }
        catch (JsonException e)
        {
            Log.Error($"The brush list '{BrushListAsset}' cannot be read: {e.Message}");
            return;
        }
        foreach (var d in records ?? new List<BrushData>())
        {
            if (d == null) continue;
            var brush = new Brush
            {
                brushAlpha = d.brushAlpha,
                brushName = d.brushName ?? "",
                drawFunction = d.drawFunction ?? "",
                spacing = d.spacing,
                batch = d.batch,
                randRotation = d.randRotation,
                dynamicRotation = d.dynamicRotation,
                brushSize = d.brushSize * 0.01f,
            };
            if (!string.IsNullOrEmpty(d.brushBaseTex)) brush.brushBaseTex = LoadStamp(BrushFolder + d.brushBaseTex);
            if (!string.IsNullOrEmpty(d.brushDetailTex)) brush.brushDetailTex = LoadStamp(BrushFolder + d.brushDetailTex);
            if (!string.IsNullOrEmpty(d.icon))
            {
                var tex = AssetManager.Load<Texture2D>(BrushIconFolder + d.icon);
                if (tex != null)
                {
                    tex.filterMode = FilterMode.Point;
                    brush.icon = Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(0.5f, 0.5f));
                }
            }
            brushs.Add(brush);
        }
    }

    /// <summary>The brush list's records (the title's warm-up reads it once, so the room's load finds the reader made).</summary>
    internal static List<BrushData>? ParseBrushList(string json) => JsonSerializer.Deserialize<List<BrushData>>(json, JsonOptions);

    static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true, AllowTrailingCommas = true, ReadCommentHandling = JsonCommentHandling.Skip };

    static Texture2D? LoadStamp(string path)
    {
        var tex = AssetManager.Load<Texture2D>(path);
        // A stamp is sampled inside its square only; repeating would bleed the far edge in.
        if (tex != null) tex.wrapMode = TextureWrapMode.Clamp;
        return tex;
    }

    /// <summary>The stamp material of a draw function ("Hidden/" + name), one shared by every brush that names it.</summary>
    public static Material GetDrawFunctionMat(string drawFunction)
    {
        drawFunction ??= "";
        if (drawMatDic.TryGetValue(drawFunction, out var m)) return m;
        m = new Material("Hidden/" + drawFunction);
        drawMatDic[drawFunction] = m;
        return m;
    }

    public void SetBrush(Brush brush)
    {
        if (brush == null) return;
        paint3D?.SetBrush(brush);
        SetBrushSize(brush.brushSize);
    }

    /// <summary>Clamps the size into the item's range, applies it and announces it.</summary>
    public void SetBrushSize(float size)
    {
        float clamped = Math.Clamp(size, currentBrushRange.X * 0.01f, currentBrushRange.Y * 0.01f);
        paint3D?.SetBrushSize(clamped);
        EventManager.Instance.TriggerEvent(EventConst.BrushSizeChanged, this, new FloatEventArgs(clamped));
    }

    /// <summary>The brush colour (its opacity stays the brush's); counts as a colour change for the item's value.</summary>
    public void SetBrushColor(Color color) => paint3D?.SetBrushColor(color);

    public void SetOpreateStatus(OperateTool tool)
    {
        if (tool == operateTool || paint3D == null) return;
        switch (tool)
        {
            case OperateTool.Paint: SetTool(true, true, true); break;
            case OperateTool.Translation: SetTool(false, true, false); break;
            case OperateTool.Rotation: SetTool(false, false, true); break;
        }
        operateTool = tool;
    }

    void SetTool(bool paint, bool lockRotation, bool lockTranslation)
    {
        paint3D!.Enabled = paint;
        if (controller == null) return;
        controller.lockRotation = lockRotation;
        controller.lockTranslation = lockTranslation;
    }

    // ---- undo and redo ----

    /// <summary>Takes back the last stroke of this visit to paint mode.</summary>
    public bool Undo() => paint3D != null && paint3D.Undo();

    /// <summary>Puts back the last stroke taken back.</summary>
    public bool Redo() => paint3D != null && paint3D.Redo();

    protected override void OnEnable() => InputRouter.Add(this, InputBand.World);

    protected override void OnDisable() => InputRouter.Remove(this);

    /// <summary>
    /// Paint mode's keys, when nothing above the studio took them: Escape, the desktop's back key, leaves paint mode;
    /// Ctrl+Z undoes, Ctrl+Shift+Z or Ctrl+Y redoes; <c>[</c> and <c>]</c> change the brush size, also held.
    /// </summary>
    public bool TakeKey(Key key, bool repeat)
    {
        if (paint3D == null || !paint3D.IsOpen) return false;
        if (key == Key.Escape)
        {
            if (!repeat) EventManager.Instance.TriggerEvent(EventConst.ExitEditMod, this);
            return true;
        }
        if (Held(Key.LeftControl, Key.RightControl) || Keyboard.ControlHeld)
        {
            if (repeat) return key is Key.Z or Key.Y;
            if (key == Key.Z) { if (Held(Key.LeftShift, Key.RightShift)) Redo(); else Undo(); return true; }
            if (key == Key.Y) { Redo(); return true; }
            return false;
        }
        float step = (currentBrushRange.Y - currentBrushRange.X) * 0.01f * SizeKeyStep;
        if (key == Key.LeftBracket) SetBrushSize(paint3D.brushSize - step);
        else if (key == Key.RightBracket) SetBrushSize(paint3D.brushSize + step);
        else return false;
        return true;
    }

    // A modifier pressed and let go within one frame (a quick shortcut) still counts for that frame.
    static bool Held(Key left, Key right) =>
        Keyboard.GetKey(left) || Keyboard.GetKey(right) || Keyboard.GetKeyDown(left) || Keyboard.GetKeyDown(right);

    // ---- opening and closing paint mode ----

    /// <summary>The panels of paint mode, built hidden while the room loads: their first opening only shows them.</summary>
    public static readonly string[] PreparedPanels = { PanelName, PaintToolPanel.ColorPanelName };

    static void PreparePanels()
    {
        foreach (var name in PreparedPanels)
            if (Templates.FindComponentType(name) != null) UIManager.Instance.PreparePanel(name);
    }

    /// <summary>Opens paint mode on an item that already stands at the studio's origin.</summary>
    public void EnterPaint(DrawObject? drawObject)
    {
        if (drawObject == null) return;
        this.drawObject = drawObject;
        paint3D?.EnterPaint(drawObject);
        foreach (var d in Drawables(drawObject.SceneObject)) d.EnterDrawingMode();
        panel = OptionalPanels.Open(PanelName, null);
        var toolPanel = panel as IPaintToolPanel;
        var view = drawObject.GetComponent<DefualtViewParams>();
        var cam = controller;
        if (view != null)
        {
            if (cam != null)
            {
                cam.defualtCamreaParam.centerOffset = view.centerOffest;
                cam.defualtCamreaParam.cameraDistance = view.cameraDist;
                cam.defualtCamreaParam.angle = view.angleY;
                cam.ResetCameraParam();
                if (mainLight != null)
                {
                    var e = mainLight.EulerAngles;
                    mainLight.EulerAngles = new Vector3(e.X, cam.angle + 160f, e.Z);
                }
            }
            drawObject.Node.EulerAngles = view.objectEulerAngles;
            toolPanel?.SetViewRotateSupported(view.supportViewRotate);
            toolPanel?.SetMirrorSupported(view.supportMirrorPaint);
            currentBrushRange = view.brushRange;
        }
        else
        {
            if (cam != null)
            {
                cam.defualtCamreaParam.centerOffset = Vector3.Zero;
                cam.defualtCamreaParam.cameraDistance = 1f;
                cam.defualtCamreaParam.angle = 0f;
                cam.ResetCameraParam();
            }
            drawObject.Node.EulerAngles = Vector3.Zero;
            toolPanel?.SetViewRotateSupported(true);
            toolPanel?.SetMirrorSupported(false);
            currentBrushRange = defualtBrushValue;
        }
        if (toolPanel != null) toolPanel.SetBrushRange(currentBrushRange.X, currentBrushRange.Y);
        else if (paint3D != null) SetBrushSize(paint3D.brushSize);
        // Without a panel to pick one, the first brush paints.
        if (paint3D != null && paint3D.currentBrush == null && brushs.Count > 0) SetBrush(brushs[0]);
    }

    /// <summary>Closes paint mode: read-back and value, the item's own look, the panel closed.</summary>
    public void ExitPaint(DrawObject? drawObject)
    {
        paint3D?.ExitPaint();
        if (drawObject != null)
            foreach (var d in Drawables(drawObject.SceneObject)) d.ExitDrawingMode();
        if (panel != null && panel.IsAlive) UIManager.Instance.ClosePanel(PanelName);
        panel = null;
        this.drawObject = null;
    }

    static readonly List<IDrawable> DrawableScratch = new();

    static List<IDrawable> Drawables(SceneObject obj)
    {
        DrawableScratch.Clear();
        obj.GetComponents(DrawableScratch);
        return DrawableScratch;
    }
}
