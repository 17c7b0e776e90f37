/*
 * Runs a delivery through TransportWindow in a small built room: an item leaves the backpack,
 * becomes a package, rides the belt, and door, belt and saves follow on a clock. xUnit makes a new
 * instance for each test, so the constructor lays out the scene and a two-item backpack afresh,
 * and Dispose takes the room down. Tests call Fetch, advance simulated time with DecorRoom.Run,
 * and read material properties, package positions and saved files. The waits within a test add up,
 * so changing one moves every later check on the timeline.
 */
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Game.App;
using Morlavo.Game.Data;
using Morlavo.Game.Economy;
using Morlavo.Game.Room;

namespace Morlavo.Game.Tests.Economy;

public sealed class TransportWindowTests : IDisposable
{
    readonly DecorRoom _room;
    TransportWindow _window = null!;
    Node _start = null!, _end = null!;
    int _forcedSaves;

    public TransportWindowTests()
    {
        // The callback fills _window, _start and _end, which are declared non-null without a
        // value, so it must have run before a test touches them.
        _room = new DecorRoom(() =>
        {
            var conveyor = new SceneObject("Conveyor");
            SceneObject Part(string name, Vector3 at, string? material = null)
            {
                var o = new SceneObject(name);
                o.Node.SetParent(conveyor.Node);
                o.Node.Position = at;
                if (material != null)
                {
                    o.AddComponent<MeshFilter>().sharedMesh = Morlavo.Game.Room.RoomShape.Build(Morlavo.Game.Room.RoomShapeKind.Box, Vector3.One, 0, 12);
                    o.AddComponent<MeshRenderer>().sharedMaterials = new Material?[] { Assets.Load<Material>(material) };
                }
                return o;
            }
            _start = Part("GeneratePoint", new Vector3(2.3f, 0.1f, -1.3f)).Node;
            _end = Part("TransportEndPoint", new Vector3(1.25f, 0.1f, -1.3f)).Node;
            var door = Part("Door", new Vector3(2f, 0.4f, -1.3f), "Room/Door");
            var belt = Part("Belt", new Vector3(1.7f, -0.5f, -1.3f), "Room/Belt");
            _window = conveyor.AddComponent<TransportWindow>();
            _window.generatePoint = _start;
            _window.transportEndPoint = _end;
            _window.doorRenderer = door.GetComponent<Renderer>();
            _window.transportRenderer = belt.GetComponent<Renderer>();
        });
        // Counts save requests rather than files, so a test can tell that a save has not yet been
        // asked for.
        EventManager.Instance.AddListener(EventConst.ForceSaveRoomData, (_, _) => _forcedSaves++);
        var backpack = DataManager.Instance.playerInfo.backpackItems!;
        backpack.Clear();
        // Different ids and prices show which item a fetch took: the first in the list goes,
        // leaving item 2 at the front.
        backpack.Add(new Item(1, 1, 30));
        backpack.Add(new Item(2, 1, 45));
    }

    public void Dispose() => _room.Dispose();

    float Door(string property) => _window.doorRenderer!.material!.GetFloat(property);
    List<Item> Backpack => DataManager.Instance.playerInfo.backpackItems!;

    [Fact]
    public void A_fetch_opens_the_door_rides_the_package_to_the_end_saves_after_two_seconds_and_closes_the_door_after_five()
    {
        // The ride length comes from the two points: they differ only in X, 2.3 - 1.25 = 1.05.
        Assert.Equal(1.05f, _window.transportDist, 4);
        _window.Fetch();
        var package = Assert.Single(_room.packages.Node.Children).SceneObject.GetComponent<Package>()!;
        Assert.Equal((1, 30), (package.itemID, package.price));
        Assert.Equal(2, Backpack[0].itemID);
        Assert.Equal(_start.Position, package.Node.Position);
        float belt0 = _window.transportRenderer!.material!.mainTextureOffset.X;

        // Just past the half second the door needs; the package starts moving only after that.
        DecorRoom.Run(0.52);
        Assert.True(Door("_Open") > 0.99f);
        Assert.True(_window.transportTime > 0);
        DecorRoom.Run(1.0);
        Assert.True(_window.transportRenderer.material!.mainTextureOffset.X < belt0);   // the belt runs with the package
        // 1.52 s after the fetch, still short of the two-second save; the next run brings the
        // clock to 2.02 s.
        Assert.Equal(0, _forcedSaves);
        DecorRoom.Run(0.5);
        Assert.Equal(1, _forcedSaves);
        // Reads the file back, since the event count alone would not prove that the package on the
        // belt was written.
        var saved = RoomDataFile.Load()!;
        Assert.Single(saved.packages!);
        DecorRoom.Run(1.2);                                                       // 3.22 s: 0.5 door + 2.62 ride
        Assert.True(Vector3.Distance(_end.Position, package.Node.Position) < 1e-3f);
        Assert.True(Door("_Open") > 0.99f);
        DecorRoom.Run(1.8);                                                       // 5.02 s
        Assert.True(Door("_Open") > 0.9f);
        // Closing begins at five seconds and takes about half a second, so at 5.58 s the door must
        // be shut.
        DecorRoom.Run(0.56);
        Assert.True(Door("_Open") < 0.01f);
    }

    [Fact]
    public void A_package_lying_at_the_end_blocks_the_next_fetch_until_it_is_moved_away()
    {
        _window.Fetch();
        // Longer than the 3.12 s of door and ride, so the package is lying at the end point when
        // the second fetch comes.
        DecorRoom.Run(3.5);
        _room.ui.toastInfos.Clear();
        _window.Fetch();
        // The refused fetch must cost nothing: item 2 stays in the backpack and no second package
        // appears.
        Assert.Single(Backpack);
        Assert.Single(_room.packages.Node.Children);
        Assert.Contains(TransportWindow.BlockedLog, _room.Infos);
        Assert.Equal(TransportWindow.BlockedToast, Assert.Single(_room.ui.toastInfos).msg);
        DecorRoom.Run(0.22);
        Assert.True(Door("_Frame") > 0.99f);

        DecorRoom.Run(2.5);   // the door has closed by now
        Assert.True(Door("_Open") < 0.01f);
        // Immediate destruction matters here, because Fetch runs in the same frame and must
        // already find the end point free.
        SceneObject.DestroyImmediate(_room.packages.Node.GetChild(0).SceneObject);
        _window.Fetch();
        Assert.Empty(Backpack);
        DecorRoom.Run(0.1);
        Assert.True(Door("_Frame") < 0.99f && Door("_Open") < 0.01f);   // highlight first, the door waits for it
        // At 0.26 s the highlight has faded and the door has only just begun to move, which shows
        // the order of the two.
        DecorRoom.Run(0.16);
        Assert.True(Door("_Frame") < 0.01f);
        Assert.True(Door("_Open") > 0.01f);
    }

    [Fact]
    public void With_the_door_open_the_package_starts_at_once()
    {
        _window.doorRenderer!.material!.SetFloat("_Open", 1);
        _window.Fetch();
        var package = _room.packages.Node.GetChild(0);
        // Too short for a door opening of half a second, so any movement proves that step was
        // skipped. At the usual pace of 1.05 in 2.62 s the package covers about 0.04, twice the
        // margin asked for.
        DecorRoom.Run(0.1);
        Assert.True(package.Position.X < _start.Position.X - 0.02f);
    }

    [Fact]
    public void An_empty_backpack_delivers_nothing()
    {
        Backpack.Clear();
        _window.Fetch();
        Assert.Empty(_room.packages.Node.Children);
        // Runs past the two-second mark, where a real delivery would have asked for its save.
        DecorRoom.Run(2.2);
        Assert.Equal(0, _forcedSaves);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.5)]   // on the belt, the delivery's own save not yet due
    public void A_quit_soon_after_a_fetch_keeps_the_package_in_the_room(double seconds)
    {
        _window.Fetch();
        DecorRoom.Run(seconds);
        // Quitting must write both files in agreement: item 1 only in the room, item 2 only in the
        // backpack. If one file lagged behind, the item would be lost or doubled on the next
        // start. The player file is decrypted before parsing, while the room file is read as plain
        // JSON.
        Runtime.Quit();

        var room = DataJson.Deserialize<RoomData>(File.ReadAllText(_room.DataFile(RoomDataFile.FileName)));
        Assert.Equal(1, Assert.Single(room.packages!).itemID);
        var player = DataJson.Deserialize<PlayerInfo>(DataManager.Instance.Decryption(File.ReadAllText(_room.DataFile(DataManager.PlayerFileName))));
        Assert.Equal(2, Assert.Single(player.backpackItems!).itemID);
    }
}
