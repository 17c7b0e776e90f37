/*
 * Opens the picker panel in a fresh UI scope and drives it from both ends: SetColor must move the
 * bars, preview and gradient, and moving a bar must raise onColorChanged with the new colour.
 */
using Morlavo.Engine.Rendering;
using Morlavo.Game.Colour;
using Morlavo.Game.Tests.UI;

namespace Morlavo.Game.Tests.Colour;

/// <summary>The picker panel: preview and bars follow the picked colour, and the bars pick too.</summary>
public sealed class ColorPickerPanelTests : IDisposable
{
    readonly UIScope _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void The_picker_bars_follow_the_colour_and_moving_one_recolours()
    {
        var picker = _ui.manager.OpenPanel<ColorPickerPanel>()!;
        var seen = new List<Color>();
        picker.onColorChanged.AddListener(seen.Add);
        picker.SetColor(new Color(1, 0, 0, 1));
        Assert.Equal((0f, 1f, 1f), (picker.hueSlider!.value, picker.saturationSlider!.value, picker.brightnessSlider!.value));
        Assert.Equal(new Color(1, 0, 0, 1), picker.colorImg!.color);
        Assert.Equal(new Color32(255, 255, 255, 255), picker.saturationGradient!.topColor);
        Assert.Equal(new Color32(255, 0, 0, 255), picker.saturationGradient.bottomColor);
        picker.brightnessSlider.value = 0.5f;
        var c = seen[^1];
        Assert.Equal(0.5f, c.r, 3);
        Assert.Equal(0f, c.g, 3);
        // Red at half brightness is 0.5 × 255 = 127.5, held here as 128. The gradient's lower end
        // must follow the brightness bar as well as SetColor.
        Assert.Equal(new Color32(128, 0, 0, 255), picker.saturationGradient.bottomColor);
    }
}
