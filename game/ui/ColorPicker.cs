using System.Collections;
using System.Globalization;
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.Text;
using Morlavo.Engine.UI;

namespace Morlavo.Game.UI;

/// <summary>Hexcone HSV conversions, all channels in 0..1.</summary>
public static class HsvColor
{
    public static Color ToRgb(float h, float s, float v) => UIAssets.HsvToRgb(h, s, v);

    public static void FromRgb(Color c, out float h, out float s, out float v)
    {
        float max = MathF.Max(c.r, MathF.Max(c.g, c.b)), min = MathF.Min(c.r, MathF.Min(c.g, c.b));
        float d = max - min;
        v = max;
        s = max > 0 ? d / max : 0;
        if (d <= 0) { h = 0; return; }
        if (max == c.r) h = (c.g - c.b) / d / 6f;
        else if (max == c.g) h = ((c.b - c.r) / d + 2) / 6f;
        else h = ((c.r - c.g) / d + 4) / 6f;
        if (h < 0) h += 1;
    }
}

/// <summary>The ring-marker placement and the pointer angle shared by the hue ring and the circular slider.</summary>
/// <summary>
/// A widget that follows a pointer while it is held: pressing starts <see cref="Drag"/> (a routine that runs each
/// frame), releasing ends it.
/// </summary>
public abstract class PointerDrag : Component, IPointerDownHandler, IPointerUpHandler
{
    Routine? _drag;

    public void OnPointerDown(PointerEventData e)
    {
        if (_drag != null) StopRoutine(_drag);
        _drag = StartRoutine(Drag(e.pointerId));
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (_drag != null) StopRoutine(_drag);
        _drag = null;
    }

    protected abstract IEnumerator Drag(int pointerId);
}

public static class RingMath
{
    /// <summary>Puts a marker at fraction <paramref name="f"/> of a turn: 0 at the left of the ring, growing clockwise on screen.</summary>
    public static void PlaceMarker(Node marker, float f, float ringWidth)
    {
        float a = 2 * MathF.PI * f - MathF.PI;
        var d = Vector2.Normalize(new Vector2(MathF.Cos(a), -MathF.Sin(a)));
        var local = d * (ringWidth / 2);
        var rt = marker.SceneObject.GetComponent<RectTransform>();
        if (rt != null) rt.anchoredPosition = local;
        else marker.LocalPosition = new Vector3(local, marker.LocalPosition.Z);
        var e = marker.LocalEulerAngles;
        marker.LocalEulerAngles = new Vector3(e.X, e.Y, -a * 57.29578f - 90);
    }

    /// <summary>Fraction of a turn of screen point <paramref name="p"/> around centre <paramref name="c"/>, in [0, 1].</summary>
    public static float Fraction(Vector2 p, Vector2 c) => (MathF.Atan2(-(p.Y - c.Y), p.X - c.X) + MathF.PI) / (2 * MathF.PI);

    /// <summary>Where the pointer that pressed a widget is now, in screen pixels.</summary>
    public static Vector2 PointerPosition(int pointerId) => UIEventSystem.GetPointer(pointerId)?.position ?? Vector2.Zero;
}

/// <summary>
/// A hue ring around a saturation-value square, with red, green, blue and hexadecimal fields. Dragging on the ring
/// sets the hue, dragging in the square saturation and value; typing sets the channels.
/// </summary>
public sealed class ColorPicker : PointerDrag
{
    public float Hue;
    public float Saturation = 1;
    public float Brightness = 1;
    public Color currentColor = Color.Red;
    public RectTransform? pointer;
    public Image? colorRect;
    public RectPicker? rectPicker;
    public InputField? RInput, GInput, BInput, HexInput;
    [NotStored] public RectTransform? rectTransform;
    [NotStored] public Canvas? parentCanvas;
    [NotStored] public Action<Color>? onColorValueChanged;

    protected override void OnCreate()
    {
        rectTransform = GetComponent<RectTransform>();
        Hue = 0;
        Saturation = 1;
        Brightness = 1;
        if (rectPicker != null) rectPicker.onDraging = OnSquare;
        RInput?.onValueChanged.AddListener(t => OnChannelTyped(0, t));
        GInput?.onValueChanged.AddListener(t => OnChannelTyped(1, t));
        BInput?.onValueChanged.AddListener(t => OnChannelTyped(2, t));
        HexInput?.onEndEdit.AddListener(OnHexTyped);
    }

    protected override void OnStart() => parentCanvas = GetComponentInParent<Canvas>();

    float RingWidth => rectTransform?.rect.width ?? 0;

    public void SetPointer(float hue)
    {
        if (pointer != null) RingMath.PlaceMarker(pointer.Node, hue, RingWidth);
    }

    /// <summary>Takes a colour from outside without notifying; <see cref="UpdateColor"/> completes the update.</summary>
    public void SetColor(Color color)
    {
        HsvColor.FromRgb(color, out Hue, out Saturation, out Brightness);
        rectPicker?.SetNormalizePos(Saturation, Brightness);
        SetPointer(Hue);
        UpdateInput();
    }

    /// <summary>Recomputes the colour from hue, saturation and value and announces it.</summary>
    public void UpdateColor()
    {
        rectPicker?.SetNormalizePos(Saturation, Brightness);
        if (colorRect != null) colorRect.color = HsvColor.ToRgb(Hue, 1, 1);
        currentColor = HsvColor.ToRgb(Hue, Saturation, Brightness);
        onColorValueChanged?.Invoke(currentColor);
        SetPointer(Hue);
        UpdateInput();
    }

    /// <summary>Rewrites the four fields from the current colour without notifying.</summary>
    public void UpdateInput()
    {
        // A hair over the truncation point, so 128/255 shows as 128 and not 127.
        static string Channel(float c) => ((int)MathF.Floor(c * 255f + 1e-3f)).ToString(CultureInfo.InvariantCulture);
        static int Hex(float c) => (int)MathF.Round(Math.Clamp(c, 0, 1) * 255);
        RInput?.SetTextWithoutNotify(Channel(currentColor.r));
        GInput?.SetTextWithoutNotify(Channel(currentColor.g));
        BInput?.SetTextWithoutNotify(Channel(currentColor.b));
        HexInput?.SetTextWithoutNotify($"{Hex(currentColor.r):X2}{Hex(currentColor.g):X2}{Hex(currentColor.b):X2}");
    }

    void OnSquare(float x, float y)
    {
        Saturation = x;
        Brightness = y;
        currentColor = HsvColor.ToRgb(Hue, x, y);
        onColorValueChanged?.Invoke(currentColor);
        UpdateInput();
    }

    void OnChannelTyped(int channel, string text)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) return;
        var c = currentColor;
        if (channel == 0) c.r = v / 255f; else if (channel == 1) c.g = v / 255f; else c.b = v / 255f;
        currentColor = c;
        SetColor(currentColor);
        onColorValueChanged?.Invoke(currentColor);
    }

    void OnHexTyped(string text)
    {
        // Text that is no colour puts the fields back as they were.
        if (!RichText.TryParseColour("#" + text.Trim().TrimStart('#'), out var parsed))
        {
            UpdateInput();
            return;
        }
        currentColor = parsed;
        SetColor(currentColor);
        onColorValueChanged?.Invoke(currentColor);
    }

    protected override IEnumerator Drag(int pointerId)
    {
        while (true)
        {
            var centre = new Vector2(Node.Position.X, Node.Position.Y);
            Hue = RingMath.Fraction(RingMath.PointerPosition(pointerId), centre);
            SetPointer(Hue);
            if (colorRect != null) colorRect.color = HsvColor.ToRgb(Hue, 1, 1);
            currentColor = HsvColor.ToRgb(Hue, Saturation, Brightness);
            onColorValueChanged?.Invoke(currentColor);
            UpdateInput();
            yield return null;
        }
    }
}

/// <summary>The saturation-value square: a drag reports the pointer's place in it, normalised.</summary>
public sealed class RectPicker : PointerDrag
{
    public RectTransform? pickerPoint;
    [NotStored] public RectTransform? rectTransform;
    [NotStored] public Canvas? parentCanvas;
    [NotStored] public Action<float, float>? onDraging;

    protected override void OnCreate() => rectTransform = GetComponent<RectTransform>();
    protected override void OnStart() => parentCanvas = GetComponentInParent<Canvas>();

    Rect Area => rectTransform?.rect ?? default;

    /// <summary>Puts the marker at (xMin + width·x, yMin + height·y) in the square's local space.</summary>
    public void SetNormalizePos(float x, float y)
    {
        if (pickerPoint == null) return;
        var r = Area;
        pickerPoint.anchoredPosition = LocalToAnchored(new Vector2(r.x + r.width * x, r.y + r.height * y));
    }

    /// <summary>(1 − (x − xMin) / width, 1 − (y − yMin) / height).</summary>
    public Vector2 NormalizePosition(Vector2 position)
    {
        var r = Area;
        return new Vector2(r.width > 0 ? 1 - (position.X - r.x) / r.width : 0, r.height > 0 ? 1 - (position.Y - r.y) / r.height : 0);
    }

    // The marker is a child anchored at the square's centre; local points are relative to the square's pivot.
    Vector2 LocalToAnchored(Vector2 local)
    {
        if (pickerPoint == null || rectTransform == null) return local;
        var r = Area;
        var anchor = new Vector2(r.x + r.width * pickerPoint.anchorMin.X, r.y + r.height * pickerPoint.anchorMin.Y);
        return local - anchor;
    }

    protected override IEnumerator Drag(int pointerId)
    {
        while (true)
        {
            if (rectTransform != null && rectTransform.ScreenToLocalPoint(RingMath.PointerPosition(pointerId), out var local))
            {
                var r = Area;
                local = new Vector2(Math.Clamp(local.X, r.x, r.xMax), Math.Clamp(local.Y, r.y, r.yMax));
                var n = NormalizePosition(local);
                onDraging?.Invoke(n.X, n.Y);
                if (pickerPoint != null) pickerPoint.anchoredPosition = LocalToAnchored(new Vector2(r.x + r.width * n.X, r.y + r.height * n.Y));
            }
            yield return null;
        }
    }
}

/// <summary>A ring with a handle that reports an angle in degrees, 0 to 360, starting at the left and growing clockwise.</summary>
public sealed class CircleSlider : PointerDrag
{
    public RectTransform? handle;
    public float value;
    [NotStored] public RectTransform? rectTransform;
    [NotStored] public Canvas? parentCanvas;
    [NotStored] public readonly UIEvent<float> onValueChanged = new();

    protected override void OnCreate()
    {
        rectTransform = GetComponent<RectTransform>();
        PlaceHandle(value / 360f);
    }

    protected override void OnStart() => parentCanvas = GetComponentInParent<Canvas>();

    public void SetValueWithoutNotify(float v)
    {
        value = v;
        PlaceHandle(v / 360f);
    }

    void PlaceHandle(float f)
    {
        if (handle != null) RingMath.PlaceMarker(handle.Node, f, rectTransform?.rect.width ?? 0);
    }

    protected override IEnumerator Drag(int pointerId)
    {
        while (true)
        {
            float f = RingMath.Fraction(RingMath.PointerPosition(pointerId), new Vector2(Node.Position.X, Node.Position.Y));
            if (onValueChanged.listenerCount > 0) onValueChanged.Invoke(f * 360);
            PlaceHandle(f);
            yield return null;
        }
    }
}
