using System.Text.Json;
using Morlavo.Engine;
using Morlavo.Game.App;

namespace Morlavo.Game.Data;

/// <summary>
/// Owns the game data for the whole run: the catalogue maps, the player record (coins, backpack) and the
/// settings. Loaded once per room start-up by the application driver.
/// </summary>
public sealed class DataManager : SingletonBase<DataManager>
{
    public const string PlayerFileName = "player_info.dat";
    public const string SettingsFileName = "settings.json";

    /// <summary>The shop entries in catalogue order.</summary>
    public List<ShopCellInfo> shopCellInfos = new();
    public Dictionary<int, ShopCellInfo> dicShopCellInfos = new();
    public Dictionary<int, ItemInfo> dicItemInfos = new();
    /// <summary>The player record; none until <see cref="LoadData"/> ran.</summary>
    public PlayerInfo playerInfo = null!;
    /// <summary>The settings; none until <see cref="LoadData"/> ran.</summary>
    public SettingsConfig settings = null!;
    /// <summary>Whether the room shows the banner advert; not saved.</summary>
    public bool showBanner = true;

    readonly DamagedFileGuard _playerFile = new(), _settingsFile = new();

    /// <summary>The persistent data folder; other parts build their file paths from it.</summary>
    public string dataPath => AppPaths.DataDir;

    // The folder is made on first use; when even that fails the game runs on from memory and says why.
    string? DataFile(string name)
    {
        try
        {
            return Path.Combine(dataPath, name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Data folder cannot be used, {name} is neither read nor written: {e.Message}");
            return null;
        }
    }

    /// <summary>Start-up load: catalogue, player record, settings, then the coin-change listener.</summary>
    public void LoadData()
    {
        dicItemInfos = new Dictionary<int, ItemInfo>();
        dicShopCellInfos = new Dictionary<int, ShopCellInfo>();

        shopCellInfos = ReadCatalogue<ShopCellInfo>("ShopList");
        foreach (var cell in shopCellInfos)
            if (!dicShopCellInfos.TryAdd(cell.id, cell))
                Log.Warning($"ShopList: id {cell.id} appears twice; the first entry is kept");

        foreach (var info in ReadCatalogue<ItemInfo>("ItemList"))
            if (!dicItemInfos.TryAdd(info.itemID, info))
                Log.Warning($"ItemList: itemID {info.itemID} appears twice; the first entry is kept");

        LoadPlayerData();
        LoadSettingsConfig();

        // A second load (start scene then room scene) must not register a second saver.
        EventManager.Instance.RemoveListener(EventConst.CoinChange, OnCoinChange);
        EventManager.Instance.AddListener(EventConst.CoinChange, OnCoinChange);
    }

    static List<T> ReadCatalogue<T>(string assetName) where T : class
    {
        var asset = AssetManager.Load<TextAsset>(assetName);
        if (asset == null)
        {
            Log.Error($"Catalogue '{assetName}' is missing from the assets; it is read as empty");
            return new List<T>();
        }
        try
        {
            var list = DataJson.Deserialize<List<T?>>(asset.Text);
            int dropped = list.RemoveAll(x => x == null);
            if (dropped > 0) Log.Warning($"Catalogue '{assetName}': {dropped} null entries skipped");
            return list!;
        }
        catch (JsonException e)
        {
            Log.Error($"Catalogue '{assetName}' cannot be read: {e.Message}");
            return new List<T>();
        }
    }

    public ItemInfo? GetItemInfo(int itemID) => dicItemInfos.GetValueOrDefault(itemID);

    public ShopCellInfo? GetShopCellInfo(int shopID) => dicShopCellInfos.GetValueOrDefault(shopID);

    /// <summary>Appends to the backpack and raises "AddPackage". Does not save; the next save of the player record does.</summary>
    public void AddItem(Item item)
    {
        playerInfo.backpackItems ??= new List<Item>();
        playerInfo.backpackItems.Add(item);
        EventManager.Instance.TriggerEvent(EventConst.AddPackage, this, new IntEventArgs(item.itemID));
    }

    /// <summary>Adds a backpack entry for a catalogue item at <paramref name="price"/>. False, logged, for an id the catalogue lacks.</summary>
    public bool AddItem(int itemID, int price)
    {
        var info = GetItemInfo(itemID);
        if (info == null)
        {
            Log.Error($"AddItem: itemID {itemID} is not in the catalogue; nothing added");
            return false;
        }
        AddItem(new Item(info.itemID, info.itemType, price));
        return true;
    }

    /// <summary>Removes this very entry (by identity), raises "RemovePackage", saves; answers whether it was in the backpack.</summary>
    public bool TakeOutItem(Item item)
    {
        bool removed = false;
        var list = playerInfo.backpackItems;
        if (list != null)
        {
            int index = list.FindIndex(x => ReferenceEquals(x, item));
            if (index >= 0)
            {
                list.RemoveAt(index);
                removed = true;
            }
        }
        EventManager.Instance.TriggerEvent(EventConst.RemovePackage, this);
        SavePlayerData();
        return removed;
    }

    /// <summary>Queues the player record (JSON, UTF-8, Base64) for its atomic replacement on the save writer. False, logged, when it cannot be written at all; a failure on the disk is logged by the writer.</summary>
    public bool SavePlayerData()
    {
        if (playerInfo == null) return false;
        string? path = DataFile(PlayerFileName);
        if (path == null) return false;
        return _playerFile.Write(path, () => Encrypt(DataJson.Serialize(playerInfo)), "Player record");
    }

    /// <summary>Reads the player record, or starts a new one; counts this start. A first start writes the new record at once.</summary>
    public void LoadPlayerData()
    {
        string? path = DataFile(PlayerFileName);
        long now = Utils.GetTimeStamp();
        if (_playerFile.TryRead(path, text => DataJson.Deserialize<PlayerInfo>(Decryption(text)), "a new record with 20 coins is used", out var read))
        {
            playerInfo = read ?? new PlayerInfo { coinCount = 20, preOpenTime = now, openCount = 1 };
            playerInfo.preOpenTime = now;
            // Counting stops at the top rather than wrapping round to a negative count.
            if (playerInfo.openCount < long.MaxValue) playerInfo.openCount += 1;
            if (playerInfo.coinCount < 0)
            {
                Log.Warning($"{PlayerFileName}: coinCount {playerInfo.coinCount} is below zero; 0 is used");
                playerInfo.coinCount = 0;
            }
        }
        else
        {
            playerInfo = new PlayerInfo { coinCount = 100, preOpenTime = now, openCount = 1 };
            SavePlayerData();
        }

        playerInfo.backpackItems ??= new List<Item>();
        int dropped = playerInfo.backpackItems.RemoveAll(x => x == null);
        if (dropped > 0) Log.Warning($"{PlayerFileName}: {dropped} empty backpack entries dropped");
        // A sale that a stop cut off between its two files is finished or undone here, before anything reads the coins.
        SaleJournal.Recover(playerInfo);
    }

    /// <summary>Reads the settings (defaults when there is no file or it cannot be read) and applies them.</summary>
    public void LoadSettingsConfig()
    {
        _settingsFile.TryRead(DataFile(SettingsFileName), DataJson.Deserialize<SettingsConfig>, "the default settings are used", out var read);
        settings = read ?? new SettingsConfig();
        settings.version ??= new SettingsConfig().version;
        ApplySettings();
    }

    /// <summary>Queues the settings (defaults if none) for their atomic replacement on the save writer. False, logged, when they cannot be written at all.</summary>
    public bool SaveSettingsConfig()
    {
        settings ??= new SettingsConfig();
        string? path = DataFile(SettingsFileName);
        if (path == null) return false;
        return _settingsFile.Write(path, () => DataJson.Serialize(settings), "Settings");
    }

    // Frame rate and sound volume take effect at once; a hand-edited file must not stall the loop or blast the speakers.
    void ApplySettings()
    {
        if (settings.fps != -1 && settings.fps < 1)
        {
            Log.Warning($"Settings: fps {settings.fps} is not a frame rate; 120 is used");
            settings.fps = 120;
        }
        if (!float.IsFinite(settings.SFXVol) || settings.SFXVol is < 0 or > 1)
        {
            float v = float.IsFinite(settings.SFXVol) ? Math.Clamp(settings.SFXVol, 0, 1) : 0.5f;
            Log.Warning($"Settings: SFXVol {settings.SFXVol} is outside 0..1; {v} is used");
            settings.SFXVol = v;
        }
        if (!float.IsFinite(settings.BGMVol) || settings.BGMVol is < 0 or > 1)
        {
            float v = float.IsFinite(settings.BGMVol) ? Math.Clamp(settings.BGMVol, 0, 1) : 0.5f;
            Log.Warning($"Settings: BGMVol {settings.BGMVol} is outside 0..1; {v} is used");
            settings.BGMVol = v;
        }
        Time.TargetFrameRate = settings.fps;
        AudioManger.Instance.SetVolume(settings.SFXVol);
    }

    /// <summary>Base64 of the UTF-8 bytes.</summary>
    public string Encrypt(string text) => Convert.ToBase64String(SaveFiles.Utf8.GetBytes(text));

    /// <summary>Back from Base64 to text; throws <see cref="FormatException"/> or <see cref="DecoderFallbackException"/> on bad input.</summary>
    public string Decryption(string text) => SaveFiles.Utf8.GetString(Convert.FromBase64String(text));

    void OnCoinChange(object? sender, EventArgs e) => SavePlayerData();
}
