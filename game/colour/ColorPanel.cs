using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.Tweening;
using Morlavo.Engine.UI;
using Morlavo.Game.Paint;
using Morlavo.Game.UI;

namespace Morlavo.Game.Colour;

/// <summary>
/// The palette strip of paint mode, shown beside the paint tool panel: the player's swatches, the current brush colour, and buttons that add, remove
/// and edit swatches and unfold the strip. The palette is saved when the strip is disabled and when the swatch
/// editor closes.
/// </summary>
public sealed class ColorPanel : UIPanel
{
    /// <summary>"At most {0} rows for now", shown when the palette is full.</summary>
    public const string FullToast = "目前多支持 {0} 行";
    public const int MaxRows = 5;
    public const float FoldSeconds = 0.5f;
    /// <summary>Swatches made per frame after the first activation, once the rows in view are made.</summary>
    public const int SwatchesPerFrame = 32;

    public Node? content;
    public float gridSize = 50;
    public float spacing = 10;
    /// <summary>Icons of the fold button: folded (index 0) and unfolded (index 1).</summary>
    public string[] hiddenBtnSprite = Array.Empty<string>();
    public Button? hiddenBtn, colorBtn, addCol, removeCol, editCol;
    /// <summary>The scroll view over the swatches (the wheel and drags browse a long palette).</summary>
    public ScrollRect? scroll;
    [NotStored] public RectTransform? rectTransform;
    [NotStored] public Image? colorImage;
    [NotStored] public Label? hiddenIcon;
    [NotStored] public int selectedIndex;
    [NotStored] public SceneObject? lastSelectBtn;
    [NotStored] public bool hiddenStatus = true;
    [NotStored] public List<Color> colorPalette = new();
    [NotStored] public int maxColorNumber = 64;

    readonly ColorPaletteFile _file = new();
    bool _loaded;
    // On the first activation only the rows in view are made; the rest follow a few each frame, so opening
    // paint mode does not stall on a long palette.
    int _inViewOnly;
    int _pendingFrom = -1;
    // Each opening of the picker from here; the picker tells the listener of its last opening once more while it
    // opens (before the new one is set), and that listener must not act on the new colour.
    int _pickSession;

    /// <summary>Swatches still to be made after the first activation.</summary>
    public bool BuildingSwatches => _pendingFrom >= 0;

    protected override void OnStart()
    {
        rectTransform = GetComponent<RectTransform>();
        colorImage = colorBtn?.GetComponent<Image>();
        if (hiddenBtn != null && hiddenBtn.Node.ChildCount > 0) hiddenIcon = hiddenBtn.Node.GetChild(0).SceneObject.GetComponentInChildren<Label>();
        float width = rectTransform?.rect.width ?? 0;
        maxColorNumber = (int)(width / (gridSize + spacing)) * MaxRows;
        hiddenBtn?.onClick.AddListener(ToggleFold);
        colorBtn?.onClick.AddListener(OpenColorPickerPanel);
        addCol?.onClick.AddListener(AddColor);
        removeCol?.onClick.AddListener(RemoveColor);
        editCol?.onClick.AddListener(EditColor);
        ShowFoldIcon();
        _inViewOnly = SwatchesInView();
        LoadColorConfig();
        _inViewOnly = 0;
        if (colorPalette.Count > 0 && content != null) OnSelectColor(0, GetItem(content, 0).Node);
    }

    protected override void OnUpdate()
    {
        if (_pendingFrom < 0 || content == null) return;
        int end = Math.Min(colorPalette.Count, _pendingFrom + SwatchesPerFrame);
        for (int i = _pendingFrom; i < end; i++) ShowSwatch(i, addListener: true);
        _pendingFrom = end < colorPalette.Count ? end : -1;
        Animating = _pendingFrom >= 0;
    }

    /// <summary>Makes every swatch still waiting now (before the palette is changed or the strip measured).</summary>
    public void FinishSwatches()
    {
        while (_pendingFrom >= 0) OnUpdate();
    }

    // The rows the folded strip shows, and one more.
    int SwatchesInView()
    {
        float cell = gridSize + spacing;
        float width = rectTransform?.rect.width ?? 0, height = rectTransform?.rect.height ?? 0;
        int perRow = Math.Max(1, (int)(width / cell));
        int rows = Math.Max(1, (int)MathF.Ceiling(height / cell)) + 1;
        return perRow * rows;
    }

    protected override void OnDisable()
    {
        if (_loaded) SaveColorConfig();
    }

    /// <summary>Fills the palette from the player's file, or from the built-in palette (which is then saved).</summary>
    public void LoadColorConfig()
    {
        var saved = _file.Load();
        _loaded = true;
        if (saved != null)
        {
            colorPalette = saved;
            UpdatePalette(true);
            return;
        }
        colorPalette = ColorPaletteFile.LoadBuiltIn();
        // A palette can never be empty: removing stops at one colour and the strip selects swatch 0.
        if (colorPalette.Count == 0) colorPalette.Add(Color.White);
        UpdatePalette(true);
        SaveColorConfig();
    }

    /// <summary>Writes the palette file.</summary>
    public void SaveColorConfig()
    {
        if (colorPalette.Count > 0) _file.Save(colorPalette);
    }

    /// <summary>Shows a swatch for every palette colour and hides the rest.</summary>
    public void UpdatePalette(bool addListener)
    {
        if (content == null) return;
        // Swatches left from the first activation are made here too, with their listeners.
        int pending = _pendingFrom;
        _pendingFrom = -1;
        int now = colorPalette.Count;
        if (_inViewOnly > 0 && addListener && now > _inViewOnly)
        {
            now = _inViewOnly;
            _pendingFrom = now;
        }
        for (int i = 0; i < now; i++) ShowSwatch(i, addListener || (pending >= 0 && i >= pending));
        for (int i = colorPalette.Count; i < content.ChildCount; i++) content.GetChild(i).SceneObject.SetActive(false);
        Animating = _pendingFrom >= 0;
    }

    void ShowSwatch(int i, bool addListener)
    {
        var item = GetItem(content!, i);
        item.SetActive(true);
        // A swatch copied after one was selected would copy its marker too: only the selected one shows it.
        if (item.Node.ChildCount > 0 && item.Node.GetChild(0).SceneObject is var marker && marker != lastSelectBtn) marker.SetActive(false);
        if (SwatchImage(item) is { } img) img.color = colorPalette[i];
        if (addListener && item.GetComponent<Button>() is { } b)
        {
            int index = i;
            b.onClick.AddListener(() => OnSelectColor(index, item.Node));
        }
    }

    /// <summary>Selects a swatch: it becomes the brush colour and shows the marker.</summary>
    public void OnSelectColor(int index, Node button)
    {
        if (index < 0 || index >= colorPalette.Count) return;
        selectedIndex = index;
        var c = colorPalette[index];
        SetBrushColor(c);
        if (colorImage != null) colorImage.color = c;
        lastSelectBtn?.SetActive(false);
        if (button.ChildCount > 0)
        {
            lastSelectBtn = button.GetChild(0).SceneObject;
            lastSelectBtn.SetActive(true);
        }
    }

    /// <summary>The index-th swatch, or a copy of the first appended when there is none yet.</summary>
    public SceneObject GetItem(Node parent, int index)
    {
        if (index < parent.ChildCount) return parent.GetChild(index).SceneObject;
        return SceneObject.Instantiate(parent.GetChild(0).SceneObject, parent);
    }

    /// <summary>Picker for the current colour: what is picked becomes the brush colour; the palette stays.</summary>
    public void OpenColorPickerPanel()
    {
        var picker = UIManager.Instance.OpenPanel<ColorPickerPanel>();
        if (picker == null) return;
        int session = ++_pickSession;
        picker.SetColor(colorImage?.color ?? Color.White);
        picker.onColorChanged.RemoveAllListeners();
        picker.onColorChanged.AddListener(c =>
        {
            if (session != _pickSession) return;
            if (colorImage != null) colorImage.color = c;
            SetBrushColor(c);
            // The brush colour is no swatch's any more: no swatch stays marked as the current one.
            ClearSelection();
        });
    }

    void ClearSelection()
    {
        lastSelectBtn?.SetActive(false);
        lastSelectBtn = null;
        selectedIndex = -1;
    }

    void AddColor()
    {
        FinishSwatches();
        if (colorPalette.Count >= maxColorNumber)
        {
            UIManager.Instance.Toast(string.Format(FullToast, MaxRows), 0.5f);
            return;
        }
        if (content == null) return;
        colorPalette.Add(Color.White);
        int index = colorPalette.Count - 1;
        var item = GetItem(content, index);
        item.SetActive(true);
        if (SwatchImage(item) is { } img) img.color = Color.White;
        if (item.GetComponent<Button>() is { } b)
        {
            b.onClick.RemoveAllListeners();
            b.onClick.AddListener(() => OnSelectColor(index, item.Node));
        }
        OnSelectColor(index, item.Node);
        // The new swatch is the last one: bring it into view.
        if (scroll != null) scroll.normalizedPosition = Vector2.Zero;
    }

    void RemoveColor()
    {
        FinishSwatches();
        if (colorPalette.Count <= 1 || selectedIndex < 0 || selectedIndex >= colorPalette.Count || content == null) return;
        colorPalette.RemoveAt(selectedIndex);
        selectedIndex = Math.Min(colorPalette.Count - 1, selectedIndex);
        OnSelectColor(selectedIndex, GetItem(content, selectedIndex).Node);
        UpdatePalette(false);
    }

    void EditColor()
    {
        if (selectedIndex < 0 || selectedIndex >= colorPalette.Count) return;
        var picker = UIManager.Instance.OpenPanel<ColorPickerPanel>();
        if (picker == null) return;
        int session = ++_pickSession;
        picker.SetColor(colorPalette[selectedIndex]);
        picker.onColorChanged.RemoveAllListeners();
        picker.onColorChanged.AddListener(c =>
        {
            if (session != _pickSession) return;
            if (selectedIndex < 0 || selectedIndex >= colorPalette.Count || content == null) return;
            colorPalette[selectedIndex] = c;
            if (SwatchImage(GetItem(content, selectedIndex)) is { } img) img.color = c;
            if (colorImage != null) colorImage.color = c;
            SetBrushColor(c);
        });
        picker.onClosedPanel.RemoveAllListeners();
        picker.onClosedPanel.AddListener(SaveColorConfig);
    }

    void ToggleFold()
    {
        FinishSwatches();
        if (rectTransform == null) return;
        float width = rectTransform.rect.width;
        float height;
        if (hiddenStatus)
        {
            int children = content?.ChildCount ?? 0;
            int rows = width > 0 ? (int)MathF.Ceiling((gridSize + spacing) * children / width) : 1;
            height = spacing + rows * (spacing + gridSize);
            // A long palette does not fit on the screen: the strip stops at what fits and scrolls the rest.
            height = MathF.Min(height, UnfoldedLimit());
        }
        else height = 3 * spacing + 2 * gridSize;
        Tweens.StopAll(rectTransform);
        rectTransform.ResizeTo(new Vector2(rectTransform.sizeDelta.X, height), FoldSeconds);
        hiddenStatus = !hiddenStatus;
        ShowFoldIcon();
    }

    // Whole rows that fit in a little over half of the space above the strip's bottom edge.
    float UnfoldedLimit()
    {
        var parent = Node.Parent?.SceneObject.GetComponent<RectTransform>();
        float room = parent != null ? parent.rect.height * 0.55f : 400;
        int rows = Math.Max(2, (int)((room - spacing) / (spacing + gridSize)));
        return spacing + rows * (spacing + gridSize);
    }

    void ShowFoldIcon()
    {
        int i = hiddenStatus ? 0 : 1;
        if (hiddenIcon != null && i < hiddenBtnSprite.Length) hiddenIcon.text = hiddenBtnSprite[i];
    }

    // Every colour chosen here is the brush colour, and counts as a colour change for the item's value.
    static void SetBrushColor(Color c)
    {
        if (Paint3D.HasInstance) Paint3D.Instance.SetBrushColor(c);
    }

    static Image? SwatchImage(SceneObject item) =>
        item.Node.Find("Color")?.SceneObject.GetComponent<Image>() ?? item.GetComponentInChildren<Image>();
}
