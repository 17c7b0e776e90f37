using Morlavo.Engine;
using Morlavo.Game.Economy;
using Morlavo.Game.Room;
using Morlavo.Game.UI;

namespace Morlavo.Game.Tests.EndToEnd;

/// <summary>
/// The gold flowers belong to the room: while paint mode hides it they only count their fruit. A flower left active
/// drops fruit onto the paint studio's floor, and back in the room the fruit lies sunk in the room's floor.
/// </summary>
public sealed class GoldGardenHiddenRoomTests : IDisposable
{
    readonly ShippedRoom _room = new();

    public void Dispose() => _room.Dispose();

    [Fact]
    public void Every_gold_flower_only_counts_its_fruit_while_the_room_is_hidden()
    {
        GameGL.Ensure(320, 180);
        Assert.False(Scenes.LoadNow("Room").Failed);
        GameScope.Run(1.5, 1 / 30.0);
        UIManager.Instance.GetPanel<LetterPanel>()!.OnClosePanel();
        GameScope.Run(0.5, 1 / 30.0);

        var flowers = new List<GoldFlower>();
        Scenes.FindAll(flowers);
        Assert.NotEmpty(flowers);
        // What paint mode does to the room.
        SceneMono.Instance.roomScene!.SetActive(false);
        foreach (var flower in flowers)
        {
            int owed = flower.goldCount;
            flower.Generate();
            Assert.True(flower.goldCount == owed + 1, $"{flower.SceneObject.Name} at {flower.Node.Position} still drops fruit while the room is hidden");
        }
        Assert.Empty(_room.Scope.Errors);
    }
}
