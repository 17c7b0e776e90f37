using System.Collections;
using System.Globalization;
using System.Reflection;
using Morlavo.Engine;
using Morlavo.Engine.Input;
using Morlavo.Engine.Tweening;
using Morlavo.Engine.UI;
using Morlavo.Game.App;
using Morlavo.Game.Capture;
using Morlavo.Game.Data;
using Morlavo.Game.Economy;
using Morlavo.Game.Room;
using Morlavo.Game.UI;
using Morlavo.Game.Economy.Ads;

namespace Morlavo.Game.Main;

/// <summary>
/// The screen over the room: coins, shop, settings, the take-out button with the waiting-package badge,
/// the photo button, and while an item is selected its sell, paint and delete buttons (delete must be
/// held). Asks for the banner advert while it is visible.
/// </summary>
public sealed class RoomMainPanel : UIPanel
{
    public const string VIBRATION_IE = "Vibration";
    public const float DeleteFillPerSecond = 0.666f;
    public const float DeleteDrainPerSecond = 1f;
    public const float CoinCountTime = 1f;
    public const float PulseInterval = 0.2f;

    public Label? text;
    public Button? shopBtn, settingsBtn, takeOutBtn;
    public Button? sellBtn, paintBtn, deleteButton;
    /// <summary>The room view's photo control.</summary>
    public Button? photoBtn;
    public SceneObject? objectOperateBtns;
    [NotStored] public Image? deleteProgress;
    [NotStored] public bool deletePointerDown;

    Routine? _vibration;
    Tween<int>? _coinTween;
    EventHandler? _onCoin, _onPackages, _onSelect, _onDeselect;

    public override void OnInitialization()
    {
        base.OnInitialization();
        suppertReturnClose = false;
        uiType.uiFormShowModel = UIFormShowMode.ReverseChange;

        deleteProgress = deleteButton != null ? NodeUtil.Find(deleteButton.Node, "progress")?.SceneObject.GetComponent<Image>() : null;
        if (deleteProgress != null) deleteProgress.fillAmount = 0;

        shopBtn?.onClick.AddListener(() => OpenOverRoom("ShopPanel"));

        _onCoin = OnCoinChange;
        _onPackages = (_, _) => UpdateTakeOutBtn();
        _onSelect = OnSelectItemObject;
        _onDeselect = OnDeselectItemObject;
        EventManager.Instance.AddListener(EventConst.CoinChange, _onCoin);
        EventManager.Instance.AddListener(EventConst.AddPackage, _onPackages);
        EventManager.Instance.AddListener(EventConst.RemovePackage, _onPackages);

        if (text != null) text.text = DataManager.Instance.playerInfo.coinCount.ToString(CultureInfo.InvariantCulture);

        settingsBtn?.onClick.AddListener(() => OpenOverRoom("SettingsPanel"));
        takeOutBtn?.onClick.AddListener(() =>
        {
            var window = Scenes.FindFirst<TransportWindow>();
            if (window != null) window.Fetch();
            else Log.Warning("RoomMainPanel: the room has no transport window");
            Click();
        });
        sellBtn?.onClick.AddListener(() =>
        {
            OptionalPanels.Open("SellPanel", Selected?.SceneObject);
            Click();
        });
        paintBtn?.onClick.AddListener(() =>
        {
            EventManager.Instance.TriggerEvent(EventConst.EnterEditMod, this, new ObjectEventArgs(Selected));
            Click();
        });
        deleteButton?.onPress.AddListener(DeletePointerDown);
        deleteButton?.onRelease.AddListener(DeletePointerUp);
        photoBtn?.onClick.AddListener(TakePhoto);

        EventManager.Instance.AddListener(EventConst.SelectItemObject, _onSelect);
        EventManager.Instance.AddListener(EventConst.DeselectItemObject, _onDeselect);
        HiddenBtn();
        objectOperateBtns?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // All of them: the bus outlives the scene, and a destroyed panel must not answer the next room's events.
        if (_onCoin != null) EventManager.Instance.RemoveListener(EventConst.CoinChange, _onCoin);
        if (_onPackages != null)
        {
            EventManager.Instance.RemoveListener(EventConst.AddPackage, _onPackages);
            EventManager.Instance.RemoveListener(EventConst.RemovePackage, _onPackages);
        }
        if (_onSelect != null) EventManager.Instance.RemoveListener(EventConst.SelectItemObject, _onSelect);
        if (_onDeselect != null) EventManager.Instance.RemoveListener(EventConst.DeselectItemObject, _onDeselect);
        _coinTween?.Stop();
    }

    static Component? Selected => SceneMono.HasInstance ? SceneMono.Instance.currentSelectedObj : null;

    // The room is hidden only for a panel that will show it again when it closes.
    static void OpenOverRoom(string panel)
    {
        if (!OptionalPanels.Exists(panel)) return;
        if (RoomManager.HasInstance) RoomManager.Instance.OnHiddenScene();
        OptionalPanels.Open(panel, null);
    }

    static void Click() => AudioManger.Instance.Play("点击", 1f);

    static void TakePhoto()
    {
        var capture = Scenes.FindFirst<Capture.Capture>();
        if (capture != null) capture.CaptureScreenshot();
        else Log.Warning("RoomMainPanel: the room has no photo camera");
    }

    public override void OnEnter(object? param)
    {
        base.OnEnter(param);
        UpdateTakeOutBtn();
        RequestBanner();
    }

    public override void OnRest()
    {
        base.OnRest();
        RequestBanner();
    }

    public override void OnClose()
    {
        base.OnClose();
        // Hidden mid-hold: the press can no longer be released on the button.
        DeletePointerUp();
        if (deleteProgress != null) deleteProgress.fillAmount = 0;
        _bannerAsked = false;
        ADManager.Instance.CloseBannerAd();
    }

    // Coming back runs both the resume and the enter step; the banner is asked for once per showing.
    bool _bannerAsked;

    void RequestBanner()
    {
        if (_bannerAsked || !DataManager.Instance.showBanner) return;
        _bannerAsked = true;
        ADManager.Instance.LoadBannerAd(false, status =>
        {
            if (status == "Loaded") ADManager.Instance.ShowBannerAd();
        });
    }

    /// <summary>Shows the take-out button with the number of waiting packages ("99+" from 100), or hides it when none wait.</summary>
    public void UpdateTakeOutBtn()
    {
        if (takeOutBtn == null) return;
        int n = DataManager.Instance.playerInfo.backpackItems?.Count ?? 0;
        if (n <= 0)
        {
            takeOutBtn.SceneObject.SetActive(false);
            return;
        }
        takeOutBtn.SceneObject.SetActive(true);
        var tips = NodeUtil.Find(takeOutBtn.Node, "Tips");
        var badge = tips?.SceneObject.GetComponentInChildren<Label>(includeInactive: true);
        if (badge != null) badge.text = BadgeText(n);
    }

    public static string BadgeText(int n) => n >= 100 ? "99+" : n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Counts the coin text from what it shows to the player's coins over one second.</summary>
    public void OnCoinChange(object? sender, EventArgs e)
    {
        if (text == null) return;
        int.TryParse(text.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int shown);
        int now = DataManager.Instance.playerInfo.coinCount;
        _coinTween?.Stop();
        var label = text;
        _coinTween = Tweens.Int(() => shown, v => label.text = v.ToString(CultureInfo.InvariantCulture), now, CoinCountTime).Bind(label);
    }

    void OnSelectItemObject(object? sender, EventArgs e)
    {
        if (e is not ObjectEventArgs args) return;
        if (args.value == null)
        {
            HiddenBtn();
            return;
        }
        if (args.value is not ItemObject item) return;
        bool paint = HasDrawObject(item.SceneObject);
        bool sell = item.supportSell;
        paintBtn?.SceneObject.SetActive(paint);
        sellBtn?.SceneObject.SetActive(sell);
        deleteButton?.SceneObject.SetActive(sell);
        if (paint || sell) objectOperateBtns?.SetActive(true);
    }

    void OnDeselectItemObject(object? sender, EventArgs e)
    {
        HiddenBtn();
        objectOperateBtns?.SetActive(false);
    }

    static Type? _drawObjectType;
    static bool _drawObjectLooked;

    // The paintable component is found by name: the paint code may be built without this panel knowing it.
    static bool HasDrawObject(SceneObject obj)
    {
        if (!_drawObjectLooked)
        {
            _drawObjectType = Templates.FindComponentType("DrawObject");
            _drawObjectLooked = _drawObjectType != null;
        }
        return _drawObjectType != null && obj.GetComponent(_drawObjectType) != null;
    }

    public void HiddenBtn()
    {
        sellBtn?.SceneObject.SetActive(false);
        paintBtn?.SceneObject.SetActive(false);
        deleteButton?.SceneObject.SetActive(false);
        DeletePointerUp();
    }

    // ---- delete by holding ----

    public void DeletePointerDown()
    {
        deletePointerDown = true;
        if (DataManager.Instance.settings.enableVibration)
        {
            StopRoutine(_vibration);
            _vibration = StartRoutine(Vibration());
        }
    }

    public void DeletePointerUp()
    {
        deletePointerDown = false;
        StopRoutine(_vibration);
        _vibration = null;
    }

    /// <summary>A light pulse every 0.2 s while the delete button is held.</summary>
    public IEnumerator Vibration()
    {
        while (deletePointerDown)
        {
            Haptics.LightPulse();
            yield return Wait.Seconds(PulseInterval);
        }
    }

    protected override void OnUpdate()
    {
        if (deleteProgress == null) return;
        // A held press sends no input: the fill rising and draining has to ask for its frames.
        Animating = deletePointerDown || deleteProgress.fillAmount > 0;
        if (deletePointerDown)
        {
            deleteProgress.fillAmount = Math.Clamp(deleteProgress.fillAmount + Time.DeltaTime * DeleteFillPerSecond, 0, 1);
            if (deleteProgress.fillAmount > 0.9999f)
            {
                deleteProgress.fillAmount = 0;
                DeleteObject();
                deletePointerDown = false;
            }
        }
        else if (deleteProgress.fillAmount > 0)
        {
            deleteProgress.fillAmount = Math.Clamp(deleteProgress.fillAmount - Time.DeltaTime * DeleteDrainPerSecond, 0, 1);
        }
    }

    /// <summary>Deletes the selected item for good and saves the room at once.</summary>
    public void DeleteObject()
    {
        if (Selected?.SceneObject.GetComponent<ItemObject>() is not { } item || !item.IsAlive) return;
        EventManager.Instance.TriggerEvent(EventConst.CoinChange, this, new IntEventArgs(1));
        item.Discard();
        EventManager.Instance.TriggerEvent(EventConst.DeselectItemObject, this, null);
        if (SceneMono.HasInstance && SceneMono.Instance.currentSelectedObj == item) SceneMono.Instance.currentSelectedObj = null;
        if (RoomManager.HasInstance)
        {
            RoomManager.Instance.MakeDirty();
            RoomManager.Instance.SaveRoomData(true);
        }
    }
}
