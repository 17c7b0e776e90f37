using Morlavo.Engine;
using Morlavo.Engine.Input;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.Text;
using Morlavo.Engine.UI;
using Morlavo.Game.App;
using Morlavo.Game.Data;
using Morlavo.Game.Economy;
using Morlavo.Game.Main;
using Morlavo.Game.Room;
using Morlavo.Game.UI;

namespace Morlavo.Game.Tests.EndToEnd;

/// <summary>
/// The shop is got ready while the room stands idle: built hidden, its rows filled, its icons uploaded and its glyphs
/// rasterised a little a frame, so its first opening only shows it. Nothing of it runs while the room loads, while
/// the welcome letter is up or while a press is held.
/// </summary>
public sealed class ShopFirstOpeningTests : IDisposable
{
    // One frame in eight is drawn: enough for the texts on screen to have their glyphs, and the frames after an
    // opening include drawn ones, where a glyph missing from the preparation would be rasterised.
    readonly ShippedRoom _room = new(drawEvery: 8);

    public ShopFirstOpeningTests() =>
        // The atlas lives for the process: earlier tests must not have drawn the shop's glyphs already.
        GlyphAtlas.Clear();

    public void Dispose() => _room.Dispose();

    static UIManager UI => UIManager.Instance;
    static bool Prepared => UI.IsPrepared(nameof(ShopPanel));
    static bool Built => UI.dicAllUIForms.ContainsKey(nameof(ShopPanel));

    // The first start: the letter shows over the room; closing it brings the main panel.
    static void LoadRoomToTheLetter()
    {
        Assert.False(Scenes.LoadNow("Room").Failed);
        GameScope.Run(1.5, 1 / 30.0);
        Assert.NotNull(UI.GetPanel<LetterPanel>());
    }

    static void CloseLetter() => UI.GetPanel<LetterPanel>()!.OnClosePanel();

    static Node Content(ShopPanel shop) => shop.content!;

    [Fact]
    public void The_shop_is_ready_after_the_room_stood_idle_and_its_first_opening_builds_and_rasterises_nothing()
    {
        LoadRoomToTheLetter();
        // Loading and the letter are not idle time.
        Assert.False(Built);
        CloseLetter();
        GameScope.Run(0.5, 1 / 30.0);
        Assert.False(Built);
        GameScope.Run(3, 1 / 30.0);

        Assert.True(Prepared);
        var shop = (ShopPanel)UI.dicAllUIForms[nameof(ShopPanel)];
        Assert.False(shop.SceneObject.ActiveInHierarchy);
        var catalogue = DataManager.Instance.shopCellInfos;
        Assert.True(catalogue.Count > 1);
        Assert.Equal(catalogue.Count, Content(shop).ChildCount);
        for (int i = 0; i < catalogue.Count; i++)
        {
            var row = Content(shop).GetChild(i);
            Assert.Equal(catalogue[i].title, row.Find("Text")!.SceneObject.GetComponent<Label>()!.text);
            Assert.NotNull(row.Find("Icon")!.SceneObject.GetComponent<Image>()!.sprite);
        }
        Assert.True(Scenes.FindFirst<PanelPreparer>()!.Done);

        int glyphs = GlyphAtlas.GlyphCount;
        var main = UI.GetPanel<RoomMainPanel>()!;
        main.shopBtn!.Click();
        GameScope.Run(0.5, 1 / 30.0);

        Assert.Same(shop, UI.GetPanel<ShopPanel>());
        Assert.True(shop.SceneObject.ActiveInHierarchy);
        Assert.Same(UI.NormalUI, shop.Node.Parent);
        Assert.Equal(catalogue.Count, Content(shop).ChildCount);
        // Every text of the shop was drawn from glyphs rasterised ahead.
        Assert.Equal(glyphs, GlyphAtlas.GlyphCount);
        foreach (var label in shop.SceneObject.GetComponentsInChildren<Label>())
            Assert.False(label.isApproximate);
        Assert.Empty(_room.Scope.Errors);
    }

    [Fact]
    public void A_held_press_puts_the_preparation_off_and_a_shop_opened_before_it_is_ready_opens_whole()
    {
        LoadRoomToTheLetter();
        // One step a frame, so the opening below comes in the middle of the work.
        var preparer = Scenes.FindFirst<PanelPreparer>()!;
        preparer.budgetMilliseconds = 0;
        CloseLetter();
        GameScope.Run(0.2, 1 / 30.0);
        // A finger on the room for three seconds: the frames are the gesture's.
        InputBackend.PointerDown(InputBackend.MousePointer, 200, 600);
        GameScope.Run(3, 1 / 30.0);
        Assert.False(Built);
        InputBackend.PointerUp(InputBackend.MousePointer, 200, 600);
        for (int i = 0; i < 90 && !Built; i++) GameScope.Frame(1 / 30.0);

        // Pressed the moment it started: the opening does what is left.
        Assert.True(Prepared);
        Assert.False(preparer.Done);
        var main = UI.GetPanel<RoomMainPanel>()!;
        main.shopBtn!.Click();
        GameScope.Run(1, 1 / 30.0);
        var shop = UI.GetPanel<ShopPanel>()!;
        Assert.True(shop.SceneObject.ActiveInHierarchy);
        var catalogue = DataManager.Instance.shopCellInfos;
        Assert.Equal(catalogue.Count, Content(shop).ChildCount);
        for (int i = 0; i < catalogue.Count; i++)
            Assert.Equal(catalogue[i].title, Content(shop).GetChild(i).Find("Text")!.SceneObject.GetComponent<Label>()!.text);
        Assert.True(preparer.Done);
        Assert.Single(UI.dicAllUIForms, p => p.Key == nameof(ShopPanel));
        Assert.Empty(_room.Scope.Errors);
    }

    [Fact]
    public void The_wipe_into_paint_mode_and_paint_mode_itself_are_not_idle_time()
    {
        LoadRoomToTheLetter();
        CloseLetter();
        for (int i = 0; i < 90 && !(UI.uiStack.Count > 0 && UI.uiStack.Peek() is RoomMainPanel); i++) GameScope.Frame(1 / 30.0);
        // Just short of the quiet the preparation waits for: it would fall due during the wipe.
        GameScope.Run(1.3, 1 / 30.0);
        Assert.False(Built);
        var bear = Assert.Single(SceneMono.Instance.editObjects!.Node.Children).SceneObject.GetComponent<ItemObject>()!;
        EventManager.Instance.TriggerEvent(EventConst.EnterEditMod, null, new ObjectEventArgs(bear));
        // The wipe runs under the main panel, then paint mode has its own panel on top.
        GameScope.Run(3, 1 / 30.0);
        Assert.False(Built);
        EventManager.Instance.TriggerEvent(EventConst.ExitEditMod, null);
        GameScope.Run(4, 1 / 30.0);
        Assert.True(Prepared);
        Assert.True(Scenes.FindFirst<PanelPreparer>()!.Done);
        Assert.Empty(_room.Scope.Errors);
    }
}
