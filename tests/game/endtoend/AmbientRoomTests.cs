/*
 * The whole room scene is loaded and stepped without drawing, four flyers are made through the
 * console command, and each frame their positions and landing states are checked. Afterwards a
 * forced save is read back from disk and compared with the live objects. The test replaces
 * process-wide state, namely the room panels and two random sources, so the constructor swaps
 * these in before the scene loads and Dispose puts the earlier ones back.
 */
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Input;
using Morlavo.Engine.UI;
using Morlavo.Game.Ambient;
using Morlavo.Game.Ambient.BehaviourTree;
using Morlavo.Game.App;
using Morlavo.Game.Data;
using Morlavo.Game.Economy;
using Morlavo.Game.Room;
using Morlavo.Game.Tests.App;
using Morlavo.Game.Main;
using Morlavo.Game.Tests.Room;
using Morlavo.Game.UI;

namespace Morlavo.Game.Tests.EndToEnd;

/// <summary>The shipped room with its garden, run for minutes of game time on a fixed step, fish and planes made by the console command.</summary>
public sealed class AmbientRoomTests : IDisposable
{
    readonly GameScope _scope;
    /// <summary>
    /// Field initialisers run before the constructor body, so these hold the values from before the
    /// test replaces them.
    /// </summary>
    readonly IRoomPanels _panels = RoomManager.panels;
    readonly Random _ambient = AmbientRandom.Source, _tree = BT.Random;

    public AmbientRoomTests()
    {
        // The room's pixel camera makes its target at start; nothing is drawn, the frames are logic only.
        GameGL.Ensure(1280, 720);
        _scope = new GameScope();
        DecorRoom.ResetSingletons();
        RoomManager.panels = new UIRoomPanels();
        Runtime.BeforeUpdateHook = InputBackend.BeginFrame;
        UIEventSystem.pointerSource = null;
        // Fixed seeds together with the fixed time step keep the flights repeatable; the landing
        // and take-off counts asserted below depend on that.
        AmbientRandom.Source = new Random(11);
        BT.Random = new Random(12);
    }

    public void Dispose()
    {
        AmbientRandom.Source = _ambient;
        BT.Random = _tree;
        RoomManager.panels = _panels;
        _scope.Dispose();
        DecorRoom.ResetSingletons();
    }

    [Fact]
    public void Fish_and_planes_live_in_the_room_for_three_minutes_land_take_off_stay_inside_and_are_saved_where_they_are()
    {
        Assert.False(Scenes.LoadNow("Room").Failed);
        // Lets the opening letter appear and closes it if it is there, then gives the room three
        // more seconds to settle before anything is measured.
        GameScope.Run(1.5, 1 / 30.0);
        UIManager.Instance.GetPanel<LetterPanel>()?.OnClosePanel();
        GameScope.Run(3.0, 1 / 30.0);

        // The garden: every tuft has grown its flower, the clouds drift.
        var grass = new List<GrassBlock>();
        Scenes.FindAll(grass);
        Assert.NotEmpty(grass);
        Assert.All(grass, g => Assert.Equal(Vector3.One, g.flower!.Node.LocalScale));
        var clouds = Scenes.FindFirst<SpriteCloudMove>()!;
        var cloudAt = clouds.cloudSprites[0].Node.Position;

        var flyers = new List<Flyer>();
        foreach (int id in new[] { 27, 28, 27, 28 })
        {
            var item = GameCommand.Gen(id, 1)!;
            flyers.Add(item.GetComponent<Flyer>()!);
        }
        int landings = 0, takeOffs = 0;
        // Holds each flyer's state from the frame before, so only changes are counted. All start
        // as not resting, which makes a first touchdown count as a landing.
        var resting = new bool[flyers.Count];
        var map = MapManager.Instance;
        // 180 seconds at 30 frames each make 5400 steps.
        for (int frame = 0; frame < 180 * 30; frame++)
        {
            GameScope.Frame(1 / 30.0);
            for (int i = 0; i < flyers.Count; i++)
            {
                var f = flyers[i];
                var p = f.Node.Position;
                // Inside the room's box, give or take one frame's step past its walls and the floor's face.
                Assert.True(Math.Abs(p.X) < 2.05f && Math.Abs(p.Z) < 2.05f && p.Y > -0.03f && p.Y < 2.05f, $"{f.Name} at {p}");
                bool rest = f is Fish fish ? fish.status == Fish.Status.Land : ((Flight)f).status == Flight.Status.Land;
                if (rest && !resting[i]) landings++;
                if (!rest && resting[i]) takeOffs++;
                resting[i] = rest;
            }
        }
        // Six landings among four flyers mean that at least one came down more than once, which it
        // can only do by taking off in between.
        Assert.True(landings >= 6, $"landings {landings}");
        Assert.True(takeOffs >= 4, $"take-offs {takeOffs}");
        Assert.NotEqual(cloudAt, clouds.cloudSprites[0].Node.Position);
        Assert.True(!_scope.Errors.Any(), string.Join("\n", _scope.Errors));

        // The room file holds them where they are now.
        EventManager.Instance.TriggerEvent(EventConst.ForceSaveRoomData, this, EventArgs.Empty);
        // Positions are taken with no frame run since the save event, so the flyers cannot have
        // moved on from what was saved.
        var at = flyers.ToDictionary(f => f, f => f.Node.Position);
        // The file is read straight after this, so pending writes have to be on disk first.
        SaveWriter.Flush();
        var saved = DataJson.Deserialize<RoomData>(File.ReadAllText(Path.Combine(AppPaths.DataDir, RoomDataFile.FileName)));
        foreach (var f in flyers)
        {
            var item = f.GetComponent<ItemObject>()!;
            // Matched by uuid because two flyers share each item id; Single also fails if a flyer
            // was saved twice or not at all.
            var record = saved.itemObjectDatas!.Single(r => r.uuid == item.uuid);
            Assert.Equal(item.itemID, record.itemID);
            Assert.True(Vector3.Distance(new Vector3((float)record.position.x, (float)record.position.y, (float)record.position.z), at[f]) < 0.001f, $"{record.position} vs {at[f]}, {RoomManager.RoomFilePath}");
        }
    }
}
