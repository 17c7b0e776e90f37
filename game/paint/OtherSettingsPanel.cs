using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Input;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.Tweening;
using Morlavo.Engine.UI;
using Morlavo.Game.App;
using Morlavo.Game.UI;
using Morlavo.Game.Room;
using Morlavo.Game.Economy.Ads;

namespace Morlavo.Game.Paint;

/// <summary>
/// The paint studio's light, turned on a ring: opened from paint mode's "more" button. Its card, the child
/// "OtherSettings", slides up from the bottom edge and back down when the panel closes.
/// </summary>
public sealed class OtherSettingsPanel : UIPanel
{
    public const float SlideSeconds = 0.3f;

    /// <summary>The ring, in degrees: the light's heading + 90.</summary>
    public CircleSlider? slider;
    /// <summary>The paint studio's light, found when the panel first becomes active.</summary>
    [NotStored] public Light? mainLight;

    RectTransform? _card;
    // A close waits for the card to slide out; an opening in between must not be hidden by it.
    int _openings;

    public override void OnInitialization()
    {
        _card = Node.Find("OtherSettings")?.SceneObject.GetComponent<RectTransform>();
        // Out of sight until the first opening slides it in.
        if (_card != null) _card.anchoredPosition = new Vector2(0, -CardHeight);
        foreach (var b in SceneObject.GetComponentsInChildren<Button>())
            if (b.SceneObject.Name == "CloseBtn") b.onClick.AddListener(ClosePanel);
    }

    protected override void OnStart()
    {
        if (SceneMono.HasInstance && SceneMono.Instance.paintScene is { } studio)
            mainLight = studio.Node.Find("Directional Light")?.SceneObject.GetComponent<Light>();
        if (mainLight == null) Log.Warning("OtherSettingsPanel: the paint studio has no \"Directional Light\"; the ring turns nothing");
        if (slider == null) return;
        if (mainLight != null) slider.SetValueWithoutNotify(Wrap(mainLight.Node.EulerAngles.Y + 90));
        slider.onValueChanged.AddListener(OnSlider);
    }

    void OnSlider(float value)
    {
        if (mainLight == null || !mainLight.IsAlive) return;
        var e = mainLight.Node.LocalEulerAngles;
        mainLight.Node.LocalEulerAngles = new Vector3(e.X, value - 90, e.Z);
    }

    public override void OnEnter(object? param)
    {
        base.OnEnter(param);
        _openings++;
        // The ring shows where the light points now, also after paint mode turned it for another item.
        if (slider != null && mainLight != null && mainLight.IsAlive) slider.SetValueWithoutNotify(Wrap(mainLight.Node.EulerAngles.Y + 90));
        if (_card == null) return;
        Tweens.StopAll(_card);
        _card.SlideTo(Vector2.Zero, SlideSeconds);
    }

    /// <summary>Closes the panel through the panel manager (the card's close button).</summary>
    public void ClosePanel() => UIManager.Instance.ClosePanel<OtherSettingsPanel>();

    /// <summary>
    /// Off the stack over the paint panel, like the colour picker: the back keys put the card away as its close
    /// button does, instead of leaving paint mode under it.
    /// </summary>
    public override bool TakeKey(Key key)
    {
        if (key is not (Key.Return or Key.Escape)) return false;
        ClosePanel();
        return true;
    }

    public override void OnClose()
    {
        ADManager.Instance.CloseBannerAd();
        int opening = _openings;
        if (_card != null)
        {
            Tweens.StopAll(_card);
            _card.SlideTo(new Vector2(0, -CardHeight), SlideSeconds);
        }
        MonoMgr.Instance.Invoke(() =>
        {
            if (opening == _openings && IsAlive) base.OnClose();
        }, SlideSeconds);
    }

    float CardHeight => _card?.sizeDelta.Y ?? 0;

    static float Wrap(float degrees) => ((degrees % 360) + 360) % 360;
}
