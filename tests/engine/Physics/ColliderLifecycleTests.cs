/*
 * Follows colliders through enabling, destroying, moving, resizing and changing layer, and checks
 * that the next query sees the change. The tests build small scenes with the helpers of
 * PhysicsTestBase, change one thing and query again, mostly with the Forward ray, without any
 * refresh call in between. Only the delayed Destroy needs a Runtime.Frame. The Physics alias
 * inside the namespace is required, because the bare name would otherwise mean the
 * Morlavo.Engine.Physics namespace.
 */
using System.Numerics;
using Morlavo.Engine.Physics;
using Morlavo.Engine.Rendering;

namespace Morlavo.Engine.Tests.Collision;

using Physics = Morlavo.Engine.Physics.Physics;

public class ColliderLifecycleTests : PhysicsTestBase
{
    static readonly Ray Forward = new(Vector3.Zero, Vector3.UnitZ);
    /// <summary>
    /// Filled by the overlap queries, which return how many entries are valid; what lies beyond
    /// that count may be left from an earlier query.
    /// </summary>
    readonly Collider[] _found = new Collider[8];

    /// <summary>
    /// Gives the nearest collider along the ray, or null when nothing is hit.
    /// </summary>
    static Collider? Hit(Ray ray) => Physics.Raycast(ray, out var h) ? h.collider : null;

    [Fact]
    public void Disabled_inactive_and_destroyed_colliders_are_not_found_and_come_back_when_enabled()
    {
        var parent = Obj("parent", Vector3.Zero);
        var b = Box("b", new Vector3(0, 0, 3), Vector3.One, parent.Node);
        Assert.Same(b, Hit(Forward));

        b.Enabled = false;
        Assert.Null(Hit(Forward));
        Assert.Equal(0, Physics.OverlapSphere(new Vector3(0, 0, 3), 1f, _found));
        b.Enabled = true;
        Assert.Same(b, Hit(Forward));

        // The collider itself stays enabled; it drops out because its parent is inactive.
        parent.SetActive(false);
        Assert.Null(Hit(Forward));
        parent.SetActive(true);
        Assert.Same(b, Hit(Forward));

        // Destroy takes effect at the end of the frame.
        SceneObject.Destroy(b.SceneObject);
        Runtime.Frame(0.016);
        Assert.Null(Hit(Forward));
        Assert.Equal(0, Physics.ColliderCount);
    }

    [Fact]
    public void A_destroyed_component_and_a_detached_prototype_are_never_found()
    {
        var keep = Box("keep", new Vector3(0, 0, 6), Vector3.One);
        var gone = Box("gone", new Vector3(0, 0, 3), Vector3.One);
        // Here the component alone is destroyed, and at once: no frame runs before the next query.
        // It stood in front of "keep", so a leftover would be hit first.
        SceneObject.DestroyImmediate(gone);
        Assert.Same(keep, Hit(Forward));

        var proto = SceneObject.CreateDetached("proto");
        proto.AddComponent<BoxCollider>();
        // Only "keep" counts. The prototype's collider is not registered until Instantiate makes a
        // live copy, which at z 1 is then nearer than "keep" at z 6.
        Assert.Equal(1, Physics.ColliderCount);
        var copy = SceneObject.Instantiate(proto);
        copy.Node.Position = new Vector3(0, 0, 1);
        Assert.Same(copy.GetComponent<BoxCollider>(), Hit(Forward));
    }

    [Fact]
    public void Moved_turned_scaled_and_resized_colliders_are_found_at_their_new_place()
    {
        var parent = Obj("parent", Vector3.Zero);
        var b = Box("b", new Vector3(0, 0, 3), Vector3.One, parent.Node);
        var (p, i, uv) = Quad();
        var m = MeshObj("m", new Vector3(20, 0, 0), p, i, uv);
        Assert.Same(b, Hit(Forward));

        parent.Node.Position = new Vector3(10, 0, 0); // moving the parent moves the child
        Assert.Null(Hit(Forward));
        Assert.Same(b, Hit(new Ray(new Vector3(10, 0, 0), Vector3.UnitZ)));
        Assert.Equal(1, Physics.OverlapBox(new Vector3(10, 0, 3), new Vector3(0.1f), _found));
        Assert.Equal(0, Physics.OverlapBox(new Vector3(0, 0, 3), new Vector3(0.1f), _found));

        // The box is centred at z 3 and now 3 deep, so its near face lies at 3 - 1.5 = 1.5.
        b.size = new Vector3(1, 1, 3); // a field change is seen without any transform change
        Assert.True(Physics.Raycast(new Ray(new Vector3(10, 0, 0), Vector3.UnitZ), out var hit));
        Near(1.5f, hit.distance);

        // The parent's scale stretches both the child's offset, from 3 to 6, and its depth, from 3
        // to 6.
        parent.Node.LocalScale = new Vector3(1, 1, 2);
        Assert.True(Physics.Raycast(new Ray(new Vector3(10, 0, 0), Vector3.UnitZ), out hit));
        Near(6f - 3f, hit.distance); // centre at z 6, 6 deep

        // The quad stands at x 20, so a ray from x 15 travels 5, and the normal points back
        // against it.
        m.Node.Rotation = MathUtil.FromEuler(0, 90, 0); // the quad now faces along x
        Assert.True(Physics.Raycast(new Ray(new Vector3(15, 0.5f, 0.5f), Vector3.UnitX), out hit));
        Assert.Same(m, hit.collider);
        Near(5f, hit.distance);
        Near(-Vector3.UnitX, hit.normal);

        // The quad reaches 1 from its centre before and 0.1 after, so the same ray, 0.5 off the
        // centre, now passes it. The transform is untouched: the new triangles alone must refresh
        // the collider.
        m.SetTriangles(p.Select(v => v * 0.1f).ToArray(), i); // new triangles, much smaller
        Assert.False(Physics.Raycast(new Ray(new Vector3(15, 0.5f, 0.5f), Vector3.UnitX), out _));
    }

    [Fact]
    public void Reading_bounds_after_a_move_does_not_hide_the_move_from_the_queries()
    {
        var b = Box("b", new Vector3(0, 0, 3), Vector3.One);
        Assert.Same(b, Hit(Forward));
        b.Node.Position = new Vector3(30, 0, 3);
        Near(new Vector3(30, 0, 3), b.bounds.center); // syncs the collider outside a query
        Assert.True(b.Raycast(new Ray(new Vector3(30, 0, 0), Vector3.UnitZ), out _));
        // The bounds and the collider's own ray cast have already taken in the move. The
        // scene-wide search must still notice it, or it would keep the box at the old place.
        Assert.Null(Hit(Forward));
        Assert.Same(b, Hit(new Ray(new Vector3(30, 0, 0), Vector3.UnitZ)));
    }

    [Fact]
    public void A_flat_box_collider_is_found_by_rays_and_overlaps()
    {
        var floor = Box("floor", Vector3.Zero, new Vector3(4, 0, 4));
        Assert.True(Physics.Raycast(new Vector3(1, 2, 1), -Vector3.UnitY, out var hit));
        Near(2f, hit.distance);
        Near(Vector3.UnitY, hit.normal);
        // The floor has no thickness and lies at y 0. This box spans y -0.05 to 0.15 and touches
        // it; the next spans 0.05 to 0.25 and does not. The sphere reaches down to 0.09 - 0.1 =
        // -0.01.
        Assert.Equal(1, Physics.OverlapBox(new Vector3(1, 0.05f, 1), new Vector3(0.1f), _found));
        Assert.Equal(0, Physics.OverlapBox(new Vector3(1, 0.15f, 1), new Vector3(0.1f), _found));
        Assert.Equal(1, Physics.OverlapSphere(new Vector3(1, 0.09f, 1), 0.1f, _found));
        Assert.Same(floor, _found[0]);
    }

    [Fact]
    public void The_layer_is_read_at_query_time()
    {
        var b = Box("b", new Vector3(0, 0, 3), Vector3.One);
        int place = Layers.Mask(Layers.Place);
        Assert.False(Physics.Raycast(Forward, out _, 10f, place));
        b.SceneObject.Layer = Layers.Place;
        Assert.True(Physics.Raycast(Forward, out _, 10f, place));
        b.SceneObject.Layer = Layers.Outline; // a selected item leaves the queries' layers
        Assert.False(Physics.Raycast(Forward, out _, 10f, place | 1));
    }

    [Fact]
    public void Far_apart_moves_keep_the_tree_consistent()
    {
        // A fixed seed makes the run repeatable.
        var rng = new Random(5);
        var boxes = Enumerable.Range(0, 60).Select(k => Box("b" + k, Vector3.Zero, new Vector3(0.5f))).ToArray();
        var hits = new RaycastHit[64];
        for (int round = 0; round < 20; round++)
        {
            foreach (var b in boxes)
                b.Node.Position = new Vector3(rng.Next(-50, 50), rng.Next(-50, 50), rng.Next(-50, 50));
            foreach (var b in boxes.Take(5))
            {
                var at = b.Node.Position;
                // Other boxes may share the line, so the test looks for the box among all hits and
                // not just the nearest. The buffer of 64 has room for all 60 boxes.
                int n = Physics.RaycastAll(new Ray(at - new Vector3(0, 0, 100), Vector3.UnitZ), hits);
                Assert.Contains(b, hits.Take(n).Select(h => h.collider));
                // Positions are whole numbers and the boxes 0.5 wide, so a sphere of 0.1 touches
                // only boxes at the very same point.
                int o = Physics.OverlapSphere(at, 0.1f, _found, Physics.AllLayers);
                Assert.Contains(b, _found.Take(o));
            }
        }
    }

    [Fact]
    public void Bounds_and_closest_point()
    {
        // Scale acts before rotation: the unit box becomes 2 long on its own x, and the quarter
        // turn lays that length along world z. Hence the extents (0.5, 0.5, 1).
        var parent = Obj("parent", new Vector3(1, 0, 0));
        parent.Node.LocalRotation = MathUtil.FromEuler(0, 90, 0);
        parent.Node.LocalScale = new Vector3(2, 1, 1);
        var b = Box("b", Vector3.Zero, Vector3.One, parent.Node);
        Bounds bb = b.bounds;
        Near(new Vector3(1, 0, 0), bb.center);
        Near(new Vector3(0.5f, 0.5f, 1f), bb.extents);
        // Each axis is cut to the box: y 3 to 0.5 and z 5 to 1. A point inside, as in the next
        // check, comes back unchanged.
        Near(new Vector3(1, 0.5f, 1f), b.ClosestPoint(new Vector3(1, 3, 5)));
        Near(new Vector3(1.2f, 0, 0.3f), b.ClosestPoint(new Vector3(1.2f, 0, 0.3f))); // inside

        var s = Sphere("s", new Vector3(0, 5, 0), 1f);
        Near(new Vector3(0, 5, 1), s.ClosestPoint(new Vector3(0, 5, 9)));
        Near(new Vector3(0, 5, 0), s.bounds.center);
        Near(new Vector3(1), s.bounds.extents);

        var (p, i, _) = Quad();
        var m = MeshObj("m", new Vector3(0, 0, 10), p, i);
        // The half width of 1 becomes 3, so x 7 is cut to 3 and z 12 falls onto the quad's plane
        // at 10.
        m.Node.LocalScale = new Vector3(3, 1, 1);
        Near(new Vector3(3, 0.5f, 10), m.ClosestPoint(new Vector3(7, 0.5f, 12)));
        Near(new Vector3(0, 0, 10), m.bounds.center);
        Near(new Vector3(3, 1, 0), m.bounds.extents);
    }

    [Fact]
    public void A_collider_can_be_ray_cast_alone()
    {
        var front = Box("front", new Vector3(0, 0, 2), Vector3.One);
        var (p, i, uv) = Quad();
        var item = MeshObj("item", new Vector3(0, 0, 5), p, i, uv, layer: 2);
        // Asks this one collider, so the box in front at z 2 does not block the ray. The length
        // limit still holds, as the miss at 4 shows, and so does the enabled state.
        Assert.True(item.Raycast(Forward, out var hit, 100f));
        Assert.Same(item, hit.collider);
        Near(5f, hit.distance);
        Assert.False(item.Raycast(Forward, out _, 4f));
        Assert.Same(front, Hit(Forward));
        item.Enabled = false;
        Assert.False(item.Raycast(Forward, out _, 100f));
    }
}
