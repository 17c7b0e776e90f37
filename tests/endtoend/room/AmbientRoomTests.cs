/*
 * Plays the shipped room in steps of 1/30 s and checks its living things: flyers that fly, rest
 * and are saved, a fish that goes through paint mode and a reload, and a bird flock's pass. Each
 * test loads the Room scene, runs it for a moment, closes the letter if one is up and then steps
 * the frames itself, reading component state in between. The two static random sources are shared
 * with the game code, so the constructor seeds them and Dispose puts the old ones back. Saves are
 * asked for by event and flushed before a file is read.
 */
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Input;
using Morlavo.Engine.Physics;
using Morlavo.Engine.UI;
using Morlavo.Game.Ambient;
using Morlavo.Game.Ambient.BehaviourTree;
using Morlavo.Game.App;
using Morlavo.Game.Data;
using Morlavo.Game.Economy;
using Morlavo.Game.Room;
using Morlavo.Game.Main;
using Morlavo.Game.UI;

namespace Morlavo.Game.Tests.EndToEnd;

/// <summary>The shipped room with its garden, run for minutes of game time on a fixed step, fish and planes made by the console command.</summary>
public sealed class AmbientRoomTests : ShippedRoom
{
    /// <summary>
    /// Field initialisers run before the base constructor and the seeding, so these hold the
    /// sources as they were before this test.
    /// </summary>
    readonly Random _ambient = AmbientRandom.Source, _tree = BT.Random;

    // The room's pixel camera makes its target at start; nothing is drawn, the frames are logic only.
    public AmbientRoomTests() : base(draw: false)
    {
        // Fixed seeds keep the landing and take-off counts repeatable; other seeds may need other
        // thresholds in the first test.
        AmbientRandom.Source = new Random(11);
        BT.Random = new Random(12);
    }

    public override void Dispose()
    {
        // Put back before the base cleans up, so they are restored even if that throws.
        AmbientRandom.Source = _ambient;
        BT.Random = _tree;
        base.Dispose();
    }

    /// <summary>
    /// Compares each flyer's state with its state one frame earlier to count landings and
    /// take-offs, then matches the saved records to the live items by uuid.
    /// </summary>
    [Fact]
    public void Fish_and_planes_live_in_the_room_for_three_minutes_land_take_off_stay_inside_and_are_saved_where_they_are()
    {
        Assert.False(Scenes.LoadNow("Room").Failed);
        GameScope.Run(1.5, 1 / 30.0);
        UIManager.Instance.GetPanel<LetterPanel>()?.OnClosePanel();
        GameScope.Run(3.0, 1 / 30.0);

        // The garden: every tuft has grown its flower, the clouds drift.
        var grass = new List<GrassBlock>();
        Scenes.FindAll(grass);
        // Assert.All passes on an empty list, so a garden without grass has to fail here.
        Assert.NotEmpty(grass);
        Assert.All(grass, g => Assert.Equal(Vector3.One, g.flower!.Node.LocalScale));
        var clouds = Scenes.FindFirst<SpriteCloudMove>()!;
        // A Vector3 is copied by value, so this stays the starting place while the cloud moves on.
        var cloudAt = clouds.cloudSprites[0].Node.Position;

        var flyers = new List<Flyer>();
        // Two of each id. A flyer that is not a Fish is cast to Flight in the loop, so an id with
        // another kind of Flyer would throw there.
        foreach (int id in new[] { 27, 28, 27, 28 })
        {
            var item = GameCommand.Gen(id, 1)!;
            flyers.Add(item.GetComponent<Flyer>()!);
        }
        int landings = 0, takeOffs = 0;
        // All start as not resting, so a take-off can only be counted after a landing of the same
        // flyer.
        var resting = new bool[flyers.Count];
        var map = MapManager.Instance;
        // 180 s at 30 frames a second is 5400 frames; the bounds are checked in each, so even a
        // short escape is caught.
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
                // Only changes count: flying, resting, resting, flying gives one landing and one
                // take-off.
                if (rest && !resting[i]) landings++;
                if (!rest && resting[i]) takeOffs++;
                resting[i] = rest;
            }
        }
        // With four flyers, six landings mean that at least one came down twice.
        Assert.True(landings >= 6, $"landings {landings}");
        Assert.True(takeOffs >= 4, $"take-offs {takeOffs}");
        Assert.NotEqual(cloudAt, clouds.cloudSprites[0].Node.Position);
        Assert.True(!Scope.Errors.Any(), string.Join("\n", Scope.Errors));

        // The room file holds them where they are now.
        EventManager.Instance.TriggerEvent(EventConst.ForceSaveRoomData, this, EventArgs.Empty);
        // No frame runs between the save event and this, so the flyers have not moved on from the
        // places being saved.
        var at = flyers.ToDictionary(f => f, f => f.Node.Position);
        SaveWriter.Flush();
        var saved = DataJson.Deserialize<RoomData>(File.ReadAllText(Path.Combine(AppPaths.DataDir, RoomDataFile.FileName)));
        foreach (var f in flyers)
        {
            var item = f.GetComponent<ItemObject>()!;
            // Single throws on a missing or doubled uuid, so this also proves that each flyer was
            // saved once.
            var record = saved.itemObjectDatas!.Single(r => r.uuid == item.uuid);
            Assert.Equal(item.itemID, record.itemID);
            Assert.True(Vector3.Distance(new Vector3((float)record.position.x, (float)record.position.y, (float)record.position.z), at[f]) < 0.001f, $"{record.position} vs {at[f]}, {RoomManager.RoomFilePath}");
        }
    }

    [Fact]
    public void A_fish_taken_into_paint_mode_holds_still_at_the_studio_and_keeps_its_paint_after_a_restart()
    {
        Assert.False(Scenes.LoadNow("Room").Failed);
        GameScope.Run(1.5, 1 / 30.0);
        UIManager.Instance.GetPanel<LetterPanel>()?.OnClosePanel();
        var item = GameCommand.Gen(27, 1)!;
        var fish = item.GetComponent<Fish>()!;
        GameScope.Run(1.0, 1 / 30.0);

        item.OnEnterEdit();
        GameScope.Run(1.5, 1 / 30.0);
        Assert.True(fish.paintModeFlag);
        Assert.True(item.editMode);
        Assert.Equal(Vector3.Zero, fish.Node.Position);
        Assert.True(item.GetComponent<MeshCollider>()!.Enabled);
        // About sixty more frames: a fish merely passing through the origin would have left it by
        // the second check.
        GameScope.Run(2.0, 1 / 30.0);
        Assert.Equal(Vector3.Zero, fish.Node.Position);
        Assert.Contains(Scenes.Active.Roots, r => r.Name == "Fish Backdrop" && r.ActiveSelf);

        // A stamp on the fish's back, as a stroke would put it.
        var paint = Scenes.FindFirst<Morlavo.Game.Paint.Paint3D>()!;
        paint.SetBrushColor(new Morlavo.Engine.Rendering.Color(0.9f, 0.2f, 0.3f, 1));
        // The fish is at the origin, so a ray from one unit above it, pointing down, meets its
        // upper side and gives the point and normal for the stamp.
        Assert.True(Physics.Raycast(new Vector3(0, 1, 0), -Vector3.UnitY, out var hit, 5));
        Assert.Same(item.SceneObject, hit.sceneObject);
        // Plain opaque white, so the stamp gets no pattern or tint from its texture.
        var solid = new Morlavo.Engine.Rendering.Texture2D(4, 4) { name = "Solid", wrapMode = Morlavo.Engine.Rendering.TextureWrapMode.Clamp };
        solid.Fill(new Morlavo.Engine.Rendering.Color(1, 1, 1, 1));
        solid.Apply();
        paint.SetBrush(new Morlavo.Game.Paint.Brush { brushName = "solid", brushSize = 0.3f, brushAlpha = 1, spacing = 0.3f, brushBaseTex = solid, drawFunction = "PaintStamp", batch = true });
        paint.SetBrushColor(new Morlavo.Engine.Rendering.Color(0.9f, 0.2f, 0.3f, 1));
        // This only adds a command, so about six frames run before the paint target is read.
        paint.AddDrawAtWorldPosCommand(hit.point, hit.normal, Vector3.UnitZ, solid);
        GameScope.Run(0.2, 1 / 30.0);
        Assert.Contains(paint.colorRT!.ReadPixels32(), c => c.a > 200);

        EventManager.Instance.TriggerEvent(EventConst.ExitEditMod, this, EventArgs.Empty);
        GameScope.Run(1.5, 1 / 30.0);
        Assert.False(fish.paintModeFlag);
        Assert.False(item.editMode);
        // Flying again (and by now perhaps already choosing where to rest).
        Assert.True(fish.status is Fish.Status.Flying or Fish.Status.Landing, fish.status.ToString());
        Assert.True(item.GetComponent<SphereCollider>()!.Enabled);
        // The paint file is looked for only once its writing has finished, with ten seconds
        // allowed for it.
        Assert.True(Morlavo.Game.Paint.PaintImageFiles.Flush(TimeSpan.FromSeconds(10)));
        string file = Morlavo.Game.Paint.DrawObject.GetFilePath(item.uuid);
        Assert.True(File.Exists(file), file);

        // The next start: the fish comes back with its paint.
        EventManager.Instance.TriggerEvent(EventConst.ForceSaveRoomData, this, EventArgs.Empty);
        SaveWriter.Flush();
        // Taken before the scene loads again; it is what ties the fish that comes back to this
        // one.
        string uuid = item.uuid;
        Assert.False(Scenes.LoadNow("Room").Failed);
        GameScope.Run(2.0, 1 / 30.0);
        var again = new List<ItemObject>();
        Scenes.FindAll(again);
        var back = again.Single(i => i.uuid == uuid);
        Assert.NotNull(back.GetComponent<Fish>());
        var draw = back.GetComponent<Morlavo.Game.Paint.DrawObject>()!;
        Assert.True(draw.HasColorTexture);
        // The brush colour 0.9, 0.2, 0.3 is about 230, 51, 77 in bytes; the limits leave room for
        // blending but still demand a clear red.
        Assert.Contains(draw.colorTexture.GetPixels32(), c => c.a > 200 && c.r > 180 && c.g < 120);
        Assert.True(!Scope.Errors.Any(), string.Join("\n", Scope.Errors));
    }

    [Fact]
    public void The_bird_flock_is_seen_over_the_garden_and_never_in_front_of_the_house()
    {
        Assert.False(Scenes.LoadNow("Room").Failed);
        GameScope.Run(1.5, 1 / 30.0);
        UIManager.Instance.GetPanel<LetterPanel>()?.OnClosePanel();
        var flock = Scenes.FindFirst<BirdFlock>()!;
        var cam = Morlavo.Engine.Rendering.Camera.main!;
        // Read once, so the check below relies on the camera not turning during the pass.
        var view = cam.Node.Forward;
        int seen = 0, passing = 0;
        // Runs one second longer than the wait and the pass together, so the whole first pass is
        // covered.
        for (double t = 0; t < flock.firstPass + flock.passSeconds + 1; t += 1 / 30.0)
        {
            GameScope.Frame(1 / 30.0);
            if (!flock.passing) continue;
            passing++;
            foreach (var b in flock.birds.Select(b => b.Node).Concat(flock.trailing.Select(f => f.Node)))
            {
                var p = b.Position;
                // Looking on from the bird away from the camera: a wall or the floor there means the bird is drawn over the room.
                Assert.False(Physics.Raycast(p, view, out var hit, 100, SysDefine.PlaceMaskLayer), $"{b.SceneObject.Name} at {p} in front of {hit.sceneObject?.Name}");
                var v = cam.WorldToViewportPoint(p);
                // Counts each bird in each frame, edges excluded: over 100 passing frames, at
                // least 101 sightings are needed, more than one bird a frame on average.
                if (v.X is > 0 and < 1 && v.Y is > 0 and < 1) seen++;
            }
        }
        // Without a pass the next check would fail too, but its message would point at the view
        // instead.
        Assert.True(passing > 0, "no pass");
        // A good part of the pass is in view, not all of it behind walls or off screen.
        Assert.True(seen > passing, $"birds in view {seen} times over {passing} frames");
    }
}
