using System.Numerics;
using Morlavo.Engine;
using Morlavo.Game.Data;
using Morlavo.Game.Economy;
using Morlavo.Game.Room;

namespace Morlavo.Game.Tests.EndToEnd;

/// <summary>
/// The day's pickups in a furnished room: they are scattered once its saved items stand, so none lies under a piece
/// of furniture where no tap reaches it.
/// </summary>
public sealed class DailyPickupsRoomTests : IDisposable
{
    readonly ShippedRoom _room = new(draw: false);

    public void Dispose() => _room.Dispose();

    [Fact]
    public void The_first_start_of_a_day_in_a_furnished_room_leaves_every_pickup_in_the_open()
    {
        DataManager.Instance.LoadData();
        var ids = DataManager.Instance.dicItemInfos.Values
            .Where(i => Assets.Resolve(RoomItems.ModelFolder + i.res, Templates.Extension) != null)
            .Select(i => i.itemID).OrderBy(i => i).ToArray();
        var rng = new Random(7);
        var saved = new RoomData { itemObjectDatas = new(), packages = new() };
        for (int k = 0; k < 40; k++)
            saved.itemObjectDatas.Add(new ItemObjectData
            {
                uuid = Guid.NewGuid().ToString("D"),
                itemID = ids[k % ids.Length],
                position = new Vec3(-1.8f + 3.6f * (float)rng.NextDouble(), 0, -1.8f + 3.6f * (float)rng.NextDouble()),
                rotation = new Vec4(Quaternion.Identity),
                basicValue = 10,
            });
        File.WriteAllText(Path.Combine(AppPaths.DataDir, RoomDataFile.FileName), DataJson.Serialize(saved));

        Assert.False(Scenes.LoadNow("Room").Failed);
        GameScope.Run(3, 1 / 30.0);
        var pickups = new List<Sundry>();
        Scenes.FindAll(pickups);
        pickups.RemoveAll(p => p.GetComponent<GoldFruit>() != null);
        var items = new List<ItemObject>();
        Scenes.FindAll(items);
        Assert.True(items.Count >= 40);
        Assert.InRange(pickups.Count, 3, 7);
        // Straight from above, the first thing met at each pickup is the pickup: no furniture over it.
        var under = new List<string>();
        foreach (var p in pickups)
        {
            var at = p.Node.Position;
            if (!Morlavo.Engine.Physics.Physics.Raycast(new Vector3(at.X, 10, at.Z), -Vector3.UnitY, out var hit, 100)
                || hit.sceneObject?.GetComponentInParent<Sundry>() != p)
                under.Add($"{p.SceneObject.Name} at {at} under {hit.sceneObject?.Name}");
        }
        Assert.True(under.Count == 0, string.Join("\n", under));
        Assert.Empty(_room.Scope.Errors);
    }
}
