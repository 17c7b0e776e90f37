using Morlavo.Engine;
using Morlavo.Engine.UI;
using Morlavo.Game.App;
using Morlavo.Game.Data;
using Morlavo.Game.Input;

namespace Morlavo.Game.UI;

/// <summary>
/// The settings: pen-only painting, the paint mode's overview picture, vibration, the frame rate and the sound
/// volume, with the version shown. Every change takes effect at once; the settings file is written when the panel
/// closes.
/// </summary>
public sealed class SettingsPanel : UIPanel
{
    public const string VersionText = "版本：{0}";
    /// <summary>The frame rates of the first three buttons; the fourth follows the display.</summary>
    public static readonly int[] Rates = { 30, 60, 120 };

    public Button? returnBtn;
    public Toggle? onlyUsePen, showOccludedArea, enableVibration;
    public ButtonGroup? fpsButtonGroup;
    public Slider? SFXVolume;
    public Label? versionText;

    public override void OnInitialization()
    {
        base.OnInitialization();
        uiType.uiFormShowModel = UIFormShowMode.ReverseChange;
        suppertReturnClose = true;
        returnBtn?.onClick.AddListener(() => UIManager.Instance.ClosePanel<SettingsPanel>());
    }

    static SettingsConfig Settings => DataManager.Instance.settings ??= new SettingsConfig();

    public override void OnEnter(object? param)
    {
        base.OnEnter(param);
        var s = Settings;
        if (versionText != null) versionText.text = string.Format(VersionText, s.version);

        Wire(onlyUsePen, s.onlyUsePen, v => Settings.onlyUsePen = v);
        Wire(showOccludedArea, s.showOccludedArea, v => Settings.showOccludedArea = v);
        Wire(enableVibration, s.enableVibration, v => Settings.enableVibration = v);

        if (fpsButtonGroup != null)
        {
            fpsButtonGroup.SetSelect(ButtonFor(s.fps));
            fpsButtonGroup.onClick = (index, _) =>
            {
                Settings.fps = index < Rates.Length ? Rates[index] : -1;
                Time.TargetFrameRate = Settings.fps;
            };
        }

        if (SFXVolume != null)
        {
            SFXVolume.onValueChanged.RemoveAllListeners();
            SFXVolume.SetValueWithoutNotify(s.SFXVol);
            SFXVolume.onValueChanged.AddListener(v =>
            {
                Settings.SFXVol = v;
                AudioManger.Instance.SetVolume(v);
            });
        }
    }

    // Set before listening, so filling the switch does not write back.
    static void Wire(Toggle? toggle, bool value, Action<bool> write)
    {
        if (toggle == null) return;
        toggle.onValueChanged.RemoveAllListeners();
        toggle.SetIsOnWithoutNotify(value);
        SlideKnob(toggle, value);
        toggle.onValueChanged.AddListener(v =>
        {
            write(v);
            SlideKnob(toggle, v);
        });
    }

    /// <summary>The switch's knob ("Knob") sits at the right end while on, at the left while off.</summary>
    static void SlideKnob(Toggle toggle, bool on)
    {
        if (toggle.Node.Find("Knob")?.SceneObject.GetComponent<RectTransform>() is not { } knob) return;
        float x = on ? 1 : 0;
        knob.anchorMin = new System.Numerics.Vector2(x, knob.anchorMin.Y);
        knob.anchorMax = new System.Numerics.Vector2(x, knob.anchorMax.Y);
        knob.anchoredPosition = new System.Numerics.Vector2(on ? -22 : 22, knob.anchoredPosition.Y);
    }

    /// <summary>The frame-rate button of <paramref name="fps"/>: 120, 60 and 30 have their own, anything else is the display's.</summary>
    public static int ButtonFor(int fps) => fps switch { 120 => 2, 60 => 1, 30 => 0, _ => 3 };

    public override void OnClose()
    {
        base.OnClose();
        DataManager.Instance.SaveSettingsConfig();
        // The room was announced hidden when this panel opened over it.
        EventManager.Instance.TriggerEvent(EventConst.ShowRoom, this);
    }
}

/// <summary>
/// A hidden switch behind the author's picture: eleven taps turn the banner advert off for this run; twenty-one
/// shakes of the device show the third picture, and five seconds later the banner is allowed again.
/// </summary>
public sealed class AboutAuthor : Component
{
    public const string BannerOff = "别打了，本次关闭Banner广告！";
    public const string BannerBack = "嘿嘿~ ";
    public const int TapsToSwitch = 10, ShakesToSwitch = 20;
    public const float RestoreAfter = 5f;

    /// <summary>Normal, after the taps, after the shakes.</summary>
    public Morlavo.Engine.Rendering.Sprite?[] status = Array.Empty<Morlavo.Engine.Rendering.Sprite?>();
    public Image? image;
    public Button? button;
    [NotStored] public int hitCount, wobbleCount;
    [NotStored] public float restoreTimer;
    [NotStored] public int statusId;
    [NotStored] public ShakePhoneWithVibrateWrapper? shakePhoneWithVibrateWrapper;

    protected override void OnStart()
    {
        Show(statusId);
        button?.onClick.AddListener(OnTap);
        shakePhoneWithVibrateWrapper = new ShakePhoneWithVibrateWrapper();
        shakePhoneWithVibrateWrapper.Init(OnShake, 0.5f);
    }

    void Show(int index)
    {
        if (image != null && index >= 0 && index < status.Length) image.sprite = status[index];
    }

    public void OnTap()
    {
        hitCount++;
        if (hitCount <= TapsToSwitch) return;
        hitCount = 0;
        Show(1);
        DataManager.Instance.showBanner = false;
        UIManager.Instance.Toast(BannerOff, 0.5f);
        statusId = 1;
    }

    public void OnShake()
    {
        wobbleCount++;
        if (wobbleCount <= ShakesToSwitch) return;
        Show(2);
        wobbleCount = 0;
        statusId = 2;
    }

    protected override void OnUpdate()
    {
        shakePhoneWithVibrateWrapper?.Update();
        if (statusId != 2) return;
        restoreTimer += Time.DeltaTime;
        if (restoreTimer <= RestoreAfter) return;
        statusId = 0;
        Show(0);
        restoreTimer = 0;
        DataManager.Instance.showBanner = true;
        UIManager.Instance.Toast(BannerBack, 0.5f);
    }
}
