/*
 * Runs the window in which a placed item is sold. OnEnter takes the item's scene object, resets
 * the widgets, starts its thumbnail and slides the card in. The sell button then starts
 * SellFunction, which steps through the stages on timed waits and calls ShopManager.Sell only
 * after the last one. That routine sets progress and sellFlags, from which OnUpdate eases the bar.
 * Once the sale is paid, sellSuccess turns the same button into a close button. OnClose slides the
 * card out and finishes from a delayed call, which _closing can call off.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Input;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.Tweening;
using Morlavo.Engine.UI;
using Morlavo.Game.App;
using Morlavo.Game.Data;
using Morlavo.Game.Economy.Ads;
using Morlavo.Game.Capture;
using Morlavo.Game.Room;
using Morlavo.Game.UI;

namespace Morlavo.Game.Economy;

/// <summary>
/// The sell window: a picture of the item and a short staged sale (waiting for a buyer, packing, shipping, paid)
/// that ends with the item gone from the room and its coins paid. Cancel before the payment abandons the sale:
/// the item stays and no coins change.
/// </summary>
public sealed class SellPanel : UIPanel
{
    public const string SellLabel = "出售";
    public const string DoneLabel = "确定";
    public const string SaleFailed = "出售失败！";
    /// <summary>
    /// Indexed by stage, in step with iconStatus; the last index also selects the heavy pulse in
    /// Stage.
    /// </summary>
    public static readonly string[] StageTexts = { "等待买家...", "打包中..", "运输中..", "付款结账完成" };
    public const float TypeTime = 0.5f, SlideTime = 0.5f;
    const string GrayValue = "_GrayValue";

    public Button? sellBtn;
    public Button? cancelBtn;
    /// <summary>The item's picture; its material has "_GrayValue".</summary>
    public Image? image;
    public Image? progressBar;
    public Label? tips;
    public Label? text;
    public Label? price;
    public Image[] iconStatus = Array.Empty<Image>();
    /// <summary>What selling does, shown until the sale starts.</summary>
    public Label? hint;
    [NotStored] public SceneObject? sellTargetObj;
    /// <summary>
    /// True only while the stages run; OnUpdate leaves the bar alone otherwise.
    /// </summary>
    [NotStored] public bool sellFlags;
    /// <summary>
    /// The fill the bar is heading for, not the fill it shows.
    /// </summary>
    [NotStored] public float progress;
    [NotStored] public bool sellSuccess;

    /// <summary>The waits between the stages; tests put a seeded one in.</summary>
    [NotStored] public Random random = new();

    /// <summary>
    /// Owned by the panel: disposed when another texture replaces it and when the panel is
    /// destroyed.
    /// </summary>
    Texture2D? _picture;
    Routine? _thumbnail;
    /// <summary>
    /// Set while the card slides out; OnEnter clears it, so the delayed call in OnClose then does
    /// nothing.
    /// </summary>
    bool _closing;

    RectTransform? Card => NodeUtil.Find(Node, "SellPanel")?.SceneObject.GetComponent<RectTransform>();

    public override void OnInitialization()
    {
        base.OnInitialization();
        uiType.uiFormShowModel = UIFormShowMode.ReverseChange;
        sellBtn?.onClick.AddListener(OnSell);
        cancelBtn?.onClick.AddListener(OnCancel);
        // The panel's own copy of the grey picture material, so greying it here greys nothing else.
        if (image?.material != null) image.material = new Material(image.material);
    }

    protected override void OnDestroy() => _picture?.Dispose();

    public override void OnEnter(object? param)
    {
        base.OnEnter(param);
        _closing = false;
        if (param is not SceneObject target) return;
        sellTargetObj = target;
        foreach (var icon in iconStatus) icon?.SceneObject.SetActive(false);
        sellSuccess = false;
        sellFlags = false;
        ProgressParent?.SetActive(false);
        if (progressBar != null) progressBar.fillAmount = progress;
        tips?.SceneObject.SetActive(false);
        price?.SceneObject.SetActive(false);
        hint?.SceneObject.SetActive(true);
        if (text != null) text.text = "";
        SetGray(0);
        SetSellButton(SellLabel, true);

        if (image != null) image.sprite = null;
        // A generation left from an earlier opening could otherwise deliver its picture over this
        // item's.
        StopRoutine(_thumbnail);
        _thumbnail = StartRoutine(ThumbnailManager.Instance.GenerateThumbnail(target, tex =>
        {
            tex.filterMode = FilterMode.Point;
            SetTexture(tex);
        }));

        if (DataManager.Instance.showBanner)
        {
            ADManager.Instance.LoadBannerAd(false, status =>
            {
                if (status == "Loaded") ADManager.Instance.ShowBannerAd();
            });
        }

        if (Card is { } card)
        {
            // A slide-out may still be moving the card when the panel is opened again, and would
            // pull against the slide-in.
            Tweens.StopAll(card);
            card.anchoredPosition = new Vector2(card.anchoredPosition.X, -1.5f * ScreenHeight);
            card.SlideTo(new Vector2(card.anchoredPosition.X, 0), SlideTime);
        }
    }

    // The screen's height in the canvas units the card moves in.
    float ScreenHeight => Node.SceneObject.GetComponent<RectTransform>() is { } rt && rt.rect.height > 0 ? rt.rect.height : Screen.Height;

    /// <summary>
    /// The bar's parent node, so the bar is shown and hidden together with whatever surrounds it.
    /// </summary>
    SceneObject? ProgressParent => progressBar?.Node.Parent?.SceneObject;

    /// <summary>Shows <paramref name="texture"/> as the item's picture; the previous picture is freed.</summary>
    public void SetTexture(Texture2D? texture)
    {
        if (texture == null || image == null) return;
        // The same texture may be handed in again; disposing it then would free the picture about
        // to be shown.
        if (_picture != null && _picture != texture) _picture.Dispose();
        _picture = texture;
        image.sprite = new Sprite(texture, new Rect(0, 0, texture.width, texture.height), default, new Vector2(0.5f, 0.5f));
    }

    void SetGray(float value) => image?.material?.SetFloat(GrayValue, value);

    void SetSellButton(string label, bool enabled)
    {
        if (sellBtn == null) return;
        sellBtn.interactable = enabled;
        if (sellBtn.SceneObject.GetComponentInChildren<Label>() is { } l) l.text = label;
    }

    void OnSell()
    {
        // After a paid sale the button reads DoneLabel, and a press closes the panel instead of
        // selling again.
        if (sellSuccess)
        {
            UIManager.Instance.ClosePanel<SellPanel>();
            return;
        }
        if (sellTargetObj?.GetComponent<ItemObject>() is not { } item) return;
        // Stays disabled until SellFunction pays or fails, so a second press cannot start a second
        // sale.
        SetSellButton(SellLabel, false);
        StartRoutine(SellFunction(item));
    }

    void OnCancel()
    {
        // Stops the sale between stages: nothing has been paid or removed before the last stage.
        StopAllRoutines();
        // The stopped routine can no longer clear this itself.
        sellFlags = false;
        UIManager.Instance.ClosePanel<SellPanel>();
    }

    /// <summary>
    /// Enters one stage: types its text, sets the bar's target and swaps the previous icon for its
    /// own. ElementAtOrDefault lets iconStatus hold fewer icons than there are stages.
    /// </summary>
    void Stage(int index, float target)
    {
        if (text != null)
        {
            text.text = "";
            text.DOText(StageTexts[index], TypeTime);
        }
        progress = target;
        if (index > 0) iconStatus.ElementAtOrDefault(index - 1)?.SceneObject.SetActive(false);
        iconStatus.ElementAtOrDefault(index)?.SceneObject.SetActive(true);
        // Missing settings count as vibration on, since null differs from false.
        if (DataManager.Instance.settings?.enableVibration != false)
        {
            if (index == StageTexts.Length - 1) Haptics.HeavyPulse();
            else Haptics.LightPulse();
        }
    }

    /// <summary>
    /// Linear draw from a towards b: 0.25 from NextDouble in Between(1, 3) gives a wait of 1.5
    /// seconds.
    /// </summary>
    float Between(float a, float b) => a + (float)random.NextDouble() * (b - a);

    /// <summary>The staged sale: four stages over 6 to 10 seconds, then the payment.</summary>
    public IEnumerator SellFunction(ItemObject item)
    {
        sellFlags = true;
        progress = 0;
        if (progressBar != null) progressBar.fillAmount = 0;
        ProgressParent?.SetActive(true);
        hint?.SceneObject.SetActive(false);
        tips?.SceneObject.SetActive(false);
        price?.SceneObject.SetActive(false);
        if (text != null) text.text = "";
        SetGray(0);
        yield return Wait.Seconds(1f);

        Stage(0, 0.2f);
        yield return Wait.Seconds(Between(1, 3));
        Stage(1, 0.4f);
        yield return Wait.Seconds(Between(1, 2));
        Stage(2, 0.8f);
        yield return Wait.Seconds(Between(2, 3));
        Stage(3, 1f);
        yield return Wait.Seconds(1f);

        // No later Stage call follows to hide the last icon.
        iconStatus.ElementAtOrDefault(3)?.SceneObject.SetActive(false);
        sellFlags = false;
        // Written as one step with the room; 0 when it could not be written, and then nothing changed.
        int amount = ShopManager.Instance.Sell(item);
        // Zero alone does not prove a refusal, because an item with basicValue 0 is also priced at
        // 0. A sale that could not be written leaves the item alive, hence the second test.
        if (amount <= 0 && item.IsAlive)
        {
            ProgressParent?.SetActive(false);
            if (text != null) text.text = "";
            UIManager.Instance.Toast(SaleFailed, 1f);
            SetSellButton(SellLabel, true);
            yield break;
        }

        SetGray(1);
        ProgressParent?.SetActive(false);
        if (tips != null)
        {
            tips.SceneObject.SetActive(true);
            tips.Node.LocalScale = new Vector3(3);
            tips.Node.ScaleTo(Vector3.One, 0.2f);
        }
        if (price != null)
        {
            price.SceneObject.SetActive(true);
            price.Node.LocalScale = Vector3.Zero;
            price.Node.ScaleTo(Vector3.One, 0.1f);
            // Sell returns the rise in the balance, so this shows the coins really added.
            price.text = "+" + amount.ToString(CultureInfo.InvariantCulture);
        }
        AudioManger.Instance.Play("金币", 1f);
        SetSellButton(DoneLabel, true);
        sellSuccess = true;
        if (SceneMono.HasInstance && SceneMono.Instance.currentSelectedObj == item) SceneMono.Instance.currentSelectedObj = null;
        EventManager.Instance.TriggerEvent(EventConst.DeselectItemObject, this);
        // Sell has already updated coinCount, so listeners such as the shop's coin label read the
        // new balance.
        EventManager.Instance.TriggerEvent(EventConst.CoinChange, this, new IntEventArgs(amount));
    }

    protected override void OnUpdate()
    {
        if (!sellFlags || progressBar == null) return;
        // Closes a share of the remaining gap each frame: at 0.016 s the share is 0.16, so a bar
        // at 0 with target 0.2 moves to 0.032. The clamp keeps a frame longer than 0.1 s from
        // overshooting.
        progressBar.fillAmount += (progress - progressBar.fillAmount) * Math.Clamp(Time.DeltaTime * 10f, 0, 1);
    }

    public override void OnClose()
    {
        ADManager.Instance.CloseBannerAd();
        // Without a card there is nothing to slide, so the close completes at once.
        if (Card is not { } card)
        {
            base.OnClose();
            return;
        }
        _closing = true;
        Tweens.StopAll(card);
        card.SlideTo(new Vector2(card.anchoredPosition.X, -1.5f * ScreenHeight), SlideTime);
        // The base close waits for the slide to end; run now, it would cut the movement short.
        MonoMgr.Instance.Invoke(() =>
        {
            // Opened again while sliding out: it stays.
            if (_closing && IsAlive) base.OnClose();
        }, SlideTime);
    }
}
