using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Input;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.UI;
using Morlavo.Game.App;
using Morlavo.Game.Data;
using Morlavo.Game.Economy;
using Morlavo.Game.Input;
using Morlavo.Game.Capture;
using Morlavo.Game.Room;
using Morlavo.Game.UI;
using Morlavo.Game.Main;

namespace Morlavo.Game.Tests.EndToEnd;

/// <summary>
/// The shipped room, drawn headless and played with the platform input alone: a first start, the
/// starting package fetched, tapped and unpacked, the item dragged to the floor, confirmed, turned;
/// an item deleted by holding; a photo taken and saved. Pictures of the steps go beside the test binaries.
/// </summary>
public sealed class RoomEndToEndTests : ShippedRoom
{
    readonly TempFolder _pictures = new("e2e-pictures");

    public RoomEndToEndTests() : base("decorating", drawEvery: 8) => GalleryService.PicturesRoot = _pictures.Dir;

    public override void Dispose()
    {
        base.Dispose();
        _pictures.Dispose();
    }

    static void Drag(Vector2 from, Vector2 by, int steps = 12) => PlayerHand.Drag(from, from + by, steps);

    static Button MenuButton(string label)
    {
        var menu = UIManager.Instance.GetPanel<ObjectMenu>()!;
        for (int i = 0; i < menu.Node.ChildCount; i++)
        {
            var c = menu.Node.GetChild(i).SceneObject;
            if (c.ActiveSelf && c.GetComponentInChildren<Label>()!.text == label) return c.GetComponent<Button>()!;
        }
        throw new Xunit.Sdk.XunitException($"the menu has no {label}: {string.Join(",", menu.ShownLabels())}");
    }

    [Fact]
    public void A_new_player_unpacks_the_starting_package_places_and_turns_the_item_deletes_one_and_saves_a_photo()
    {
        Assert.False(Scenes.LoadNow("Room").Failed);
        Run(1.5);
        var letter = UIManager.Instance.GetPanel<LetterPanel>()!;
        letter.OnClosePanel();
        Run(1.0);
        var main = UIManager.Instance.GetPanel<RoomMainPanel>()!;
        Assert.True(main.SceneObject.ActiveInHierarchy);
        Assert.True(main.takeOutBtn!.SceneObject.ActiveSelf);
        Shot("1-main");

        // The starting package comes along the conveyor.
        Tap(CentreOf(main.takeOutBtn));
        Run(4.0);
        var packages = SceneMono.Instance.packageObjects!;
        var package = Assert.Single(packages.Children).SceneObject.GetComponent<Package>()!;
        Assert.False(main.takeOutBtn.SceneObject.ActiveSelf);
        Shot("2-delivered");

        // Tapped, it is outlined and offers to be taken out.
        Tap(ScreenOf(package.Node.Position + new Vector3(0, 0.25f, 0)));
        Assert.Contains(ObjectMenu.TakeOutLabel, UIManager.Instance.GetPanel<ObjectMenu>()!.ShownLabels());
        Shot("3-menu");
        Tap(CentreOf(MenuButton(ObjectMenu.TakeOutLabel)));
        var placement = PlacementManager.Instance;
        var item = placement.currentSelected!;
        Assert.NotSame(package.GetComponent<ItemObject>(), item);
        Assert.Equal(OperateMode.ModelTranslation, DIYGameManager.Instance.operateMode);
        var confirm = UIManager.Instance.GetPanel<ButtonsPanel>()!.confirmBtn!;
        Run(1.0);
        Assert.False(confirm.interactable);   // it starts inside the box its package left behind
        Shot("4-taken-out");

        // Dragged onto the floor in the room's middle, relative to where the finger starts.
        var target = ScreenOf(new Vector3(-0.4f, 0, 0.2f));
        var cursor = CursorUI.Instance.GetPosition();
        Drag(new Vector2(640, 500), target - cursor, 20);
        Run(0.3);
        Assert.True(confirm.interactable, $"refused at {item.worldPosition}");
        Shot("5-moving");
        Tap(CentreOf(confirm));
        Assert.Equal(OperateMode.ViewportTranslation, DIYGameManager.Instance.operateMode);
        var b = item.bounds;
        Assert.Equal(0f, b.min.Y, 3);
        Assert.Equal(b.center.X, PlacementManager.Mapping(b.center.X + 0.001f), 3);

        // Turned a quarter from its menu, then saved by the autosave.
        Tap(ScreenOf(b.center));
        Tap(CentreOf(MenuButton(ObjectMenu.TurnCwLabel)));
        Assert.Equal(90f, item.Node.EulerAngles.Y, 2);
        Run(2.5);
        var saved = RoomDataFile.Load()!;
        var record = Assert.Single(saved.itemObjectDatas!, r => r.uuid == item.uuid);
        Assert.Equal(item.worldPosition.X, (float)record.position.x, 4);
        Assert.Equal(item.worldPosition.Z, (float)record.position.z, 4);
        Assert.Equal(item.Node.Rotation.Y, (float)record.rotation.y, 4);
        Shot("6-placed");

        // Held down, the delete button removes the selected item.
        var delete = main.deleteButton!;
        Assert.True(delete.SceneObject.ActiveInHierarchy);
        var at = CentreOf(delete);
        InputBackend.PointerDown(InputBackend.MousePointer, at.X, 720 - at.Y);
        Run(0.8);
        Shot("7-deleting");
        Run(0.9);
        InputBackend.PointerUp(InputBackend.MousePointer, at.X, 720 - at.Y);
        Run(0.1);
        Assert.False(item.IsAlive);
        Assert.DoesNotContain(RoomDataFile.Load()!.itemObjectDatas!, r => r.uuid == item.uuid);

        // A photo, shown shrinking into its frame, then saved to the album.
        Tap(CentreOf(main.photoBtn!));
        Run(0.2);
        var photo = UIManager.Instance.GetPanel<CapturePanel>()!;
        Assert.True(photo.SceneObject.ActiveInHierarchy);
        Assert.True(File.Exists(photo.tempFilePath));
        Run(0.6);
        Shot("8-photo");
        Tap(CentreOf(photo.saveBtn!));
        Run(0.2);
        Assert.Single(Directory.GetFiles(_pictures.Path("Camera"), "Screenshot_*.png"));
        Tap(CentreOf(photo.closeBtn!));
        Assert.True(main.SceneObject.ActiveInHierarchy);
        foreach (var l in Scope.Logs.Where(l => l.Level != LogLevel.Info)) Console.WriteLine($"LOG {l.Level} {l.Text}");
        Assert.Empty(Scope.Errors);
    }
}
