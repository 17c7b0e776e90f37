using System.Collections;
using System.Globalization;
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.UI;
using Morlavo.Game.App;
using Morlavo.Game.Data;
using Morlavo.Game.Room;
using Morlavo.Game.UI;
using Morlavo.Game.Economy.Ads;

namespace Morlavo.Game.Economy;

/// <summary>
/// The shop window: one row per shop entry with its title, price, icon, and the coin and video buttons its price
/// type offers. Coin buttons are live only while the coins reach the price. A coin purchase is confirmed in a
/// message box; a video purchase happens when the watched video reports that it played to the end.
/// </summary>
public sealed class ShopPanel : UIPanel, IPreparedPanel
{
    public const string AskText = "是否购买 【{0}】";
    public const string OrderPlaced = "下单成功！";
    public const string OrderFailed = "下单失败！";
    public const string AdRewarded = "获得广告奖励！";
    public const string AdFailed = "广告播放失败！";
    public const float ToastTime = 0.5f;
    /// <summary>Widest the window gets, and the margin it keeps from the screen's sides, in canvas units.</summary>
    public const float MaxWidth = 960f, SideMargin = 16f;

    /// <summary>Background tints of rows made at run time, by row index parity.</summary>
    public Color[] itemColors = Array.Empty<Color>();
    /// <summary>The list; its first child is the row template and the first row.</summary>
    public Node? content;
    public Button? closeBtn;
    public Label? coinText;
    /// <summary>The window itself, fitted to the screen's width.</summary>
    public RectTransform? box;
    [NotStored] public ShopCellInfo? buyShopCellInfo;
    [NotStored] public int buyShopId = -1;
    [NotStored] public bool hasReward;

    EventHandler? _onCoin, _onAdComplete, _onAdError, _onAdClose;
    float _fittedFor = -1;

    static readonly Dictionary<string, Sprite?> Icons = new();

    /// <summary>Drops the icons kept for the run (a new run, tests).</summary>
    public static void ForgetIcons() => Icons.Clear();

    public override void OnInitialization()
    {
        base.OnInitialization();
        uiType.uiFormShowModel = UIFormShowMode.ReverseChange;
        closeBtn?.onClick.AddListener(() => UIManager.Instance.ClosePanel<ShopPanel>());
        ShowCoins();
        _onCoin = (_, _) =>
        {
            ShowCoins();
            UpdateButtonStatus();
        };
        EventManager.Instance.AddListener(EventConst.CoinChange, _onCoin);
        _onAdComplete = AdCompleteCallback;
        _onAdError = AdErrorCallback;
        _onAdClose = AdCloseCallback;
    }

    protected override void OnDestroy()
    {
        // The bus outlives the scene.
        if (_onCoin != null) EventManager.Instance.RemoveListener(EventConst.CoinChange, _onCoin);
        RemoveAdListeners();
    }

    void ShowCoins()
    {
        if (coinText != null) coinText.text = DataManager.Instance.playerInfo.coinCount.ToString(CultureInfo.InvariantCulture);
    }

    public override void OnEnter(object? param)
    {
        base.OnEnter(param);
        FitToScreen();
        ShowCoins();
        UpdateUIItem();
        // Opened twice without a close (the panel stack allows it): one set of listeners, or a video would buy twice.
        RemoveAdListeners();
        EventManager.Instance.AddListener(EventConst.RewardVideoAdComplete, _onAdComplete!);
        EventManager.Instance.AddListener(EventConst.RewardVideoAdError, _onAdError!);
        EventManager.Instance.AddListener(EventConst.RewardVideoAdClose, _onAdClose!);
    }

    public override void OnClose()
    {
        base.OnClose();
        if (RoomManager.HasInstance) RoomManager.Instance.OnShowScene();
        RemoveAdListeners();
    }

    void RemoveAdListeners()
    {
        if (_onAdComplete != null) EventManager.Instance.RemoveListener(EventConst.RewardVideoAdComplete, _onAdComplete);
        if (_onAdError != null) EventManager.Instance.RemoveListener(EventConst.RewardVideoAdError, _onAdError);
        if (_onAdClose != null) EventManager.Instance.RemoveListener(EventConst.RewardVideoAdClose, _onAdClose);
    }

    protected override void OnUpdate() => FitToScreen();

    // As wide as the screen allows up to MaxWidth, so a portrait window keeps the whole row in view.
    void FitToScreen()
    {
        if (box == null || box.Node.Parent?.SceneObject.GetComponent<RectTransform>() is not { } parent) return;
        float width = parent.rect.width;
        if (width <= 0 || width == _fittedFor) return;
        _fittedFor = width;
        box.sizeDelta = new Vector2(MathF.Min(MaxWidth, width - 2 * SideMargin), box.sizeDelta.Y);
    }

    static List<ShopCellInfo> Catalogue => DataManager.Instance.shopCellInfos;

    /// <summary>Rebuilds every row and its handlers from the catalogue; rows past its end are hidden.</summary>
    public void UpdateUIItem()
    {
        buyShopId = -1;
        int coins = DataManager.Instance.playerInfo.coinCount;
        var list = Catalogue;
        for (int i = 0; i < list.Count; i++)
        {
            var cell = list[i];
            var row = GetItems(i);
            if (row == null) return;
            Fill(row, cell);

            var video = ButtonAt(row, "Buttons/VideoBuyBtn");
            var gold = ButtonAt(row, "Buttons/GoldBuyBtn");
            SetVisibility(cell.priceType, video, gold);
            video?.onClick.RemoveAllListeners();
            gold?.onClick.RemoveAllListeners();
            if (cell.priceType is 0 or 2)
            {
                if (gold != null)
                {
                    gold.interactable = coins >= cell.price;
                    gold.onClick.AddListener(() => OnGoldBuy(cell));
                }
            }
            else
            {
                if (gold != null) gold.interactable = true;
                if (video != null) video.interactable = true;
            }
            if (cell.priceType is 1 or 2) video?.onClick.AddListener(() => OnVideoBuy(cell));
        }
        HiddenItem(list.Count);
    }

    static void Fill(Node row, ShopCellInfo cell)
    {
        SetText(row, "Text", cell.title);
        SetText(row, "PriceText", cell.price.ToString(CultureInfo.InvariantCulture));
        if (row.Find("Icon")?.SceneObject.GetComponent<Image>() is { } icon) icon.sprite = IconOf(cell);
    }

    /// <summary>Ahead of the first opening, a row a step: every row made and filled, its icon decoded and uploaded.</summary>
    public IEnumerator Prepare()
    {
        ShowCoins();
        var list = Catalogue;
        for (int i = 0; i < list.Count; i++)
        {
            var row = GetItems(i);
            if (row == null) yield break;
            Fill(row, list[i]);
            yield return null;
        }
    }

    /// <summary>Button visibility and the coin buttons' state as the coins stand now; the handlers stay.</summary>
    public void UpdateButtonStatus()
    {
        int coins = DataManager.Instance.playerInfo.coinCount;
        var list = Catalogue;
        for (int i = 0; i < list.Count; i++)
        {
            var cell = list[i];
            var row = GetItems(i);
            if (row == null) return;
            var video = ButtonAt(row, "Buttons/VideoBuyBtn");
            var gold = ButtonAt(row, "Buttons/GoldBuyBtn");
            SetVisibility(cell.priceType, video, gold);
            bool known = cell.priceType is 0 or 1 or 2;
            if (known && cell.priceType != 1)
            {
                if (gold != null) gold.interactable = coins >= cell.price;
            }
            else
            {
                if (gold != null) gold.interactable = true;
                if (video != null) video.interactable = true;
            }
        }
    }

    static void SetVisibility(int priceType, Button? video, Button? gold)
    {
        // An unknown price type leaves the buttons as the template or an earlier entry had them.
        if (priceType is not (0 or 1 or 2)) return;
        video?.SceneObject.SetActive(priceType != 0);
        gold?.SceneObject.SetActive(priceType != 1);
    }

    static Button? ButtonAt(Node row, string path) => row.Find(path)?.SceneObject.GetComponent<Button>();

    static void SetText(Node row, string path, string text)
    {
        if (row.Find(path)?.SceneObject.GetComponent<Label>() is { } l) l.text = text ?? "";
    }

    // Icons are loaded once per run and shared by every opening.
    static Sprite? IconOf(ShopCellInfo cell)
    {
        var info = DataManager.Instance.GetItemInfo(cell.itemID);
        string path = "Icon/" + (info?.icon ?? "");
        if (Icons.TryGetValue(path, out var cached)) return cached;
        Sprite? sprite = null;
        var tex = info == null || string.IsNullOrEmpty(info.icon) ? null : AssetManager.Load<Texture2D>(path);
        if (tex == null) Log.Warning(string.Format("Sprite加载资源失败 {0}", path));
        else
        {
            sprite = new Sprite(tex) { name = info!.icon };
            // On the graphics card now, not in the middle of the frame that first draws it.
            if (Graphics.IsInitialized) tex.Apply(false);
        }
        Icons[path] = sprite;
        return sprite;
    }

    /// <summary>The row at <paramref name="index"/>, made as a copy of the first row when there is none yet.</summary>
    public Node? GetItems(int index)
    {
        if (content == null || content.ChildCount == 0) return null;
        if (index >= 0 && index < content.ChildCount) return content.GetChild(index);
        var copy = SceneObject.Instantiate(content.GetChild(0).SceneObject, content, keepWorld: false);
        copy.Node.SetAsLastSibling();
        if (itemColors.Length > 0 && copy.GetComponent<Image>() is { } back) back.color = itemColors[Math.Min(index % 2, itemColors.Length - 1)];
        return copy.Node;
    }

    /// <summary>Hides every row from <paramref name="startIndex"/> on.</summary>
    public void HiddenItem(int startIndex)
    {
        if (content == null) return;
        for (int i = Math.Max(startIndex, 0); i < content.ChildCount; i++) content.GetChild(i).SceneObject.SetActive(false);
    }

    void OnGoldBuy(ShopCellInfo cell)
    {
        buyShopCellInfo = cell;
        buyShopId = cell.id;
        ShowMessageBox(cell);
    }

    void OnVideoBuy(ShopCellInfo cell)
    {
        buyShopCellInfo = cell;
        buyShopId = cell.id;
        ADManager.Instance.PlayRewardVideoAd();
    }

    /// <summary>Asks "是否购买 【title】"; a confirm buys with coins and says how it went.</summary>
    public void ShowMessageBox(ShopCellInfo cell)
    {
        var box = UIManager.Instance.OpenPanel<MessageBoxPanel>();
        if (box == null) return;
        box.SetMessage(string.Format(AskText, cell.title));
        box.SetCallback(status =>
        {
            if (status == MessageBoxStatus.Cancel) return;
            if (ShopManager.Instance.Buy(cell.id))
            {
                Log.Info("购买成功!");
                UIManager.Instance.Toast(OrderPlaced, ToastTime);
                Announce(cell.title);
            }
            else
            {
                Log.Info("购买失败!");
                UIManager.Instance.Toast(OrderFailed, ToastTime);
            }
        });
    }

    static void Announce(string title)
    {
        if (PackageMessagePanel.HasInstance) PackageMessagePanel.Instance.ShowMessage(title);
    }

    public void AdCompleteCallback(object? sender, EventArgs e)
    {
        if (buyShopId == -1 || buyShopCellInfo == null) return;
        // The entry first: the thanks and the announcement only for a purchase that was made.
        if (!ShopManager.Instance.AdBuy(buyShopId)) return;
        hasReward = true;
        UIManager.Instance.Toast(OrderPlaced, ToastTime);
        Announce(buyShopCellInfo.title);
    }

    public void AdCloseCallback(object? sender, EventArgs e)
    {
        if (hasReward) UIManager.Instance.Toast(AdRewarded, ToastTime);
        hasReward = false;
    }

    public void AdErrorCallback(object? sender, EventArgs e)
    {
        buyShopId = -1;
        UIManager.Instance.Toast(AdFailed, ToastTime);
    }
}
