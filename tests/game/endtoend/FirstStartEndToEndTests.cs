using Morlavo.Engine;
using Morlavo.Engine.Desktop;
using Morlavo.Engine.Input;
using Morlavo.Engine.Rendering;
using Morlavo.Game.App;
using Morlavo.Game.Data;
using Morlavo.Game.Economy;
using Morlavo.Game.Room;
using Morlavo.Game.Tests.App;
using Morlavo.Game.UI;
using Morlavo.Engine.UI;
using Morlavo.Game.Main;

namespace Morlavo.Game.Tests.EndToEnd;

/// <summary>
/// The shipped room scene, headless, driven by an input script as a player would: the first start's letter,
/// closed by a click on its button, then the main panel, the gift item in the room and the gift package
/// announced; after a restart the same room. Window pictures are written beside the test binaries.
/// </summary>
public class FirstStartEndToEndTests : IDisposable
{
    const double Step = 1 / 30.0;
    readonly GameScope _scope;
    readonly IRoomPanels _panels = RoomManager.panels;
    readonly List<int> _announced = new();
    readonly string _out = Path.Combine(AppContext.BaseDirectory, "room-first-start");

    public FirstStartEndToEndTests()
    {
        GameGL.Ensure(1280, 720);
        _scope = new GameScope();
        RenderPipeline.Install();
        Runtime.BeforeUpdateHook = InputBackend.BeginFrame;
        RoomManager.panels = new UIRoomPanels();
        // The interface reads the platform's pointers, as in the game (other tests may have put a scripted source there).
        UIEventSystem.pointerSource = null;
        Directory.CreateDirectory(_out);
    }

    public void Dispose()
    {
        RoomManager.panels = _panels;
        Runtime.BeforeUpdateHook = null;
        _scope.Dispose();
    }

    void Play(InputScript script, int frames, string? shot = null)
    {
        var shots = new List<InputScript.Step>();
        for (int f = 1; f <= frames; f++)
        {
            script.Feed(f, shots, out _);
            GameScope.Frame(Step);
        }
        if (shot != null) File.WriteAllBytes(Path.Combine(_out, shot), ScreenCapture.ReadScreen().EncodeToPNG());
    }

    static List<ItemObject> RoomItemsNow()
    {
        var root = SceneMono.Instance.editObjects!.Node;
        return root.Children.Select(c => c.SceneObject.GetComponent<ItemObject>()!).ToList();
    }

    [Fact]
    public void FirstStartLetterThenMainPanelGiftItemAndPackageThenTheSameRoomAfterARestart()
    {
        Assert.False(Scenes.LoadNow("Room").Failed);
        EventManager.Instance.AddListener(EventConst.AddPackage, (_, e) => { if (e is IntEventArgs i) _announced.Add(i.value); });

        // The letter comes half a second after the load; its button sits under the letter's bottom edge.
        Play(InputScript.Parse("", "wait.txt"), 36, "letter.png");
        var letter = UIManager.Instance.GetPanel<LetterPanel>();
        Assert.NotNull(letter);
        Assert.True(letter!.SceneObject.ActiveSelf);
        Assert.Empty(RoomItemsNow());
        var button = letter.Node.Find("Panel/CloseBtn")!.SceneObject.GetComponent<RectTransform>()!;
        Span<System.Numerics.Vector2> corners = stackalloc System.Numerics.Vector2[4];
        button.GetScreenCorners(corners);
        float x = (corners[0].X + corners[2].X) / 2, y = 720 - (corners[0].Y + corners[2].Y) / 2;

        Play(InputScript.Parse($"1 tap {x:0} {y:0}", "close-letter.txt"), 45, "room.png");
        Assert.False(letter.SceneObject.ActiveSelf, $"the letter stayed after a tap at ({x:0}, {y:0}): " + string.Join(" | ", _scope.Logs.Select(l => l.Text)));
        var gift = Assert.Single(RoomItemsNow());
        Assert.Equal(RoomManager.FirstStartItemId, gift.itemID);
        Assert.Equal(new[] { RoomManager.FirstStartPackageId }, _announced);
        Assert.Equal(new[] { "Open Panel:LoadProgressPanel", "Open Panel:LetterPanel", "Open Panel:RoomMainPanel" },
            _scope.Infos.Where(t => t.StartsWith("Open Panel:")));
        Assert.True(UIManager.Instance.GetPanel<RoomMainPanel>()!.SceneObject.ActiveSelf);

        // The autosave writes the first start within two seconds: room and backpack survive a restart.
        Play(InputScript.Parse("", "wait.txt"), 75);
        SaveWriter.Flush();
        Assert.True(File.Exists(Path.Combine(AppPaths.DataDir, RoomDataFile.FileName)));
        var (uuid, position) = (gift.uuid, gift.worldPosition);

        _announced.Clear();
        Assert.False(Scenes.LoadNow("Room").Failed);
        Play(InputScript.Parse("", "wait.txt"), 40, "restart.png");
        var again = Assert.Single(RoomItemsNow());
        Assert.Equal((uuid, RoomManager.FirstStartItemId), (again.uuid, again.itemID));
        Assert.True(System.Numerics.Vector3.Distance(position, again.worldPosition) < 1e-5f);
        Assert.Null(UIManager.Instance.GetPanel<LetterPanel>());
        Assert.Empty(_announced);
        var backpack = DataManager.Instance.playerInfo.backpackItems!;
        Assert.Equal((RoomManager.FirstStartPackageId, 0), (Assert.Single(backpack).itemID, backpack[0].price));
        Assert.Equal(2, DataManager.Instance.playerInfo.openCount);
        Assert.Empty(_scope.Errors);
    }
}
