/*
 * Runs the scenery that moves by itself, such as clouds, grass tufts and a flock with its
 * follower, and checks positions, colours and the frame rates asked for. Random values come from
 * AmbientRandom.Source, so tests that need exact numbers put a FixedRandom there before the first
 * frame, which activates the components. Objects are built in code or from the garden birds'
 * template, and time is stepped with Frame or GameScope.Run. The constructor fixes the screen at
 * 1280 by 720, on which interface positions and pixel rates rest, and Dispose puts the random
 * source back.
 */
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.UI;
using Morlavo.Game.Ambient;
using Morlavo.Game.Tests.App;

namespace Morlavo.Game.Tests.Ambient;

/// <summary>A random source that answers one fixed value, so a draw lands where the test wants it.</summary>
sealed class FixedRandom(double value) : Random
{
    public double Value = value;
    public override double NextDouble() => Value;
    protected override double Sample() => Value;
    /// <summary>
    /// Cuts toward minValue: with 0.5 over 1 to 4 it answers 1 + (int)1.5 = 2. A Value of 1 answers
    /// maxValue itself, which Random.Next would leave out, so use less than 1 where the number
    /// picks an item.
    /// </summary>
    public override int Next(int minValue, int maxValue) => minValue + (int)(Value * (maxValue - minValue));
}

public class WorldLifeTests : IDisposable
{
    readonly GameScope _scope = new();
    readonly Random _previous = AmbientRandom.Source;

    public WorldLifeTests() => Screen.Set(1280, 720);

    public void Dispose()
    {
        AmbientRandom.Source = _previous;
        _scope.Dispose();
    }

    static void Frame(double dt = 1 / 30.0) => GameScope.Frame(dt);

    [Fact]
    public void Interface_cloud_far_off_the_left_edge_comes_back_past_the_right_edge_in_the_upper_half()
    {
        AmbientRandom.Source = new FixedRandom(0.5);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().FillParent();
        var cloud = new SceneObject("Cloud");
        cloud.Node.SetParent(canvas.Node, false);
        var rt = cloud.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.sizeDelta = new Vector2(100, 50);
        // The cloud drifts left at 20 × 1.25 = 25 pixels a second and is put back once beyond
        // -500, so from -480 it takes about 0.8 s.
        rt.anchoredPosition = new Vector2(-480, 600);
        cloud.AddComponent<Image>();
        var move = canvas.AddComponent<CloudMove>();
        move.clouds = new[] { rt };
        move.speed = 20;
        move.farCol = new Color(0.5f, 0.5f, 0.5f, 1);

        Frame();   // first activation: speed factor 0.5 + 0.5 × 1.5 = 1.25, halfway to near
        Assert.Equal(1.25f, move.cloudSpeeds[0], 3);
        Assert.Equal(0.75f, move.cloudImgs[0]!.color.r, 3);
        float x = cloud.Node.Position.X;
        while (x >= -500) { Frame(); x = cloud.Node.Position.X; if (x > 0) break; }
        // The wrap places it at the screen's width plus 100; with a draw of 0.5 the height is
        // halfway up the upper half, 540.
        Assert.Equal(100 + 1280, cloud.Node.Position.X, 1);
        Assert.Equal(360 + 0.5f * 360, cloud.Node.Position.Y, 1);
    }

    /// <summary>
    /// Runs no frame, so a caller can still set speeds, height and the root's place before the
    /// first activation reads them. The box of size is centred on the root: 10 wide means local x
    /// from -5 to 5.
    /// </summary>
    SpriteCloudMove SpriteClouds(int count, out SpriteRenderer[] sprites)
    {
        var root = new SceneObject("Clouds");
        sprites = new SpriteRenderer[count];
        for (int i = 0; i < count; i++)
        {
            var c = new SceneObject("Cloud" + i);
            c.Node.SetParent(root.Node, false);
            sprites[i] = c.AddComponent<SpriteRenderer>();
        }
        var move = root.AddComponent<SpriteCloudMove>();
        move.cloudSprites = sprites;
        move.size = new Vector3(10, 2, 0.1f);
        move.nearCol = new Color(1, 1, 1, 1);
        move.farCol = new Color(0.2f, 0.4f, 0.6f, 0.5f);
        return move;
    }

    [Theory]
    [InlineData(0.0, 0.2f, 0.4f, 0)]     // slowest: far colour, drawn first
    [InlineData(1.0, 1f, 1f, 255)]       // fastest: near colour, drawn last
    [InlineData(0.5, 0.6f, 0.7f, 127)]
    public void World_cloud_speed_sets_its_tint_and_draw_order(double draw, float red, float green, int order)
    {
        AmbientRandom.Source = new FixedRandom(draw);
        var move = SpriteClouds(1, out var sprites);
        Frame();
        Assert.Equal(0.2f + 0.3f * (float)draw, move.cloudSpeeds[0], 4);
        // The draw also sets the blend from far to near: 0.5 gives red 0.2 + 0.5 × 0.8 = 0.6, and
        // the order is 255 × 0.5 cut to 127.
        Assert.Equal(red, sprites[0].color.r, 3);
        Assert.Equal(green, sprites[0].color.g, 3);
        Assert.Equal(order, sprites[0].sortingOrder);
    }

    [Fact]
    public void World_cloud_drifts_left_and_wraps_to_the_right_of_its_box()
    {
        AmbientRandom.Source = new FixedRandom(0.05);   // near the left side of the box, slow
        var move = SpriteClouds(1, out var sprites);
        move.Node.Position = new Vector3(1, 3, 0);
        move.height = 0.5f;
        Frame();
        // The draw of 0.05 puts the cloud at local x -5 + 0.05 × 10 = -4.5 and y -1 + 0.05 × 2 =
        // -0.9; height adds 0.5 to y, and the root at (1, 3, 0) shifts both.
        var start = sprites[0].Node.Position;
        float speed = move.cloudSpeeds[0];
        // Placed in the box (and moved on in the same frame).
        Assert.InRange(start.X, 1 - 4.5f - speed / 30 - 1e-4f, 1 - 4.5f);
        Assert.Equal(3 + (-0.9f + 0.5f), start.Y, 4);
        // The second placing goes 0.01 further along -z than the first: -0.01 here, -0.02 after
        // the wrap.
        Assert.Equal(-0.01f, start.Z, 4);
        Frame(0.25);
        Assert.Equal(start.X - speed * 0.25f, sprites[0].Node.Position.X, 4);
        // Past the left side: re-placed at 0.6 of the box width to the right, then moved on.
        for (int i = 0; i < 40 && sprites[0].Node.LocalPosition.X < 0; i++) Frame(0.25);
        // 0.6 of the width is 6 to the right of the root, x = 7; the 0.25 allows for the drift in
        // that same frame, about 0.05.
        Assert.InRange(sprites[0].Node.Position.X, 1 + 6 - 0.25f - 1e-3f, 1 + 6);
        Assert.Equal(-0.02f, sprites[0].Node.Position.Z, 4);
    }

    [Fact]
    public void World_clouds_ask_for_frames_at_the_rate_the_fastest_moves_a_pixel_and_keep_their_speed()
    {
        AmbientRandom.Source = new FixedRandom(0.5);
        var camera = new SceneObject("Camera");
        var cam = camera.AddComponent<Camera>();
        cam.isMainCamera = true;
        cam.orthographic = true;
        cam.orthographicSize = 2;
        camera.Node.Position = new Vector3(0, 0, -10);
        var move = SpriteClouds(2, out var sprites);
        move.minSpeedValue = 0.1f;
        move.maxSpeedValue = 0.3f;   // both draw 0.2 units a second
        Frame(1 / 60.0);
        Frame(1 / 60.0);
        // 720 pixels over 4 units: 180 a unit, so 0.2 units a second is 36 pixels.
        Assert.True(move.Animating);
        Assert.Equal(36, move.AnimationRate, 1);
        // Two pixels a step halve the rate: 36 / 2 = 18.
        move.pixelsPerStep = 2;
        Frame(1 / 60.0);
        Assert.Equal(18, move.AnimationRate, 1);
        // Their motion alone lets the loop sleep until the next step, and no longer.
        Wake.Check(out _, out _);
        Frame(1 / 60.0);
        Assert.False(Wake.Check(out double sleep, out string reason), reason);
        // The 0.02 allows for a frame of 1/60 s that may already have gone by out of the step.
        Assert.InRange(sleep, 1 / 18.0 - 0.02, 1 / 18.0);
        // The frame after a pause moves them by the whole pause.
        var at = sprites[0].Node.Position;
        Frame(1 / 18.0);
        Assert.Equal(at.X - 0.2f / 18, sprites[0].Node.Position.X, 4);

        // Out of view they ask for the least, though they keep drifting.
        move.size = new Vector3(100, 2, 0.1f);
        // The box is widened to 100 first, so that clouds shifted by 30 are still inside it and
        // are not wrapped; the view is only about 7 units wide.
        foreach (var s in sprites) s.Node.Position += new Vector3(30, 0, 0);
        Frame(1 / 60.0);
        Assert.Equal(1, move.AnimationRate);
    }

    [Fact]
    public void Interface_clouds_ask_for_frames_at_the_rate_the_fastest_moves_a_pixel()
    {
        AmbientRandom.Source = new FixedRandom(1);   // speed factor 2: the fastest
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().FillParent();
        var cloud = new SceneObject("Cloud");
        cloud.Node.SetParent(canvas.Node, false);
        cloud.AddComponent<RectTransform>().sizeDelta = new Vector2(100, 50);
        cloud.AddComponent<Image>();
        var move = canvas.AddComponent<CloudMove>();
        move.clouds = new[] { cloud.GetComponent<RectTransform>()! };
        move.speed = 14;
        Frame(1 / 60.0);
        Frame(1 / 60.0);
        Assert.True(move.Animating);
        Assert.Equal(28, move.AnimationRate, 2);
        // Off the left edge, not yet back on the right: no frames needed for it.
        cloud.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-640 - 200, 0);   // anchored at the centre
        // From the centre of 1280 this is x = -200, so the 100 wide cloud is off the screen but
        // still short of -500, where it would be wrapped.
        Frame(1 / 60.0);
        Assert.Equal(1, move.AnimationRate);
        // With no speed at all the clouds stop asking: Animating turns false, where a drifting
        // cloud out of view still asked for 1.
        move.speed = 0;
        Frame(1 / 60.0);
        Assert.False(move.Animating);
    }

    [Fact]
    public void Grass_tuft_grows_its_flower_from_nothing_between_3_and_3_5_seconds_after_the_load()
    {
        AmbientRandom.Source = new FixedRandom(0.99);   // flower 3, the longest wait
        var tuft = new SceneObject("Tuft");
        var grass = tuft.AddComponent<GrassBlock>();
        Frame();                         // starts the load
        Frame();                         // the load completes
        var flower = grass.flower;
        Assert.NotNull(flower);
        Assert.Equal("Flower03", flower!.Name);
        Assert.Same(tuft.Node, flower.Node.Parent);
        Assert.Equal(Vector3.Zero, flower.Node.LocalScale);
        Assert.InRange(flower.Node.LocalPosition.X, 0.19f, 0.2f);
        double t = 0;
        // The wait drawn is 3 + 0.99 × 0.5 = 3.495 s from the load, so at about 3.45 nothing may
        // show yet.
        while (t < 3.45) { Frame(0.05); t += 0.05; }
        Assert.Equal(Vector3.Zero, flower.Node.LocalScale);
        double grown = -1;
        for (int i = 0; i < 20; i++)
        {
            Frame(0.05); t += 0.05;
            if (grown < 0 && flower.Node.LocalScale.X > 0) grown = t;
        }
        // Growth is seen only at the end of a frame, hence up to one step of 0.05 beyond 3.495,
        // plus rounding.
        Assert.InRange(grown, 3.45, 3.56);
        Assert.Equal(Vector3.One, flower.Node.LocalScale);
        Assert.Empty(_scope.Errors);
    }

    [Theory]
    [InlineData(0.0, "Flower01")]
    [InlineData(0.5, "Flower02")]
    [InlineData(0.999, "Flower03")]
    public void Grass_tuft_picks_one_of_the_three_flowers(double draw, string name)
    {
        // With three choices the draw is cut to a whole number: 0.5 × 3 = 1.5 gives the second
        // flower, 0.999 × 3 = 2.997 the third.
        AmbientRandom.Source = new FixedRandom(draw);
        var grass = new SceneObject("Tuft").AddComponent<GrassBlock>();
        Frame(); Frame();
        Assert.Equal(name, grass.flower?.Name);
    }

    [Theory]
    [InlineData(5, 0, 0, 5)]         // a weak force passes unchanged
    [InlineData(3.3, 0, 0, 3.3)]
    [InlineData(20, 0, 0, 10)]       // a strong one is capped
    [InlineData(0, -30, 40, 10)]
    public void Flocking_force_is_capped_at_ten(float x, float y, float z, float expected)
    {
        // (0, -30, 40) has length 50 and comes back as (0, -6, 8): the length is cut to 10 and the
        // direction kept, which the dot product of the unit vectors checks.
        var f = BirdsBase.LimitForce(new Vector3(x, y, z));
        Assert.Equal(expected, f.Length(), 3);
        Assert.True(Vector3.Dot(Vector3.Normalize(f), Vector3.Normalize(new Vector3(x, y, z))) > 0.999f);
    }

    [Fact]
    public void Flock_steps_pull_birds_together_push_close_ones_apart_and_keep_the_speed_limit()
    {
        var birds = new List<BirdsBase>();
        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(2.05f, 0, 0) })
        {
            var b = new SceneObject("Bird").AddComponent<BirdsBase>();
            b.Node.Position = p;
            birds.Add(b);
        }
        Frame();
        // Its nearest neighbour is 2 away, out of the range in which birds push each other, so the
        // push is exactly zero.
        Assert.Equal(Vector3.Zero, birds[0].Separation());
        Assert.True(birds[1].Separation().X < 0, "the close neighbour on the right pushes it left");
        Assert.True(birds[0].Cohesion().X > 0, "the others lie to the right");

        for (int i = 0; i < 120; i++)
        {
            GameScope.Frame(1 / 30.0);
            foreach (var b in birds) b.Move();
            foreach (var b in birds) Assert.True(b.velocity.Length() <= b.maxMoveSpeed + 1e-4f);
        }
        // Cohesion closed the gap between the lone bird and the pair.
        float gap = (birds[1].Node.Position.X + birds[2].Node.Position.X) / 2 - birds[0].Node.Position.X;
        // The gap starts at 2.025, the middle of 2 and 2.05.
        Assert.True(gap < 1.5f, $"gap {gap}");
        Assert.True(Vector3.Distance(birds[1].Node.Position, birds[2].Node.Position) > 0.05f, "the pair moved apart");
    }

    [Theory]
    // The house is the box (-1, 0, -1)..(1, 2, 1), seen along +x.
    [InlineData(-3, 1, 0, 1.5f, 1, 0)]       // in front of the house: back along the view, behind it
    [InlineData(0, 1, 0.5f, 1.5f, 1, 0.5f)]  // inside: out at the back
    [InlineData(3, 1, 0, 3, 1, 0)]           // already behind: stays
    [InlineData(-3, 2.5f, 0, -3, 2.5f, 0)]   // above the house in view: stays
    [InlineData(-3, 1, 1.5f, -3, 1, 1.5f)]   // beside it: stays
    public void A_bird_seen_in_front_of_the_house_goes_behind_it_along_the_view(float x, float y, float z, float ex, float ey, float ez)
    {
        // The view vector here is 2 long, and the answer is still the back wall plus the
        // clearance, 1 + 0.5 = 1.5, so callers need not normalise it. y and z stay, as the shift
        // runs along the view only.
        var p = BirdFlock.KeepBehind(new Vector3(x, y, z), new Vector3(2, 0, 0), new Vector3(-1, 0, -1), new Vector3(1, 2, 1), 0.5f);
        Assert.Equal(new Vector3(ex, ey, ez), p);
    }

    [Fact]
    public void A_flock_with_a_house_keeps_every_bird_out_of_sight_behind_it_and_close_to_the_flock()
    {
        var camera = new SceneObject("Camera");
        camera.AddComponent<Camera>().isMainCamera = true;
        camera.Node.Position = new Vector3(0, 0, -10);  // looking along +z
        var flock = Templates.Instantiate("Perfabs/GardenBirds")!.GetComponent<BirdFlock>()!;
        // The straight way runs through the house.
        flock.from = new Vector3(-6, 1, 0);
        flock.to = new Vector3(6, 1, 0);
        flock.houseMin = new Vector3(-2, 0, -2);
        flock.houseMax = new Vector3(2, 2, 2);
        flock.firstPass = 0.1f;
        Frame();
        bool behind = false;
        // One whole pass plus half a second, which covers the 0.1 s before it.
        for (int i = 0; i < (int)((flock.passSeconds + 0.5f) * 30); i++)
        {
            Frame();
            if (!flock.passing) continue;
            foreach (var b in flock.birds)
            {
                var p = b.Node.Position;
                // Across the view it stays with the flock; along the view it may have gone behind the walls.
                var d = p - flock.Node.Position;
                Assert.True(new Vector2(d.X, d.Y).Length() < 1.5f, $"{b.Name} strayed to {p}");
                bool overHouse = Math.Abs(p.X) < 2 && p.Y is > 0 and < 2;
                // z = 2 is the wall away from the camera at z = -10.
                if (overHouse) { Assert.True(p.Z > 2, $"{b.Name} at {p} seen over the house"); behind = true; }
            }
        }
        // Without this the test would pass on a way that misses the house, as the check above
        // would then never run.
        Assert.True(behind, "the way never crossed the house");
    }

    [Fact]
    public void A_flock_crosses_the_garden_now_and_then_and_is_away_between_passes()
    {
        var flock = Templates.Instantiate("Perfabs/GardenBirds")!.GetComponent<BirdFlock>()!;
        Frame();
        Assert.All(flock.birds, b => Assert.False(b.SceneObject.ActiveSelf));
        // The added 0.2 s makes sure the timer has run out, since frames need not end exactly on
        // it.
        GameScope.Run(flock.firstPass + 0.2, 1 / 30.0);
        Assert.True(flock.passing);
        Assert.All(flock.birds, b => Assert.True(b.SceneObject.ActiveSelf));
        var start = flock.birds[0].Node.Position;
        GameScope.Run(flock.passSeconds / 2, 1 / 30.0);
        Assert.True(Vector3.Distance(start, flock.birds[0].Node.Position) > 2, "the flock travels");
        // Together but not on one spot.
        var c = flock.birds.Aggregate(Vector3.Zero, (a, b) => a + b.Node.Position) / flock.birds.Length;
        Assert.All(flock.birds, b => Assert.InRange(Vector3.Distance(b.Node.Position, c), 0, 1.5f));
        Assert.Contains(flock.birds, b => Vector3.Distance(b.Node.Position, c) > 0.05f);
        GameScope.Run(flock.passSeconds / 2 + 0.2, 1 / 30.0);
        Assert.False(flock.passing);
        Assert.All(flock.birds, b => Assert.False(b.SceneObject.ActiveSelf));
        Wake.Check(out _, out _);
        Frame();
        Assert.False(Wake.Check(out double sleep, out string reason), reason);
        // Away, the flock needs no frame until its next pass, so the loop may sleep for up to the
        // longest pause, pauseSeconds.Y.
        Assert.InRange(sleep, 1, flock.pauseSeconds.Y);
    }

    [Fact]
    public void The_trailing_bird_keeps_behind_the_flock_and_eases_to_its_new_height_and_heading_without_overshoot()
    {
        var flock = Templates.Instantiate("Perfabs/GardenBirds")!.GetComponent<BirdFlock>()!;
        var follow = Assert.Single(flock.trailing);
        Frame();
        Assert.Same(flock.Node, follow.target);
        Assert.False(follow.SceneObject.ActiveSelf);
        GameScope.Run(flock.firstPass + 0.2, 1 / 30.0);
        Assert.True(follow.SceneObject.ActiveSelf);
        for (int i = 0; i < 120; i++)
        {
            Frame();
            var d = follow.Node.Position - flock.Node.Position;
            // Behind the flock along its heading, at the trailing distance, and just above it.
            Assert.True(Vector3.Dot(d, flock.Node.Forward) < -0.4f * follow.distance, $"frame {i}: {d}");
            Assert.Equal(follow.distance, new Vector2(d.X, d.Z).Length(), 2);
            Assert.InRange(d.Y, 0, follow.height + 0.2f);
        }

        // The flock holds still a moment higher up and turned: the trailing bird eases there at the flight's rate.
        flock.Enabled = false;
        var root = flock.Node;
        // With the flock disabled its own flight no longer moves the node, so the goal stays where
        // it is put.
        root.Position += new Vector3(0, 0.3f, 0);
        // The turn is multiplied on the left, so it is made about the world's upright axis, after
        // the rotation the node already had.
        root.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40 * MathUtil.Deg2Rad) * root.Rotation;
        float wantHeight = root.Position.Y + follow.height, wantHeading = root.EulerAngles.Y;
        follow.refHeight = follow.refRotation = 0;   // from rest, so any way back would be an overshoot
        float lastGap = float.MaxValue, lastTurn = float.MaxValue;
        for (int i = 0; i < 90; i++)
        {
            Frame(1 / flock.flightRate);
            float gap = wantHeight - follow.Node.Position.Y;
            // DeltaAngle gives the short way round, so headings of 359 and 1 differ by 2 and not
            // 358.
            float turn = MathF.Abs(MathUtil.DeltaAngle(follow.Node.EulerAngles.Y, wantHeading));
            Assert.True(gap >= -1e-4f, $"frame {i}: passed its height by {-gap}");
            // Neither difference may grow from one frame to the next; the float.MaxValue they
            // start with lets the first frame through.
            Assert.True(gap <= lastGap + 1e-4f && turn <= lastTurn + 0.01f, $"frame {i}: gap {gap} after {lastGap}, turn {turn} after {lastTurn}");
            lastGap = gap;
            lastTurn = turn;
        }
        Assert.True(lastGap < 1e-3f, $"height gap {lastGap}");
        Assert.True(lastTurn < 0.5f, $"heading off by {lastTurn}");
    }

    [Fact]
    public void Follow_camera_reaches_its_height_without_overshoot()
    {
        var target = new SceneObject("Target");
        target.Node.Position = new Vector3(0, 2, 0);
        var cam = new SceneObject("Cam");
        cam.Node.Position = new Vector3(0, 0, -8);
        var follow = cam.AddComponent<SmoothFollow>();
        follow.target = target.Node;
        float last = 0;
        for (int i = 0; i < 120; i++)
        {
            Frame();
            float y = cam.Node.Position.Y;
            Assert.True(y >= last - 1e-5f, "rises monotonically");
            // The target is at 2 and the follower's height, left as it comes, adds 5.
            Assert.True(y <= 7 + 1e-4f, "never passes the wanted height");
            last = y;
        }
        Assert.Equal(7, cam.Node.Position.Y, 2);
        // 8 behind the target's heading (0: behind is −z), looking at it.
        Assert.Equal(-8, cam.Node.Position.Z, 2);
        Assert.True(Vector3.Dot(cam.Node.Forward, Vector3.Normalize(target.Node.Position - cam.Node.Position)) > 0.999f);
    }

    [Fact]
    public void Follow_camera_turns_the_short_way_through_zero()
    {
        var target = new SceneObject("Target");
        target.Node.EulerAngles = new Vector3(0, 350, 0);
        var cam = new SceneObject("Cam");
        var follow = cam.AddComponent<SmoothFollow>();
        follow.target = target.Node;
        follow.height = 0;
        for (int i = 0; i < 90; i++) Frame();      // settled behind at 350
        // From 350 to 10 is 20 degrees forward through 0; a plain difference of -340 would swing
        // the camera almost all the way round.
        target.Node.EulerAngles = new Vector3(0, 10, 0);
        var headings = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            Frame();
            headings.Add(MathUtil.Wrap360(cam.Node.EulerAngles.Y));
        }
        // Every heading on the way lies in the short arc 350..360..10, never near 180.
        Assert.All(headings, h => Assert.True(h >= 349.9f || h <= 10.1f, $"heading {h}"));
        Assert.InRange(headings[^1], 9.5f, 10.1f);
    }

    [Theory]
    [InlineData(0f, 10f, 0.3f)]
    [InlineData(5f, -3f, 0.1f)]
    [InlineData(1f, 1.001f, 2f)]
    public void Smooth_damp_never_passes_its_goal(float from, float goal, float time)
    {
        // The velocity is carried from call to call through ref, so it starts at 0 and must not be
        // reset in the loop.
        float v = 0, x = from;
        // 600 steps are 10 s, five times the longest smoothing time of 2 s, so each case has time
        // to arrive.
        for (int i = 0; i < 600; i++)
        {
            float next = SmoothFollow.SmoothDamp(x, goal, ref v, time, 1 / 60f);
            // The goal is a hard limit; the 1e-6 forgives rounding only on the way to it.
            Assert.True(goal > from ? next <= goal && next >= x - 1e-6f : next >= goal && next <= x + 1e-6f);
            x = next;
        }
        Assert.Equal(goal, x, 3);
    }
}
