using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.Text;
using Morlavo.Engine.Tweening;
using Morlavo.Engine.UI;
using Morlavo.Game.App;

namespace Morlavo.Game.UI;

/// <summary>The confirm/cancel bar shown while an item is being moved; its handler gets 0 for confirm, 1 for cancel.</summary>
public class ButtonsPanel : UIPanel
{
    public Node? group;
    [NotStored] public Button? confirmBtn, cancelBtn;
    [NotStored] public Action<int>? onClick;

    protected override void OnCreate()
    {
        OnInitialization();
        if (group != null)
        {
            for (int i = 0; i < group.ChildCount; i++)
            {
                var child = group.GetChild(i).SceneObject;
                if (child.Name == "ConfirmBtn") confirmBtn = child.GetComponent<Button>();
                else if (child.Name == "CancelBtn") cancelBtn = child.GetComponent<Button>();
            }
        }
        confirmBtn?.onClick.AddListener(() => OnClickButton(0));
        cancelBtn?.onClick.AddListener(() => OnClickButton(1));
    }

    public void SetButtonListener(Action<int>? handler) => onClick = handler;

    public void OnClickButton(int index)
    {
        onClick?.Invoke(index);
        UIManager.Instance.ClosePanel<ButtonsPanel>();
    }

    public override void OnClose()
    {
        base.OnClose();
        onClick = null;
    }
}

/// <summary>The button that leaves paint mode.</summary>
public sealed class ReturnBar : Component
{
    public Button? returnBtn;

    protected override void OnStart() =>
        returnBtn?.onClick.AddListener(() => EventManager.Instance.TriggerEvent(EventConst.ExitEditMod, this));
}

/// <summary>A row of buttons of which one is selected (drawn in <see cref="selectColor"/>).</summary>
public sealed class ButtonGroup : Component
{
    public Button[] buttons = Array.Empty<Button>();
    public Color selectColor = new(1, 0.92156863f, 0.015686275f, 1);
    public Color unselectColor = Color.White;
    [NotStored] public Action<int, Button>? onClick;
    [NotStored] public Button? lastSelectBtn;

    protected override void OnCreate()
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            int index = i;
            var b = buttons[i];
            b?.onClick.AddListener(() =>
            {
                // The owner sets the handler before the first click; without one the selection still moves.
                onClick?.Invoke(index, b);
                SetSelect(index);
            });
        }
    }

    public void SetSelect(int idx)
    {
        if (idx < 0 || idx >= buttons.Length || buttons[idx] == null) return;
        if (lastSelectBtn?.GetComponent<Image>() is { } last) last.color = unselectColor;
        if (buttons[idx].GetComponent<Image>() is { } img) img.color = selectColor;
        lastSelectBtn = buttons[idx];
    }
}

/// <summary>Shows the frame rate measured over at least 0.2 seconds.</summary>
public sealed class FPSText : Component
{
    [NotStored] public Label? m_Text;
    [NotStored] public float timer;
    [NotStored] public int frameCount;

    protected override void OnCreate() => m_Text = GetComponent<Label>();

    protected override void OnUpdate()
    {
        timer += Time.DeltaTime;
        frameCount++;
        if (timer >= 0.2f)
        {
            if (m_Text != null) m_Text.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "FPS:{0:0.0}", frameCount / timer);
            timer = 0;
            frameCount = 0;
        }
    }
}

/// <summary>Makes the canvas scaler follow the screen: portrait matches the height, landscape the width, with the reference turned the same way as the screen.</summary>
public sealed class CanvasMatch : Component
{
    [NotStored] public ScreenOrientation? lastOrientation;

    protected override void OnStart() => Apply();

    protected override void OnUpdate()
    {
        if (Screen.Orientation != lastOrientation) Apply();
    }

    void Apply()
    {
        var scaler = GetComponent<CanvasScaler>();
        if (scaler != null)
        {
            bool portrait = Screen.Orientation == ScreenOrientation.Portrait;
            scaler.matchWidthOrHeight = portrait ? 1 : 0;
            // The layouts are drawn for a landscape screen; matching a portrait window's height against the
            // landscape height would blow the interface up until it no longer fits across. Turned upright, the
            // reference keeps the interface at the same size on either side of the turn.
            var r = scaler.referenceResolution;
            float shortSide = MathF.Min(r.X, r.Y), longSide = MathF.Max(r.X, r.Y);
            scaler.referenceResolution = portrait ? new Vector2(shortSide, longSide) : new Vector2(longSide, shortSide);
        }
        lastOrientation = Screen.Orientation;
    }
}

/// <summary>A vertical colour gradient over an image: bottom colour at the lowest vertex, top colour at the highest.</summary>
public sealed class Gradient : Component, IMeshEffect
{
    public Color32 topColor = new(255, 255, 255, 255);
    public Color32 bottomColor = new(0, 0, 0, 255);
    [NotStored] public Graphic? image;

    protected override void OnStart() => image = GetComponent<Graphic>();

    protected override void OnEnable() => SetVerticesDirty();
    protected override void OnDisable() => SetVerticesDirty();

    public void SetVerticesDirty() => (image ?? GetComponent<Graphic>())?.SetVerticesDirty();

    public void ModifyMesh(UIMesh mesh)
    {
        if (mesh.vertices.Count == 0) return;
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (var v in mesh.vertices)
        {
            lo = MathF.Min(lo, v.position.Y);
            hi = MathF.Max(hi, v.position.Y);
        }
        float span = hi - lo;
        for (int i = 0; i < mesh.vertices.Count; i++)
        {
            var v = mesh.vertices[i];
            float t = span > 0 ? Math.Clamp((v.position.Y - lo) / span, 0, 1) : 0;
            v.color = new Color32(Mix(bottomColor.r, topColor.r, t), Mix(bottomColor.g, topColor.g, t), Mix(bottomColor.b, topColor.b, t), Mix(bottomColor.a, topColor.a, t));
            mesh.vertices[i] = v;
        }
    }

    static byte Mix(byte a, byte b, float t) => (byte)(a + (b - a) * t);
}

/// <summary>Text helpers.</summary>
public static class TextExtension
{
    /// <summary>A typewriter reveal: the label's text runs from empty to <paramref name="text"/> over the time, linearly, tags kept whole.</summary>
    public static Tween<float> DOText(this Label label, string text, float duration) => label.TypeOut(text, duration);
}
