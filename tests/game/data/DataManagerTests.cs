/*
 * Exercises DataManager against real files in a test folder: loading and saving the player record
 * and the settings, the backpack calls, and what happens when files are missing, damaged or cannot
 * be written. Most tests put a file in place, call LoadData, then compare the state in memory, the
 * bytes on disk and the captured log lines. Loading and saving are kept apart throughout: a load
 * writes only when there is no player file yet, and a damaged file stays untouched until the next
 * save moves it aside. DataManager, EventManager and the SaveFiles hook are shared between tests,
 * so hooks and listeners must be taken off again.
 */
using System.Text;
using Morlavo.Engine;
using Morlavo.Game.App;
using Morlavo.Game.Data;

namespace Morlavo.Game.Tests.Data;

public class DataManagerTests : IDisposable
{
    readonly TestFolders _env = new();
    /// <summary>
    /// Field initialisers run from top to bottom, so the test folders exist before the singleton is
    /// fetched.
    /// </summary>
    readonly DataManager _dm = DataManager.Instance;

    public void Dispose()
    {
        // The hook is static and would otherwise fire during the saves of later tests.
        SaveFiles.BeforeCommit = null;
        _env.Dispose();
    }

    string PlayerPath => _env.DataFile("player_info.dat");
    string SettingsPath => _env.DataFile("settings.json");

    static string Base64(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Reads what is on disk and not _dm.playerInfo, so a test can tell a saved change from one
    /// that is only in memory.
    /// </summary>
    PlayerInfo ReadPlayerFile() => DataJson.Deserialize<PlayerInfo>(_dm.Decryption(File.ReadAllText(PlayerPath)));

    /// <summary>
    /// Writes the file directly, without DataManager or the save writer, as if an earlier run had
    /// left it.
    /// </summary>
    void WritePlayerFile(PlayerInfo p) => File.WriteAllText(PlayerPath, Base64(DataJson.Serialize(p)));

    /// <summary>
    /// A missing player file means a new record with 100 coins and openCount 1, saved during the
    /// load. Missing settings just leave the defaults in use and create no file.
    /// </summary>
    [Fact]
    public void AFirstStartWritesANewRecordAtOnceButNoSettingsFile()
    {
        _dm.LoadData();

        string text = File.ReadAllText(PlayerPath);
        Assert.Matches("^[A-Za-z0-9+/]+=*$", text);
        Assert.Equal(
            $$"""{"coinCount":100,"preOpenTime":{{TestFolders.StartStamp}},"openCount":1,"backpackItems":[]}""",
            _dm.Decryption(text));
        Assert.False(File.Exists(SettingsPath));
        Assert.Equal(100, _dm.playerInfo.coinCount);
        Assert.Empty(_env.Errors);
    }

    [Fact]
    public void ASecondStartCountsTheStartInMemoryAndLeavesTheFileUntilTheNextSave()
    {
        _dm.LoadData();
        byte[] firstFile = File.ReadAllBytes(PlayerPath);
        // The stamp counts whole seconds, so the extra 0.7 is dropped and the expected value is
        // the start plus 3600.
        Clock.Advance(3600.7);

        _dm.LoadData();

        Assert.Equal(2, _dm.playerInfo.openCount);
        Assert.Equal(TestFolders.StartStamp + 3600, _dm.playerInfo.preOpenTime);
        Assert.Equal(firstFile, File.ReadAllBytes(PlayerPath));
        _dm.SavePlayerData();
        Assert.Equal(2, ReadPlayerFile().openCount);
    }

    /// <summary>
    /// The rows fail at different stages of reading: Base64, UTF-8, JSON syntax, a null result and
    /// type conversion. An empty file also counts as damaged and not as a first start.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadablePlayerFiles() => new()
    {
        { "not Base64", Encoding.ASCII.GetBytes("this is *not* base64!") },
        { "Base64 of broken JSON", Encoding.ASCII.GetBytes(Base64("""{"coinCount":5""")) },
        { "Base64 of a JSON null", Encoding.ASCII.GetBytes(Base64("null")) },
        { "Base64 of a wrong type", Encoding.ASCII.GetBytes(Base64("""{"coinCount":"many"}""")) },
        { "Base64 of bytes that are not UTF-8", Encoding.ASCII.GetBytes(Convert.ToBase64String(new byte[] { 0x7B, 0xFF, 0xFE, 0x7D })) },
        { "empty file", Array.Empty<byte>() },
    };

    [Theory]
    [MemberData(nameof(UnreadablePlayerFiles))]
    public void AnUnreadablePlayerFileGivesTwentyCoinsAndIsKeptAsideBeforeTheNextSave(string why, byte[] content)
    {
        File.WriteAllBytes(PlayerPath, content);

        _dm.LoadData();

        // A damaged record is told apart from a first start by its values: 20 coins and openCount
        // 2, against 100 and 1.
        Assert.Equal(20, _dm.playerInfo.coinCount);
        Assert.Equal(2, _dm.playerInfo.openCount);
        Assert.Equal(TestFolders.StartStamp, _dm.playerInfo.preOpenTime);
        Assert.Contains(_env.Errors, e => e.Contains("player_info.dat cannot be read"));
        Assert.Equal(content, File.ReadAllBytes(PlayerPath)); // nothing written while loading

        Assert.True(_dm.SavePlayerData(), why);

        // The suffix has the form yyyyMMdd-HHmmss, so this literal must agree with the time at
        // which the test clock starts.
        string kept = PlayerPath + ".damaged-20261223-103005";
        Assert.Equal(content, File.ReadAllBytes(kept));
        Assert.Equal(20, ReadPlayerFile().coinCount);
        // Kept aside once: the following save simply replaces the new file.
        _dm.SavePlayerData();
        Assert.Single(Directory.GetFiles(_env.Data, "player_info.dat.damaged-*"));
    }

    /// <summary>
    /// The damage mark lives in memory between loads. If the second load did not clear it, the save
    /// would move the good file aside as well.
    /// </summary>
    [Fact]
    public void AReloadThatFindsAGoodFileForgetsTheEarlierDamage()
    {
        File.WriteAllText(PlayerPath, "%%%");
        _dm.LoadData();
        WritePlayerFile(new PlayerInfo { coinCount = 55 });

        _dm.LoadData();
        _dm.SavePlayerData();

        Assert.Equal(55, ReadPlayerFile().coinCount);
        Assert.Empty(Directory.GetFiles(_env.Data, "*.damaged-*"));
    }

    [Fact]
    public void RaisingCoinChangeSavesTheNewCountOncePerRaiseEvenAfterASecondLoad()
    {
        // Loading twice would show a listener that is added on each load: one raise would then
        // commit two saves.
        _dm.LoadData();
        _dm.LoadData();
        int commits = 0;
        // Hooked in after the loads, so the save made by the first start is not counted.
        SaveFiles.BeforeCommit = _ => commits++;

        // The caller changes the count itself and the event only announces it. A handler that
        // applied the -30 again would leave 40 instead of 70.
        _dm.playerInfo.coinCount -= 30;
        EventManager.Instance.TriggerEvent(EventConst.CoinChange, this, new IntEventArgs(-30));

        // The raise only queues the save, so the queue is emptied before the counter and the file
        // are checked.
        SaveWriter.Flush();
        Assert.Equal(1, commits);
        Assert.Equal(70, ReadPlayerFile().coinCount);
    }

    [Fact]
    public void AddItemAppendsAnnouncesAndWaitsForTheNextSave()
    {
        _dm.LoadData();
        var announced = new List<int>();
        // Kept in a variable because RemoveListener needs the same delegate that was added.
        EventHandler onAdd = (_, e) => { if (e is IntEventArgs a) announced.Add(a.value); };
        EventManager.Instance.AddListener(EventConst.AddPackage, onAdd);
        try
        {
            Assert.True(_dm.AddItem(13, 80));
            // An id without a catalogue entry is refused: the call returns false, logs the id and
            // announces nothing.
            Assert.False(_dm.AddItem(4242, 1));
        }
        finally
        {
            EventManager.Instance.RemoveListener(EventConst.AddPackage, onAdd);
        }

        var entry = Assert.Single(_dm.playerInfo.backpackItems!);
        // The caller gives only id and price; the type is looked up in the catalogue.
        Assert.Equal((13, _dm.GetItemInfo(13)!.itemType, 80), (entry.itemID, entry.itemType, entry.price));
        Assert.Equal(new[] { 13 }, announced);
        Assert.Contains(_env.Errors, e => e.Contains("4242"));
        // The file still holds the empty backpack of the first start, because adding an item does
        // not save by itself.
        Assert.Empty(ReadPlayerFile().backpackItems!);
    }

    [Fact]
    public void TakeOutItemRemovesOnlyThatVeryEntryAndAlwaysAnnouncesAndSaves()
    {
        _dm.LoadData();
        // Both entries hold the same values, so only identity can tell them apart. A search by
        // value would take out the first one and fail the Same check.
        var first = new Item(1, 1, 0);
        var second = new Item(1, 1, 0);
        _dm.AddItem(first);
        _dm.AddItem(second);
        int removals = 0;
        EventHandler onRemove = (_, _) => removals++;
        EventManager.Instance.AddListener(EventConst.RemovePackage, onRemove);
        try
        {
            Assert.True(_dm.TakeOutItem(second));
            Assert.Same(first, Assert.Single(_dm.playerInfo.backpackItems!));
            // The adds were not saved, so the one entry in the file comes from the save made by
            // TakeOutItem.
            Assert.Single(ReadPlayerFile().backpackItems!);

            // With the file gone, its return proves that a save ran although no entry matched and
            // the call gave false.
            File.Delete(PlayerPath);
            Assert.False(_dm.TakeOutItem(new Item(1, 1, 0)));
            Assert.True(File.Exists(PlayerPath));
        }
        finally
        {
            EventManager.Instance.RemoveListener(EventConst.RemovePackage, onRemove);
        }
        Assert.Equal(2, removals);
    }

    /// <summary>
    /// The load does more than fill the settings: it passes fps on to Time and SFXVol to the audio
    /// manager. The unknown member future causes no error.
    /// </summary>
    [Fact]
    public void SettingsFromTheFileAreAppliedToTheFrameRateAndTheSoundVolume()
    {
        File.WriteAllText(SettingsPath, """{"fps":60,"SFXVol":0.25,"future":true}""");

        _dm.LoadData();

        Assert.Equal(60, Time.TargetFrameRate);
        Assert.Equal(0.25f, AudioManger.Instance.maxVolume);
        Assert.Equal("v1.0.0", _dm.settings.version);
        Assert.Empty(_env.Errors);
    }

    /// <summary>
    /// An fps of 0 or -7 falls back to the default 120, while -1 is a permitted value and stays.
    /// Volumes are cut to the nearest limit, so 3 becomes 1 and -0.5 becomes 0. In the last row the
    /// warning can therefore come only from the volume.
    /// </summary>
    [Theory]
    [InlineData("""{"fps":0}""", 120, 0.5f)]
    [InlineData("""{"fps":-7,"SFXVol":3}""", 120, 1f)]
    [InlineData("""{"fps":-1,"SFXVol":-0.5}""", -1, 0f)]
    public void SettingsThatWouldStallTheLoopOrExceedFullVolumeAreCorrectedWithAWarning(string json, int fps, float volume)
    {
        File.WriteAllText(SettingsPath, json);

        _dm.LoadData();

        Assert.Equal(fps, Time.TargetFrameRate);
        Assert.Equal(volume, AudioManger.Instance.maxVolume);
        // The correction is stored in the settings as well, so a later save writes the corrected
        // value.
        Assert.Equal(fps, _dm.settings.fps);
        Assert.NotEmpty(_env.Warnings);
    }

    [Theory]
    [InlineData("""{"BGMVol":7}""", 1f)]
    [InlineData("""{"BGMVol":-2}""", 0f)]
    [InlineData("""{"BGMVol":0.25}""", 0.25f)]
    public void MusicVolumeIsKeptWithinZeroAndOne(string json, float volume)
    {
        File.WriteAllText(SettingsPath, json);
        _dm.LoadData();
        Assert.Equal(volume, _dm.settings.BGMVol);
        // 0.25 is the only row within the range, so a warning is expected for every other row and
        // forbidden for this one.
        Assert.Equal(volume != 0.25f, _env.Warnings.Any(w => w.Contains("BGMVol")));
    }

    /// <summary>
    /// Each load adds one to openCount, so 5 becomes 6. At long.MaxValue one more would overflow to
    /// a negative number, so the count stays.
    /// </summary>
    [Theory]
    [InlineData(-40, long.MaxValue, 0, long.MaxValue)]   // coins below zero; a count at its top stays there
    [InlineData(12, 5, 12, 6)]
    public void APlayerFileWithImpossibleCountsIsMendedWithAWarning(int coins, long opens, int expectCoins, long expectOpens)
    {
        WritePlayerFile(new PlayerInfo { coinCount = coins, openCount = opens, backpackItems = new() });
        _dm.LoadData();
        Assert.Equal(expectCoins, _dm.playerInfo.coinCount);
        Assert.Equal(expectOpens, _dm.playerInfo.openCount);
        Assert.Equal(coins < 0, _env.Warnings.Any(w => w.Contains("coinCount")));
    }

    [Theory]
    [InlineData("{\"fps\":60")]
    [InlineData("{\"fps\":\"fast\"}")]
    [InlineData("")]
    public void ASettingsFileThatDoesNotParseFallsBackToDefaultsAndIsKeptAsideWhenSettingsAreSaved(string content)
    {
        File.WriteAllText(SettingsPath, content);

        _dm.LoadData();

        Assert.Equal(120, Time.TargetFrameRate);
        Assert.Equal(0.5f, AudioManger.Instance.maxVolume);
        Assert.Contains(_env.Errors, e => e.Contains("settings.json cannot be read"));
        Assert.Equal(content, File.ReadAllText(SettingsPath));

        // Changing fps makes the new file differ from the defaults, and since fps is the first
        // field, the start of the text is enough to check it.
        _dm.settings.fps = 30;
        Assert.True(_dm.SaveSettingsConfig());

        Assert.Equal(content, File.ReadAllText(SettingsPath + ".damaged-20261223-103005"));
        Assert.StartsWith("{\"fps\":30,", File.ReadAllText(SettingsPath));
    }

    [Fact]
    public void AFailedWriteLeavesThePreviousFileIntactReportsItAndLeavesNoTemporaryFile()
    {
        _dm.LoadData();
        byte[] before = File.ReadAllBytes(PlayerPath);
        SaveFiles.BeforeCommit = temp =>
        {
            // The temporary file must lie in the same folder as its target, so that the final
            // rename stays on one volume. If this check failed, "disk full" would not be thrown
            // and the count at the end would fall short.
            Assert.Equal(_env.Data, Path.GetDirectoryName(temp));
            throw new IOException("disk full");
        };

        _dm.playerInfo.coinCount = 1;
        _dm.SavePlayerData();
        _dm.SaveSettingsConfig();
        SaveWriter.Flush();

        Assert.Equal(before, File.ReadAllBytes(PlayerPath));
        Assert.False(File.Exists(SettingsPath));
        // The settings were never saved before, so only the old player file may remain, with no
        // temporary file beside it.
        Assert.Equal(new[] { "player_info.dat" }, Directory.GetFiles(_env.Data).Select(Path.GetFileName));
        Assert.Equal(2, _env.Errors.Count(e => e.Contains("disk full")));
    }

    [Fact]
    public void AnUnusableDataFolderLeavesTheGameRunningFromMemoryWithLogLines()
    {
        // A plain file stands where a folder would be needed, so no directory can be created below
        // it.
        string blocker = _env.DataFile("not-a-folder");
        File.WriteAllText(blocker, "");
        AppPaths.DataDir = Path.Combine(blocker, "data");

        _dm.LoadData();

        Assert.Equal(100, _dm.playerInfo.coinCount);
        Assert.Equal(120, Time.TargetFrameRate);
        // The saves report the failure through their return value and do not throw, so the game
        // can carry on.
        Assert.False(_dm.SavePlayerData());
        Assert.False(_dm.SaveSettingsConfig());
        Assert.False(RoomDataFile.Save(new RoomData()));
        Assert.Contains(_env.Errors, e => e.Contains("Data folder cannot be used"));
    }

    [Fact]
    public void TemporaryFilesLeftByAnInterruptedEarlierRunAreCleanedAtStart()
    {
        // The name is a dot, the target file's name, two more parts and .tmp. Only leftovers for
        // the game's own save files are deleted; the colorPalette file has the same shape but
        // another target and must survive.
        string stale = _env.DataFile(".player_info.dat.99999.0123456789abcdef.tmp");
        string other = _env.DataFile(".colorPalette.json.99999.0123.tmp");
        File.WriteAllText(stale, "half");
        File.WriteAllText(other, "not ours");

        _dm.LoadData();

        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(other));
        Assert.Equal(100, ReadPlayerFile().coinCount);
    }

    [Fact]
    public void SavingBeforeAnyLoadDoesNothing()
    {
        // A separate instance is needed, because the shared one may have been loaded by an earlier
        // test. Without a loaded record there is nothing to write, and an existing file is not put
        // at risk.
        var fresh = new DataManager();
        Assert.False(fresh.SavePlayerData());
        Assert.Empty(Directory.GetFiles(_env.Data));
    }

    [Fact]
    public void TheBackpackIsNeverMissingAfterLoadAndEmptyEntriesAreDropped()
    {
        // The null entry is dropped and the real one kept, so code that walks the backpack needs
        // no null checks.
        File.WriteAllText(PlayerPath, Base64("""{"coinCount":9,"backpackItems":[null,{"itemID":1,"itemType":1,"price":3}]}"""));

        _dm.LoadData();

        Assert.Equal(3, Assert.Single(_dm.playerInfo.backpackItems!).price);

        File.WriteAllText(PlayerPath, Base64("""{"coinCount":9,"backpackItems":null}"""));
        _dm.LoadData();
        Assert.NotNull(_dm.playerInfo.backpackItems);
    }
}
