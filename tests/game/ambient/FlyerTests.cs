/*
 * Flies the fish and the paper plane through whole frames and checks where they go, what status
 * they hold and what their materials show. The constructor seeds the two random sources, builds
 * the map, the managers and the floor, and runs a frame so that a test finds them ready; Dispose
 * puts the sources back. Tests spawn flyers and step time with Frame or RunUntil, reading status,
 * targetPoint and shader values between steps. Landing on key points is tested through Choose,
 * which calls the plane's choice directly, so no test has to wait for the tree to reach it.
 */
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Physics;
using Morlavo.Engine.Rendering;
using Morlavo.Game.Ambient;
using Morlavo.Game.Ambient.BehaviourTree;
using Morlavo.Game.App;
using Morlavo.Game.Room;
using Morlavo.Game.Tests.App;

namespace Morlavo.Game.Tests.Ambient;

/// <summary>
/// Fish and planes from their shipped templates in a bare room: a floor on the placement layer, the map
/// box, seeded random draws, frames of 1/30 s.
/// </summary>
public sealed class FlyerTests : IDisposable
{
    const double Step = 1 / 30.0;
    readonly GameScope _scope = new();
    readonly Random _ambient = AmbientRandom.Source, _tree = BT.Random;
    readonly SceneObject _floor;

    public FlyerTests()
    {
        AmbientRandom.Source = new Random(3);
        BT.Random = new Random(4);
        var managers = new SceneObject("Managers");
        var map = managers.AddComponent<MapManager>();
        // This makes the box -2 to 2 in x and z and 0 to 2 in y. The floor below is 0.1 thick
        // around y = -0.05, so its top is y = 0, the height the landing checks compare with.
        map.size = new Vector3(4, 2, 4);
        map.centerOffset = new Vector3(0, 1, 0);
        managers.AddComponent<SceneMono>();
        _floor = Box("Floor", new Vector3(0, -0.05f, 0), new Vector3(4, 0.1f, 4), Layers.Place);
        Frame();
    }

    public void Dispose()
    {
        AmbientRandom.Source = _ambient;
        BT.Random = _tree;
        _scope.Dispose();
    }

    static void Frame() => GameScope.Frame(Step);

    static SceneObject Box(string name, Vector3 at, Vector3 size, int layer = Layers.Default)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Node.Position = at;
        o.AddComponent<BoxCollider>().size = size;
        return o;
    }

    static KeyPoint KeyPointAt(Vector3 at, SceneObject? parent = null)
    {
        var o = new SceneObject("KeyPoint") { Layer = KeyPoint.KeyPointLayer };
        if (parent != null) o.Node.SetParent(parent.Node, false);
        // Placed after parenting, so the argument is a world position with or without a parent;
        // with one, the point moves along when the parent is moved.
        o.Node.Position = at;
        var s = o.AddComponent<SphereCollider>();
        s.radius = 0.03f;
        s.isTrigger = true;
        return o.AddComponent<KeyPoint>();
    }

    /// <summary>
    /// The position is set before any frame runs, so the flyer starts there. A missing template
    /// throws here, a missing component only at its first use.
    /// </summary>
    static T Spawn<T>(string template, Vector3 at) where T : Component
    {
        var o = Templates.Instantiate(template)!;
        o.Node.Position = at;
        return o.GetComponent<T>()!;
    }

    static Material Look(Flyer f) => f.m_Renderer!.sharedMaterials[0]!;

    [Fact]
    public void A_flyer_is_one_draw_with_its_own_animated_material_coloured_like_its_zones()
    {
        var fish = Spawn<Fish>("Models/Fish", new Vector3(0, 1, 0));
        var plane = Spawn<Flight>("Models/PaperPlane", new Vector3(0.5f, 1, 0));
        var other = Spawn<Fish>("Models/Fish", new Vector3(-0.5f, 1, 0));
        Frame();
        Assert.Equal(1, fish.m_MeshFilter!.sharedMesh!.subMeshCount);
        Assert.Equal("Lit/FishSwim", Look(fish).shader!.name);
        Assert.Equal("Lit/FlightFlap", Look(plane).shader!.name);
        // Shader values are set per flyer, so a shared material would stop the other fish too when
        // one lands; the mesh is the same for both and can be shared.
        Assert.NotSame(Look(fish), Look(other));
        Assert.Same(fish.m_MeshFilter.sharedMesh, other.m_MeshFilter!.sharedMesh);
        // The body's sky blue survives as vertex colour.
        var colors = fish.m_MeshFilter.sharedMesh.colors;
        Assert.Contains(colors, c => c.b > c.r + 0.1f);
        Assert.Equal(5, Look(fish).GetFloat("_Speed"));
        Assert.Equal(1, Look(fish).GetFloat("_Strength"));
        Assert.Equal(10, Look(plane).GetFloat("_Speed"));
        Assert.InRange(Look(plane).GetInt("_Offset"), 0, 9);
    }

    /// <summary>Runs until <paramref name="until"/> holds or the time is up; answers the seconds it took, or −1.</summary>
    static double RunUntil(Func<bool> until, double seconds)
    {
        // The condition is asked after each frame and not before the first, so a success is at
        // least one step long and callers can tell it from -1 by testing for more than 0.
        double t = 0;
        while (t < seconds)
        {
            Frame();
            t += Step;
            if (until()) return t;
        }
        return -1;
    }

    [Fact]
    public void A_fish_over_a_floor_lands_within_2_to_12_seconds_rests_5_to_10_and_swims_off()
    {
        var fish = Spawn<Fish>("Models/Fish", new Vector3(0, 1, 0));
        Frame();
        for (int round = 0; round < 3; round++)
        {
            Assert.Equal(Fish.Status.Flying, fish.status);
            double picked = RunUntil(() => fish.status == Fish.Status.Landing, 12.2);
            // A timeout answers -1, which falls outside the range as well, so this covers both too
            // early and never.
            Assert.InRange(picked, 1.9, 12.2);
            double landed = RunUntil(() => fish.status == Fish.Status.Land, 30);
            Assert.True(landed > 0, "reaches its spot");
            Assert.InRange(fish.Node.Position.Y, -0.02f, 0.02f);          // on the floor
            Assert.Equal(0, Look(fish).GetFloat("_Speed"));
            Assert.Equal(0, Look(fish).GetFloat("_Strength"));
            var rest = fish.Node.Position;
            double off = RunUntil(() => fish.status == Fish.Status.Flying, 10.5);
            Assert.InRange(off, 4.9, 10.5);
            // Still while it rests; the frame of the take-off moves it one step.
            Assert.True(Vector3.Distance(rest, fish.Node.Position) <= 0.5f / 30 + 1e-4f, "still while it rests");
            // 10 after a take-off, where a newly spawned fish has 5.
            Assert.Equal(10, Look(fish).GetFloat("_Speed"));
        }
    }

    [Fact]
    public void A_resting_fish_lets_the_frame_loop_sleep_until_its_rest_is_over()
    {
        var fish = Spawn<Fish>("Models/Fish", new Vector3(0, 1, 0));
        Assert.True(RunUntil(() => fish.status == Fish.Status.Land, 60) > 0);
        for (int i = 0; i < 10; i++) Frame();     // levelled out
        Wake.Check(out _, out _);
        Frame();
        Assert.False(Wake.Check(out double sleep, out string reason), reason);
        Assert.InRange(sleep, 0.01, 10);
        // Runs just past the sleep it asked for: had that ended before the rest did, the fish
        // would still be lying there.
        GameScope.Run(sleep + 0.05, Step);
        Assert.Equal(Fish.Status.Flying, fish.status);
    }

    [Fact]
    public void A_fish_whose_ray_finds_nothing_keeps_wandering_inside_the_room()
    {
        SceneObject.DestroyImmediate(_floor);
        var fish = Spawn<Fish>("Models/Fish", new Vector3(0, 1, 0));
        for (int i = 0; i < 60 * 30; i++)
        {
            Frame();
            Assert.Equal(Fish.Status.Flying, fish.status);
            var p = fish.Node.Position;
            // The box ends at 2; the 0.3 beyond it is room for a fish that crosses the edge before
            // it turns back.
            Assert.InRange(p.X, -2.3f, 2.3f);
            Assert.InRange(p.Z, -2.3f, 2.3f);
            Assert.InRange(p.Y, -0.3f, 2.3f);
        }
    }

    [Fact]
    public void A_flyer_outside_the_room_turns_back_whatever_it_was_doing()
    {
        var fish = Spawn<Fish>("Models/Fish", new Vector3(2.5f, 1, 0));
        var plane = Spawn<Flight>("Models/PaperPlane", new Vector3(0, 1, -2.5f));
        Frame();
        // Statuses that would otherwise keep a flyer at rest or on its way to a point, here one
        // outside the box, are forced on; being outside must win over them within one frame.
        fish.status = Fish.Status.Land;
        plane.status = Flight.Status.Landing;
        plane.targetPoint = new Vector3(0, 0, -3);
        Frame();
        Assert.Equal(Fish.Status.Flying, fish.status);
        Assert.Equal(Flight.Status.Flying, plane.status);
        Assert.False(MapManager.Instance.IsOutsideMap(fish.targetPoint));
        Assert.False(MapManager.Instance.IsOutsideMap(plane.targetPoint));
        // 5 s, in which a flyer at 0.5 units a second covers 2.5, well over the 0.5 it is outside.
        for (int i = 0; i < 150; i++) Frame();
        Assert.False(MapManager.Instance.IsOutsideMap(fish.Node.Position));
        Assert.False(MapManager.Instance.IsOutsideMap(plane.Node.Position));
    }

    [Fact]
    public void A_selected_flyer_stops_but_its_tree_goes_on_and_it_resumes_from_there()
    {
        var fish = Spawn<Fish>("Models/Fish", new Vector3(0, 1, 0));
        Frame();
        fish.OnSelect();
        Assert.Equal(0, Look(fish).GetFloat("_Speed"));
        var at = fish.Node.Position;
        double picked = RunUntil(() => fish.status == Fish.Status.Landing, 13);
        Assert.True(picked > 0, "the tree chose a landing while selected");
        Assert.Equal(at, fish.Node.Position);
        fish.OnDeselect();
        Assert.Equal(5, Look(fish).GetFloat("_Speed"));
        Frame();
        // The landing chosen while it was held is kept, and the move towards it starts with the
        // next frame.
        Assert.Equal(Fish.Status.Landing, fish.status);
        Assert.NotEqual(at, fish.Node.Position);
    }

    [Fact]
    public void A_painted_flyer_holds_still_at_the_studio_with_its_backdrop_and_flies_again_after()
    {
        var mono = SceneMono.Instance;
        var studio = new SceneObject("PaintStudio");
        studio.Node.Position = new Vector3(0, -20, 0);
        // Both are set before EnterDrawingMode, which places the flyer at paintScene and draws the
        // backdrop with backgroundMat.
        mono.paintScene = studio;
        mono.backgroundMat = new Material("Unlit/Color");
        var fish = Spawn<Fish>("Models/Fish", new Vector3(0, 1, 0));
        var plane = Spawn<Flight>("Models/PaperPlane", new Vector3(0.5f, 1, 0));
        Frame();
        foreach (var f in new Flyer[] { fish, plane })
        {
            if (f is Fish fi) fi.EnterDrawingMode(); else ((Flight)f).EnterDrawingMode();
            Assert.True(f.paintModeFlag);
            Assert.True(f.GetComponent<MeshCollider>()!.Enabled);
            Assert.False(f.GetComponent<SphereCollider>()!.Enabled);
            Assert.Equal(0, Look(f).GetFloat("_Speed"));
        }
        Assert.Equal(0, Look(fish).GetFloat("_Strength"));
        Assert.Equal(0, Look(plane).GetInt("_StandUp"));
        // 10 s at y = -20, far below the map box: the rule that sends an outside flyer back in
        // must not act on a painted one.
        for (int i = 0; i < 300; i++) Frame();
        Assert.Equal(studio.Node.Position, fish.Node.Position);
        Assert.Equal(studio.Node.Position, plane.Node.Position);
        // The mesh is drawn once more with the background material, nudged aside, on the default layer.
        var backdrops = Scenes.Active.Roots.Where(r => r.Name.EndsWith(" Backdrop")).ToList();
        Assert.Equal(2, backdrops.Count);
        var fishCopy = backdrops.Single(b => b.Name.StartsWith("Fish"));
        Assert.Same(mono.backgroundMat, fishCopy.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Equal(fish.Node.Position + fish.Node.Right * 0.001f, fishCopy.Node.Position);
        Assert.Equal(0, fishCopy.Layer);

        fish.ExitDrawingMode();
        plane.ExitDrawingMode();
        Assert.Equal(Fish.Status.Flying, fish.status);
        Assert.Equal(Flight.Status.Flying, plane.status);
        Assert.Equal(5, Look(fish).GetFloat("_Speed"));
        Assert.Equal(1, Look(fish).GetFloat("_Strength"));
        Assert.Equal(10, Look(plane).GetFloat("_Speed"));
        Assert.Equal(0, Look(plane).GetInt("_StandUp"));
        Assert.False(fish.GetComponent<MeshCollider>()!.Enabled);
        Assert.True(fish.GetComponent<SphereCollider>()!.Enabled);
        Frame();
        // Still the same object, switched off by the frame after the exit.
        Assert.False(fishCopy.ActiveSelf);
    }

    Flight PlaneChoosing(Vector3 at)
    {
        var plane = Spawn<Flight>("Models/PaperPlane", at);
        // The frame lets the plane's components start before Choose calls into them.
        Frame();
        return plane;
    }

    // Runs the plane's landing choice now, as its tree would after its wait.
    static void Choose(Flight plane) =>
        typeof(Flight).GetMethod("ChooseLanding", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.Invoke(plane, null);

    [Fact]
    public void Planes_share_key_points_one_each_and_give_them_back_when_they_leave()
    {
        var a = KeyPointAt(new Vector3(0.5f, 0.8f, 0));
        var b = KeyPointAt(new Vector3(-0.5f, 0.8f, 0));
        var first = PlaneChoosing(new Vector3(0, 1, 0));
        var second = PlaneChoosing(new Vector3(0, 1.2f, 0));
        Choose(first);
        Assert.Equal(Flight.Status.Landing, first.status);
        // The test does not assume which of the two points is taken; the later checks work from
        // the one held.
        var held = first.curKeyPoint!;
        // The point's flags hold the object that occupies it, and null when it is free.
        Assert.Same(first.SceneObject, held.flags);
        Assert.Equal(held.getPosition(), first.targetPoint);
        Choose(second);
        Assert.NotNull(second.curKeyPoint);
        Assert.NotSame(held, second.curKeyPoint);

        // A third finds both taken and goes for the floor instead.
        var third = PlaneChoosing(new Vector3(0, 1.4f, 0));
        Choose(third);
        Assert.Null(third.curKeyPoint);
        Assert.Equal(Flight.Status.Landing, third.status);
        Assert.Equal(0, third.targetPoint.Y, 3);

        // Choosing again gives the old point back first.
        Choose(first);
        // The second plane still holds the other point, so without freeing its own first this
        // plane would have found none and curKeyPoint would be null.
        Assert.Same(first.SceneObject, first.curKeyPoint!.flags);
        Assert.Equal(1, new[] { a, b }.Count(k => k.flags == first.SceneObject));

        // Deleted or painted, a plane lets its point go.
        var kp = second.curKeyPoint!;
        SceneObject.Destroy(second.SceneObject);
        Frame();
        Assert.Null(kp.flags);
        // Kept in a local, since EnterDrawingMode clears curKeyPoint and the point's own flags
        // could not be read through it afterwards.
        var paintedPoint = first.curKeyPoint!;
        first.EnterDrawingMode();
        Assert.Null(paintedPoint.flags);
        Assert.Null(first.curKeyPoint);
    }

    [Fact]
    public void A_key_point_covered_by_an_item_is_refused()
    {
        var kp = KeyPointAt(new Vector3(0.5f, 0.8f, 0));
        // The vase reaches from y = 0.75 to 0.95, around the key point at 0.8.
        Box("Vase", new Vector3(0.5f, 0.85f, 0), new Vector3(0.1f, 0.2f, 0.1f));
        var plane = PlaneChoosing(new Vector3(0, 1, 0));
        Choose(plane);
        Assert.Null(plane.curKeyPoint);
        Assert.Null(kp.flags);
        Assert.Equal(0, plane.targetPoint.Y, 3);
    }

    [Fact]
    public void A_fish_never_picks_a_spot_inside_an_item()
    {
        // A box over the whole floor with a hollow: every ray meets its top, and the top is buried under a slab.
        Box("Table", new Vector3(0, 0.4f, 0), new Vector3(4, 0.02f, 4));
        Box("Slab", new Vector3(0, 0.43f, 0), new Vector3(4, 0.02f, 4));
        var fish = Spawn<Fish>("Models/Fish", new Vector3(0, 1, 0));
        double picked = RunUntil(() => fish.status == Fish.Status.Landing, 40);
        // The table's top is at 0.41 and the slab covers 0.42 to 0.44, so a target above 0.43 fits
        // the slab's top but not the table's. Finding no spot in 40 s is accepted too.
        if (picked > 0) Assert.True(fish.targetPoint.Y > 0.43f, $"landing at {fish.targetPoint}");
    }

    [Fact]
    public void A_plane_lands_on_its_key_point_slowing_down_stands_up_and_takes_off_when_the_item_goes()
    {
        // The shelf's top is at 0.77 and the point's 0.03 sphere just touches it from above, so
        // the shelf itself does not cover the point as the vase does.
        var shelf = Box("Shelf", new Vector3(0.6f, 0.76f, 0.3f), new Vector3(0.4f, 0.02f, 0.3f), Layers.Place);
        var kp = KeyPointAt(new Vector3(0.6f, 0.8f, 0.3f), shelf);
        var plane = PlaneChoosing(new Vector3(-0.6f, 1.2f, -0.3f));
        Choose(plane);
        Assert.Same(kp, plane.curKeyPoint);
        float farStep = 0, nearStep = 0;
        for (int i = 0; i < 30 * 30 && plane.status != Flight.Status.Land; i++)
        {
            var before = plane.Node.Position;
            // Measured before the frame, so that the step is filed under the distance it started
            // from.
            float d = Vector3.Distance(before, plane.targetPoint);
            Frame();
            float moved = Vector3.Distance(before, plane.Node.Position);
            if (d > 0.6f) farStep = Math.Max(farStep, moved);
            if (d < 0.05f && plane.status == Flight.Status.Landing) nearStep = Math.Max(nearStep, moved);
        }
        Assert.Equal(Flight.Status.Land, plane.status);
        Assert.Equal(0.5f / 30, farStep, 3);
        // Far off it covers 0.5 / 30 = 0.0167 a frame; in the last 0.05 it must stay under a fifth
        // of that, 0.0033.
        Assert.True(nearStep < farStep * 0.2f, $"slows down: {nearStep} vs {farStep}");
        Assert.Equal(1, Look(plane).GetInt("_StandUp"));
        Assert.Equal(0, Look(plane).GetFloat("_Speed"));

        // The shelf is carried off: the plane does not hang in the air.
        shelf.Node.Position += new Vector3(0.5f, 0, 0);
        Frame();
        // The key point went along as the shelf's child, and one frame is enough for the plane to
        // notice and let it go.
        Assert.Equal(Flight.Status.Flying, plane.status);
        Assert.Null(kp.flags);
        Assert.Equal(10, Look(plane).GetFloat("_Speed"));
    }

    [Fact]
    public void A_fish_resting_on_an_item_swims_off_when_the_item_is_deleted()
    {
        var table = Box("Table", new Vector3(0, 0.74f, 0), new Vector3(4, 0.02f, 4), Layers.Place);
        var fish = Spawn<Fish>("Models/Fish", new Vector3(0, 1, 0));
        Assert.True(RunUntil(() => fish.status == Fish.Status.Land, 60) > 0);
        Assert.Same(table, fish.perch!.SceneObject);
        SceneObject.Destroy(table);
        // Two frames, since the deletion may take effect only after the fish has had its turn in
        // the first.
        Frame();
        Frame();
        Assert.Equal(Fish.Status.Flying, fish.status);
        Assert.Equal(10, Look(fish).GetFloat("_Speed"));
    }

    [Fact]
    public void Planes_rest_then_take_off_and_keep_inside_the_room_for_minutes()
    {
        // One point for three planes, so at any time at least two of them have only the floor to
        // land on.
        KeyPointAt(new Vector3(0.5f, 0.8f, 0.5f));
        var planes = Enumerable.Range(0, 3).Select(i => Spawn<Flight>("Models/PaperPlane", new Vector3(i * 0.3f - 0.3f, 1, 0))).ToList();
        int landings = 0, takeOffs = 0;
        // Status is compared with the frame before, so that a landing or take-off counts once and
        // not for each frame it lasts.
        var last = planes.Select(p => p.status).ToArray();
        for (int i = 0; i < 180 * 30; i++)
        {
            Frame();
            for (int k = 0; k < planes.Count; k++)
            {
                var p = planes[k];
                // Only a flying plane may be outside the box. The height is raised by
                // FloorClearance first, since a plane resting on the floor lies at the box's lower
                // edge and could count as outside.
                Assert.False(MapManager.Instance.IsOutsideMap(p.Node.Position + new Vector3(0, Flyer.FloorClearance, 0)) && p.status != Flight.Status.Flying);
                Assert.InRange(p.Node.Position.Y, -0.05f, 2.1f);
                if (p.status != last[k])
                {
                    if (p.status == Flight.Status.Land) landings++;
                    if (last[k] == Flight.Status.Land && p.status == Flight.Status.Flying) takeOffs++;
                    last[k] = p.status;
                }
            }
        }
        Assert.True(landings >= 3, $"landings {landings}");
        Assert.True(takeOffs >= 2, $"take-offs {takeOffs}");
        Assert.Empty(_scope.Errors);
    }
}
