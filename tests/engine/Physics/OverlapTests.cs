using System.Numerics;
using Morlavo.Engine.Physics;

namespace Morlavo.Engine.Tests.Collision;

using Physics = Morlavo.Engine.Physics.Physics;

public class OverlapTests : PhysicsTestBase
{
    const float Skin = 0.005f;
    readonly Collider[] _results = new Collider[32];

    int Box(Vector3 c, Vector3 half, Quaternion q, int mask = Physics.DefaultQueryLayers) =>
        Physics.OverlapBox(c, half, _results, q, mask);

    public static TheoryData<string, float, bool> RestingCases => new()
    {
        // an item resting on the floor and against a wall, queried with the skin the item mover uses
        { "resting, with skin", 0f, false },
        { "sunk 0.002 into the floor, with skin", -0.002f, false },
        { "sunk 0.02 into the floor, with skin", -0.02f, true },
        { "lifted 0.02, with skin", 0.02f, false },
    };

    [Theory]
    [MemberData(nameof(RestingCases))]
    public void The_skin_separates_a_resting_item_from_what_it_touches(string name, float lift, bool expected)
    {
        var floor = Box("floor", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var wall = Box("wall", new Vector3(2.05f, 1, 0), new Vector3(0.1f, 2, 4));
        // Item: 0.6 cube standing on y = 0 with its +x face against the wall at x = 2.
        var center = new Vector3(2f - 0.3f, 0.3f + lift, 0);
        var half = new Vector3(0.3f) - new Vector3(Skin);
        int n = Box(center + Vector3.UnitY * Skin, half, Quaternion.Identity);
        Assert.True(expected == (n > 0), $"{name}: {n} found");
        if (expected) Assert.Same(floor, _results[0]);
        Assert.DoesNotContain(wall, _results.Take(n));
    }

    [Fact]
    public void A_millimetre_of_overlap_or_gap_decides()
    {
        Box("a", Vector3.Zero, Vector3.One);
        Assert.Equal(1, Box(new Vector3(0.999f, 0, 0), new Vector3(0.5f), Quaternion.Identity));
        Assert.Equal(0, Box(new Vector3(1.001f, 0, 0), new Vector3(0.5f), Quaternion.Identity));
        Assert.Equal(1, Box(new Vector3(0.3f, 0.999f, -0.2f), new Vector3(0.5f), Quaternion.Identity));
        Assert.Equal(0, Box(new Vector3(0.3f, 1.001f, -0.2f), new Vector3(0.5f), Quaternion.Identity));
    }

    [Fact]
    public void An_oriented_query_box_is_tested_by_its_true_shape_not_its_bounds()
    {
        Box("cube", Vector3.Zero, Vector3.One);
        var turned = MathUtil.FromEuler(0, 45, 0);
        // A 45° turned unit cube off the cube's edge: its bounds reach to 0.393 on x and z, but its face
        // stays 0.85 − 0.5 away along the diagonal, so it misses.
        Assert.Equal(0, Box(new Vector3(1.1f, 0, 1.1f), new Vector3(0.5f), turned));
        // Along x its corner points at the cube: at x = 1.15 the corner is at 0.443 and overlaps.
        Assert.Equal(1, Box(new Vector3(1.15f, 0, 0), new Vector3(0.5f), turned));
        Assert.Equal(0, Box(new Vector3(1.25f, 0, 0), new Vector3(0.5f), turned));
    }

    [Fact]
    public void Box_overlap_follows_a_scaled_and_turned_collider()
    {
        var parent = Obj("parent", new Vector3(5, 0, 0));
        parent.Node.LocalScale = new Vector3(4, 1, 1);
        parent.Node.LocalRotation = MathUtil.FromEuler(0, 90, 0); // the 4-long axis lies along world z
        Box("long", Vector3.Zero, Vector3.One, parent.Node);
        var small = new Vector3(0.1f);
        Assert.Equal(1, Box(new Vector3(5, 0, 1.9f), small, Quaternion.Identity));
        Assert.Equal(0, Box(new Vector3(5, 0, 2.2f), small, Quaternion.Identity));
        Assert.Equal(0, Box(new Vector3(5.7f, 0, 0), small, Quaternion.Identity));
        Assert.Equal(1, Box(new Vector3(5.55f, 0, 0), small, Quaternion.Identity));
    }

    [Fact]
    public void Box_overlap_against_mesh_triangles_with_skin()
    {
        var (p, i, _) = Quad();
        // A floor made of triangles: the quad turned to lie in the XZ plane at y = 0, scaled to 4 × 4.
        var floor = MeshObj("floor", Vector3.Zero, p, i);
        floor.Node.LocalRotation = MathUtil.FromEuler(90, 0, 0);
        floor.Node.LocalScale = new Vector3(2, 2, 1);
        var half = new Vector3(0.25f - Skin);
        Assert.Equal(0, Box(new Vector3(1, 0.25f + Skin, 1), half, Quaternion.Identity)); // resting
        Assert.Equal(1, Box(new Vector3(1, 0.25f - 0.02f + Skin, 1), half, Quaternion.Identity)); // sunk
        Assert.Equal(0, Box(new Vector3(2.3f, 0.2f, 1), half, Quaternion.Identity)); // beside the 4 × 4 floor
        // A box wholly inside a closed triangle shell does not touch any triangle.
        var (bp, bi) = BoxMesh(new Vector3(2));
        MeshObj("shell", new Vector3(10, 0, 0), bp, bi);
        Assert.Equal(0, Box(new Vector3(10, 0, 0), new Vector3(0.5f), Quaternion.Identity));
        Assert.Equal(1, Box(new Vector3(11.8f, 0, 0), new Vector3(0.5f), MathUtil.FromEuler(0, 30, 0)));
    }

    [Fact]
    public void Sphere_overlap_finds_boxes_spheres_and_meshes_by_their_true_shape()
    {
        var box = Box("box", Vector3.Zero, Vector3.One);
        var ball = Sphere("ball", new Vector3(5, 0, 0), 1f);
        var (p, i, _) = Quad();
        var quad = MeshObj("quad", new Vector3(-5, 0, 0), p, i);
        quad.Node.LocalScale = new Vector3(1, 1, 5); // stretching z moves nothing of a flat quad at z = 0

        int At(Vector3 c, float r) => Physics.OverlapSphere(c, r, _results);
        // near a cube corner: the distance to (0.5, 0.5, 0.5) decides, not the bounds
        Assert.Equal(0, At(new Vector3(0.9f, 0.9f, 0.9f), 0.6f)); // 0.693 away
        Assert.Equal(1, At(new Vector3(0.9f, 0.9f, 0.9f), 0.72f));
        Assert.Equal(0, At(new Vector3(5, 2.05f, 0), 1f));
        Assert.Equal(1, At(new Vector3(5, 1.95f, 0), 1f));
        Assert.Same(ball, _results[0]);
        Assert.Equal(1, At(new Vector3(-5, 0, 0.3f), 0.35f));
        Assert.Same(quad, _results[0]);
        Assert.Equal(0, At(new Vector3(-5, 0, 0.4f), 0.35f));
        Assert.Equal(3, Physics.OverlapSphere(Vector3.Zero, 10f, _results));
        Assert.Contains(box, _results.Take(3));
    }

    [Fact]
    public void Overlaps_respect_masks_triggers_and_the_buffer_length()
    {
        for (int k = 0; k < 5; k++) Box("b" + k, new Vector3(k * 0.5f, 0, 0), new Vector3(0.4f), layer: k == 4 ? Layers.Place : 0);
        var trigger = Sphere("t", Vector3.Zero, 0.1f);
        trigger.isTrigger = true;
        var all = new Vector3(10);
        Assert.Equal(6, Box(Vector3.Zero, all, Quaternion.Identity));
        Assert.Equal(1, Box(Vector3.Zero, all, Quaternion.Identity, Layers.Mask(Layers.Place)));
        Assert.Equal(5, Physics.OverlapBox(Vector3.Zero, all, _results, Quaternion.Identity, Physics.AllLayers, TriggerQuery.Ignore));
        var three = new Collider[3];
        Assert.Equal(3, Physics.OverlapBox(Vector3.Zero, all, three));
        Assert.Equal(3, three.Distinct().Count());
        Assert.True(Physics.CheckBox(Vector3.Zero, all, Quaternion.Identity));
        Assert.False(Physics.CheckBox(new Vector3(50, 0, 0), Vector3.One, Quaternion.Identity));
        Assert.True(Physics.CheckSphere(new Vector3(2, 0, 0), 0.1f));
        Assert.False(Physics.CheckSphere(new Vector3(2, 0, 0), 0.1f, Layers.Mask(Layers.Default)));
    }

    [Fact]
    public void A_zero_size_query_box_is_a_point_test()
    {
        Box("b", Vector3.Zero, Vector3.One);
        // The item mover shrinks a tiny item's half size below zero; that is a point, not an error.
        Assert.Equal(1, Box(new Vector3(0.2f, 0, 0), new Vector3(-0.001f), Quaternion.Identity));
        Assert.Equal(0, Box(new Vector3(0.7f, 0, 0), Vector3.Zero, Quaternion.Identity));
    }
}
