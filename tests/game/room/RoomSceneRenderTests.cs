/*
 * Runs the shipped room in three states: as it loads by default, furnished from a written room
 * file, and empty with one delivery on its way. Each test prepares its data, loads the scene,
 * advances simulated time in steps of 1/30 second, takes a named picture and ends by requiring an
 * empty error log. A room file has to be written before LoadNow, since the load turns its records
 * into objects.
 */
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Game.App;
using Morlavo.Game.Room;

namespace Morlavo.Game.Tests.Room;

/// <summary>
/// The shipped room scene drawn headless: the room through the pixel view, a window picture beside the test binaries.
/// One frame in four is drawn, and each picture's own: the checks are on what the frames leave and on a clean log.
/// </summary>
public class RoomSceneRenderTests : ShippedRoom
{
    public RoomSceneRenderTests() : base("room-scene", drawEvery: 4) { }

    [Fact]
    public void RoomSceneDrawsTheRoomAndTheGardenThroughThePixelView()
    {
        Assert.False(Scenes.LoadNow("Room").Failed);
        GameScope.Run(1.5, 1 / 30.0);
        Shot("room");
        Assert.Empty(Scope.Errors);
    }

    /// <summary>
    /// Fourteen records are laid out as id, position and yaw in degrees. Ids 15 and 16 start at
    /// height 0.75 close above id 2, and the wall items sit at z = 2 or x = 2.
    /// </summary>
    [Fact]
    public void AFurnishedRoomLoadsWithItsWallItemsOnTheWallsAndSmallThingsOnTheTable()
    {
        var d = Morlavo.Game.Data.DataManager.Instance;
        (int id, float x, float y, float z, float yaw)[] layout =
        {
            (9, -0.3f, 0, -0.2f, 0), (3, -1.35f, 0, 0.9f, 0), (4, 0.9f, 0, -1.2f, 0), (2, 0.4f, 0, 0.9f, 0),
            (15, 0.2f, 0.75f, 0.95f, 30), (16, 0.65f, 0.75f, 0.85f, 0), (7, 1.75f, 0, 0.5f, 90), (10, -1.6f, 0, -1.5f, 0),
            (11, 1.6f, 0, -0.3f, 0), (21, -1.45f, 1.25f, 2f, 180), (22, 0.5f, 1.45f, 2f, 180), (25, 2f, 1.3f, 0.6f, -90),
            (13, -0.2f, 0, -0.3f, 20), (17, 1.75f, 1.2f, 0.55f, 0),
        };
        var room = new Morlavo.Game.Data.RoomData { itemObjectDatas = new(), packages = new() };
        // Each record gets a fresh uuid, so repeated runs share no identity; yaw turns about the
        // vertical axis and is converted to radians, 90 becoming π/2.
        foreach (var (id, x, y, z, yaw) in layout)
            room.itemObjectDatas.Add(new Morlavo.Game.Data.ItemObjectData
            {
                uuid = Guid.NewGuid().ToString("D"), itemID = id, basicValue = 10,
                position = new Morlavo.Game.Data.Vec3(x, y, z),
                rotation = new Morlavo.Game.Data.Vec4(System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, yaw * MathF.PI / 180)),
            });
        File.WriteAllText(Path.Combine(AppPaths.DataDir, Morlavo.Game.Data.RoomDataFile.FileName), Morlavo.Game.Data.DataJson.Serialize(room));
        Assert.False(Scenes.LoadNow("Room").Failed);
        // Two seconds are about 60 frames, ample for 14 items at roughly one item a frame.
        GameScope.Run(2, 1 / 30.0);
        Shot("furnished");
        // Equal counts show that no record was dropped or doubled; where the items ended up is
        // left to the picture.
        Assert.Equal(layout.Length, Scenes.FindObject("World/EditObjects")!.Node.ChildCount);
        Assert.Empty(Scope.Errors);
    }

    [Fact]
    public void ADeliveryOpensTheDoorAndRunsThePackageDownTheBeltIntoTheRoom()
    {
        // Both lists are empty, so the single package found later can only come from this
        // delivery.
        File.WriteAllText(Path.Combine(AppPaths.DataDir, Morlavo.Game.Data.RoomDataFile.FileName), "{\"roomName\":\"\",\"itemObjectDatas\":[],\"packages\":[]}");
        Assert.False(Scenes.LoadNow("Room").Failed);
        GameScope.Run(1, 1 / 30.0);
        Morlavo.Game.Data.DataManager.Instance.AddItem(2, 150);
        var conveyor = Scenes.FindFirst<Morlavo.Game.Economy.TransportWindow>()!;
        conveyor.Fetch();
        // Long enough for the package to have come through the wall at x = 2, which the picture
        // and the position check below rely on.
        GameScope.Run(2.2, 1 / 30.0);
        Shot("delivery");
        var package = Assert.Single(Scenes.FindObject("World/Packages")!.Node.Children).SceneObject;
        Assert.True(package.Node.Position.X < 2f, $"the package is out of the wall: {package.Node.Position}");
        // Two more seconds bring the package to rest within 0.01 of the belt's end point.
        GameScope.Run(2, 1 / 30.0);
        var end = conveyor.transportEndPoint!.Position;
        Assert.True(System.Numerics.Vector3.Distance(end, package.Node.Position) < 0.01f);
        // Lying at the end of the belt it blocks the next delivery.
        Assert.True(conveyor.IsBlocked());
        Assert.Empty(Scope.Errors);
    }
}
