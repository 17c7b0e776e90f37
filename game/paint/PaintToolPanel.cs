using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.UI;
using Morlavo.Game.App;
using Morlavo.Game.Data;
using Morlavo.Game.Room;
using Morlavo.Game.UI;

namespace Morlavo.Game.Paint;

/// <summary>
/// The screen of paint mode: the paint camera's picture full-screen, the three tools (paint, move the view, turn
/// the view), view reset, mirror painting, the light settings, undo and redo, and the brush size.
/// </summary>
public sealed class PaintToolPanel : UIPanel, IPaintToolPanel
{
    public Node? brushs;
    public Button? paintBtn, translationBtn, rotationBtn;
    public Button? restViewBtn, mirrorBtn, moreBtn;
    public Button? undoBtn, redoBtn;
    public Slider? paintBrushSizeSlider;
    public RawImage? fullImage;
    public MinMap? minMap;
    [NotStored] public RenderTexture? fullRenderTexture;
    [NotStored] public Node? prevSelectedBtn;
    /// <summary>Smallest brush size, in hundredths of a world unit.</summary>
    public float minBrushValue = 0.2f;
    /// <summary>Largest brush size, in hundredths of a world unit.</summary>
    public float maxBrushValue = 5f;

    public const string ColorPanelName = "ColorPanel", ColorPickerPanelName = "ColorPickerPanel";

    EventHandler? _onBrushSize;
    bool _stripDue;

    public override void OnInitialization()
    {
        uiType.uiFormShowModel = UIFormShowMode.ReverseChange;
        suppertReturnClose = false;
        _onBrushSize = OnBrushSizeChanged;
        EventManager.Instance.AddListener(EventConst.BrushSizeChanged, _onBrushSize);
    }

    protected override void OnStart()
    {
        paintBtn?.onClick.AddListener(() => SelectTool(paintBtn, OperateTool.Paint));
        translationBtn?.onClick.AddListener(() => SelectTool(translationBtn, OperateTool.Translation));
        rotationBtn?.onClick.AddListener(() => SelectTool(rotationBtn, OperateTool.Rotation));
        restViewBtn?.onClick.AddListener(() => PaintManager.Instance.controller?.ResetCameraParam());
        mirrorBtn?.onClick.AddListener(ToggleMirror);
        moreBtn?.onClick.AddListener(() => UIManager.Instance.OpenPanel<OtherSettingsPanel>());
        undoBtn?.onClick.AddListener(() => PaintManager.Instance.Undo());
        redoBtn?.onClick.AddListener(() => PaintManager.Instance.Redo());
        paintBrushSizeSlider?.onValueChanged.AddListener(OnSlider);
        // The first brush of the list is the brush when paint mode first opens; later openings keep the last choice.
        var list = PaintManager.Instance.brushs;
        if (list.Count > 0) PaintManager.Instance.SetBrush(list[0]);
    }

    protected override void OnEnable()
    {
        if (Paint3D.HasInstance) Paint3D.Instance.mirrorX = false;
        ShowMarker(mirrorBtn, false);
        MakeFullTexture();
        if (minMap != null) minMap.SceneObject.SetActive(DataManager.Instance.settings?.showOccludedArea ?? true);
        prevSelectedBtn = null;
        ShowMarker(translationBtn, false);
        ShowMarker(rotationBtn, false);
        if (paintBtn != null)
        {
            paintBtn.interactable = true;
            // Every opening starts with the paint tool, its marker shown.
            SelectTool(paintBtn, OperateTool.Paint);
        }
    }

    // The palette strip beside this panel lives with the colours; it is opened by name, after this panel is in
    // place on its canvas so that the strip lies over the picture. It comes on the next frame, still behind the
    // wipe: its first opening makes its swatches, and the frame that switches to paint mode is full already.
    public override void OnEnter(object? param)
    {
        base.OnEnter(param);
        _stripDue = true;
        Animating = true;
    }

    void OpenStrip()
    {
        _stripDue = false;
        Animating = false;
        UIManager.Instance.OpenPanel(ColorPanelName);
    }

    public override void OnClose()
    {
        // What was opened over paint mode goes with it.
        _stripDue = false;
        Animating = false;
        UIManager.Instance.ClosePanel(ColorPickerPanelName);
        UIManager.Instance.ClosePanel(ColorPanelName);
        UIManager.Instance.ClosePanel<OtherSettingsPanel>();
        base.OnClose();
        if (SceneMono.HasInstance && SceneMono.Instance.paintCamera is { } cam && cam.IsAlive) cam.targetTexture = null;
        if (fullRenderTexture != null)
        {
            fullRenderTexture.Release();
            fullRenderTexture = null;
        }
        if (fullImage != null)
        {
            fullImage.texture = null;
            fullImage.Enabled = false;
        }
        minMap?.SetTexture(null);
    }

    protected override void OnDestroy()
    {
        if (_onBrushSize != null) EventManager.Instance.RemoveListener(EventConst.BrushSizeChanged, _onBrushSize);
        fullRenderTexture?.Release();
        fullRenderTexture = null;
        base.OnDestroy();
    }

    protected override void OnUpdate()
    {
        if (_stripDue) OpenStrip();
        // A window resized while painting gets a picture of its new size, so the view stays sharp and undistorted.
        if (fullRenderTexture != null && (fullRenderTexture.width != Screen.Width || fullRenderTexture.height != Screen.Height)) MakeFullTexture();
        if (PaintManager.HasInstance)
        {
            var paint = PaintManager.Instance;
            if (undoBtn != null) undoBtn.interactable = paint.CanUndo;
            if (redoBtn != null) redoBtn.interactable = paint.CanRedo;
        }
    }

    void MakeFullTexture()
    {
        fullRenderTexture?.Release();
        // Shown texel for pixel over the whole screen: nearest sampling gives the same picture for a quarter of the reads.
        fullRenderTexture = new RenderTexture(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height), 0) { name = "PaintView", filterMode = FilterMode.Point };
        if (SceneMono.HasInstance && SceneMono.Instance.paintCamera is { } cam) cam.targetTexture = fullRenderTexture;
        if (fullImage != null)
        {
            fullImage.texture = fullRenderTexture;
            fullImage.Enabled = true;
        }
        minMap?.SetTexture(fullRenderTexture);
    }

    void SelectTool(Button button, OperateTool tool)
    {
        if (prevSelectedBtn != null) ShowMarker(prevSelectedBtn, false);
        ShowMarker(button.Node, true);
        prevSelectedBtn = button.Node;
        PaintManager.Instance.SetOpreateStatus(tool);
    }

    void ToggleMirror()
    {
        var paint = Paint3D.Instance;
        paint.mirrorX = !paint.mirrorX;
        ShowMarker(mirrorBtn, paint.mirrorX);
    }

    void OnSlider(float v)
    {
        float min = minBrushValue * 0.01f, max = maxBrushValue * 0.01f;
        Paint3D.Instance.SetBrushSize(min + Math.Clamp(v, 0, 1) * (max - min));
    }

    void OnBrushSizeChanged(object? sender, EventArgs e)
    {
        if (e is FloatEventArgs f) paintBrushSizeSlider?.SetValueWithoutNotify(GetNormailzeValue(f.value));
    }

    /// <summary>Called on opening paint mode with the item's brush range: the current size is kept inside it.</summary>
    public void SetBrushRange(float min, float max)
    {
        minBrushValue = min;
        maxBrushValue = max;
        var paint = Paint3D.Instance;
        float size = Math.Clamp(paint.brushSize, MathF.Min(min, max) * 0.01f, MathF.Max(min, max) * 0.01f);
        paint.SetBrushSize(size);
        paintBrushSizeSlider?.SetValueWithoutNotify(GetNormailzeValue(size));
    }

    /// <summary>The turn-view tool is offered only for items that gain from it.</summary>
    public void SetViewRotateSupported(bool supported)
    {
        if (rotationBtn != null) rotationBtn.interactable = supported;
    }

    /// <summary>Mirror painting is offered only for items symmetric across their middle.</summary>
    public void SetMirrorSupported(bool supported) => mirrorBtn?.SceneObject.SetActive(supported);

    /// <summary>The slider position of a brush size in world units.</summary>
    public float GetNormailzeValue(float size)
    {
        float min = minBrushValue * 0.01f, max = maxBrushValue * 0.01f;
        // A range of one size leaves nothing to slide.
        return max == min ? 0 : (size - min) / (max - min);
    }

    static void ShowMarker(Button? button, bool on)
    {
        if (button != null) ShowMarker(button.Node, on);
    }

    static void ShowMarker(Node button, bool on)
    {
        if (button.ChildCount > 0) button.GetChild(0).SceneObject.SetActive(on);
    }
}
