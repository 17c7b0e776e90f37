using Morlavo.Engine;
using Morlavo.Engine.Input;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.UI;
using Morlavo.Game.UI;

namespace Morlavo.Game.Colour;

/// <summary>
/// The colour picker around the hue ring and square, with hue, saturation and brightness bars; every colour picked
/// is shown in the preview and announced through <see cref="onColorChanged"/>.
/// </summary>
public sealed class ColorPickerPanel : UIPanel
{
    public Image? colorImg;
    public ColorPicker? colorPicker;
    public Slider? hueSlider, saturationSlider, brightnessSlider;
    public Button? closeBtn;
    [NotStored] public Gradient? saturationGradient, brightnessGradient;
    [NotStored] public readonly UIEvent<Color> onColorChanged = new();
    [NotStored] public readonly UIEvent onClosedPanel = new();

    /// <summary>The colour picked now.</summary>
    public Color color => colorPicker?.currentColor ?? Color.White;

    // Hooked at creation rather than first activation: the colour panel sets a colour in the same frame that
    // opens this panel the first time, and the preview and bars must show it at once.
    public override void OnInitialization()
    {
        saturationGradient = saturationSlider?.SceneObject.GetComponentInChildren<Gradient>();
        brightnessGradient = brightnessSlider?.SceneObject.GetComponentInChildren<Gradient>();
        if (colorPicker != null) colorPicker.onColorValueChanged = OnPickerColor;
        hueSlider?.onValueChanged.AddListener(v => FromSlider(v, 0));
        saturationSlider?.onValueChanged.AddListener(v => FromSlider(v, 1));
        brightnessSlider?.onValueChanged.AddListener(v => FromSlider(v, 2));
        closeBtn?.onClick.AddListener(ClosePanel);
    }

    /// <summary>Shows <paramref name="col"/> and announces it.</summary>
    public void SetColor(Color col)
    {
        if (colorPicker == null) return;
        colorPicker.SetColor(col);
        colorPicker.UpdateColor();
    }

    /// <summary>Closes the panel, then tells <see cref="onClosedPanel"/>.</summary>
    public void ClosePanel()
    {
        UIManager.Instance.ClosePanel<ColorPickerPanel>();
        onClosedPanel.Invoke();
    }

    /// <summary>
    /// The picker is over the paint panel but off the stack: the back keys close it as its button does, so Escape
    /// puts the picker away instead of leaving paint mode under it.
    /// </summary>
    public override bool TakeKey(Key key)
    {
        if (key is not (Key.Return or Key.Escape)) return false;
        ClosePanel();
        return true;
    }

    void FromSlider(float v, int which)
    {
        if (colorPicker == null) return;
        if (which == 0) colorPicker.Hue = v;
        else if (which == 1) colorPicker.Saturation = v;
        else colorPicker.Brightness = v;
        colorPicker.UpdateColor();
    }

    void OnPickerColor(Color c)
    {
        if (colorPicker == null) return;
        if (colorImg != null) colorImg.color = c;
        float h = colorPicker.Hue, s = colorPicker.Saturation, v = colorPicker.Brightness;
        hueSlider?.SetValueWithoutNotify(h);
        saturationSlider?.SetValueWithoutNotify(s);
        brightnessSlider?.SetValueWithoutNotify(v);
        if (saturationGradient != null)
        {
            saturationGradient.topColor = HsvColor.ToRgb(h, 0, v);
            saturationGradient.bottomColor = HsvColor.ToRgb(h, 1, v);
            saturationGradient.SetVerticesDirty();
        }
        if (brightnessGradient != null)
        {
            brightnessGradient.topColor = HsvColor.ToRgb(h, s, 0);
            brightnessGradient.bottomColor = HsvColor.ToRgb(h, s, 1);
            brightnessGradient.SetVerticesDirty();
        }
        onColorChanged.Invoke(colorPicker.currentColor);
    }
}
