using System.Numerics;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.Text;
using Morlavo.Engine.UI;

namespace Morlavo.Engine.Tweening;

/// <summary>Tweens of user-interface and material values; each is bound to the object it changes.</summary>
public static class UiTweens
{
    /// <summary>Moves a rectangle's anchored position.</summary>
    public static Tween<Vector2> SlideTo(this RectTransform rt, Vector2 anchoredPosition, float duration) =>
        Tweens.Vector(() => rt.anchoredPosition, v => rt.anchoredPosition = v, anchoredPosition, duration).Bind(rt);

    /// <summary>Changes a rectangle's size delta (its size when the anchors meet).</summary>
    public static Tween<Vector2> ResizeTo(this RectTransform rt, Vector2 sizeDelta, float duration) =>
        Tweens.Vector(() => rt.sizeDelta, v => rt.sizeDelta = v, sizeDelta, duration).Bind(rt);

    public static Tween<float> FadeTo(this CanvasGroup group, float alpha, float duration) =>
        Tweens.Float(() => group.alpha, a => group.alpha = a, alpha, duration).Bind(group);

    /// <summary>Fades a graphic's colour alpha.</summary>
    public static Tween<float> FadeTo(this Graphic graphic, float alpha, float duration) =>
        Tweens.Float(() => graphic.color.a, a => graphic.color = new Color(graphic.color.r, graphic.color.g, graphic.color.b, a), alpha, duration).Bind(graphic);

    public static Tween<Color> TintTo(this Graphic graphic, Color colour, float duration) =>
        Tweens.Colour(() => graphic.color, c => graphic.color = c, colour, duration).Bind(graphic);

    public static Tween<float> FillTo(this Image image, float amount, float duration) =>
        Tweens.Float(() => image.fillAmount, f => image.fillAmount = f, amount, duration).Bind(image);

    /// <summary>Animates a named float of a material (bind it to the object that uses the material if it can die).</summary>
    public static Tween<float> AnimateFloat(this Material material, string property, float value, float duration) =>
        Tweens.Float(() => material.GetFloat(property), v => material.SetFloat(property, v), value, duration);

    public static Tween<Color> AnimateColour(this Material material, string property, Color value, float duration) =>
        Tweens.Colour(() => material.GetColor(property), c => material.SetColor(property, c), value, duration);

    /// <summary>
    /// Types <paramref name="text"/> into the label over <paramref name="duration"/> seconds at an even pace, from empty to
    /// the whole text. Colour tags are kept whole, so the part already shown has its colours from the start.
    /// </summary>
    public static Tween<float> TypeOut(this Label label, string text, float duration)
    {
        text ??= "";
        int total = RichText.VisibleLength(text);
        int shown = -1;
        return Tweens.Float(() => 0, k =>
        {
            int n = (int)MathF.Floor(k * total + 1e-4f);
            if (k >= 1) n = total;
            if (n == shown) return;
            shown = n;
            label.text = n >= total ? text : RichText.Reveal(text, n);
        }, 1, duration).Shape(Ease.Linear).Bind(label).From(0);
    }
}
