/*
 * Checks what ray queries report for box, sphere and mesh colliders: distance, point, normal and,
 * for meshes, the triangle, its weights and the texture coordinate. A test builds its scene with
 * the builders of PhysicsTestBase, casts with Physics.Raycast for the nearest hit or
 * Physics.RaycastAll for a buffer of hits, and compares with values worked out by hand. Several
 * tests change a node, a mesh or an object's components after a first cast and then cast again, so
 * queries must see the scene as it stands. RaycastEdgeTests adds huge and mirrored boxes.
 */
using System.Numerics;
using Morlavo.Engine.Physics;
using Morlavo.Engine.Rendering;

namespace Morlavo.Engine.Tests.Collision;

using Physics = Morlavo.Engine.Physics.Physics;

public class RaycastTests : PhysicsTestBase
{
    public static TheoryData<string, Vector3, Vector3, float, Vector3> BoxCases => new()
    {
        // case, ray origin, ray direction, expected distance, expected normal
        { "plain", new(0, 0, -5), Vector3.UnitZ, 4.5f, -Vector3.UnitZ },
        { "scaled and turned parent, along x", new(-5, 0, 0), Vector3.UnitX, 4.5f, -Vector3.UnitX },
        { "scaled and turned parent, along z", new(0, 0, -5), Vector3.UnitZ, 4f, -Vector3.UnitZ },
        { "offset centre, from above", new(0.2f, 10, 0), -Vector3.UnitY, 7.5f, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(BoxCases))]
    public void Ray_meets_a_box_that_follows_its_node(string name, Vector3 origin, Vector3 dir, float distance, Vector3 normal)
    {
        // The case name selects the scene as well as labelling a failure; a name with no branch
        // here builds nothing, and the first assertion fails with it.
        switch (name)
        {
            case "plain":
                Box("b", Vector3.Zero, Vector3.One);
                break;
            case "scaled and turned parent, along x":
            case "scaled and turned parent, along z":
            {
                // Local x (scaled by 2) turns onto world −z: the box is 1 wide in x and 2 deep in z.
                var parent = Obj("parent", Vector3.Zero);
                parent.Node.LocalScale = new Vector3(2, 1, 1);
                parent.Node.LocalRotation = MathUtil.FromEuler(0, 90, 0);
                // Half the box is 0.5 along world x and 1 along world z, so from 5 away the rays
                // stop at 4.5 and 4.
                Box("b", Vector3.Zero, Vector3.One, parent.Node);
                break;
            }
            case "offset centre, from above":
            {
                var b = Box("b", new Vector3(0, 1, 0), new Vector3(1, 0.5f, 1));
                b.center = new Vector3(0, 0.5f, 0);
                b.Node.LocalScale = new Vector3(1, 2, 1); // top at 1 + (0.5 + 0.25) × 2 = 2.5
                break;
            }
        }
        Assert.True(Physics.Raycast(new Ray(origin, dir), out var hit, 100f), name);
        Near(distance, hit.distance);
        Near(normal, hit.normal);
        Near(origin + dir * distance, hit.point);
        Assert.Equal(-1, hit.triangleIndex);
    }

    [Fact]
    public void Ray_meets_a_sheared_box_on_its_true_face()
    {
        // A turned child under a non-uniformly scaled parent is a parallelepiped, not a box.
        var parent = Obj("parent", new Vector3(0, 0, 3));
        parent.Node.LocalScale = new Vector3(3, 1, 1);
        var b = Box("b", Vector3.Zero, Vector3.One, parent.Node);
        b.Node.LocalRotation = MathUtil.FromEuler(0, 45, 0);
        // At x = 0 the ray would strike the edge where two turned faces meet; 0.3 puts it on one
        // face, so the normal is unambiguous.
        var origin = new Vector3(0.3f, 0.1f, -5);
        Assert.True(Physics.Raycast(origin, Vector3.UnitZ, out var hit));
        var local = b.Node.InverseTransformPoint(hit.point);
        // In local space the box is still a unit cube, so a point lies on its surface when its
        // largest absolute coordinate is 0.5.
        float onFace = MathF.Max(MathF.Abs(local.X), MathF.Max(MathF.Abs(local.Y), MathF.Abs(local.Z)));
        Near(0.5f, onFace);
        // The normal is perpendicular to the face's world edges.
        var m = b.Node.LocalToWorld;
        int axis = MathF.Abs(local.X) > 0.4999f ? 0 : MathF.Abs(local.Y) > 0.4999f ? 1 : 2;
        for (int i = 0; i < 3; i++)
        {
            if (i == axis) continue;
            // TransformNormal applies the matrix without its translation, which is right for an
            // edge direction. A normal carried the same way would not stay perpendicular under
            // shear, so the two axes that span the face serve as edges to test against.
            var edge = Vector3.TransformNormal(i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ, m);
            Near(0f, Vector3.Dot(Vector3.Normalize(edge), hit.normal));
        }
        Assert.True(Vector3.Dot(hit.normal, Vector3.UnitZ) < 0);
    }

    [Fact]
    public void Ray_meets_a_sphere_whose_radius_follows_the_largest_scale()
    {
        var s = Sphere("s", new Vector3(0, 0, 10), 0.5f);
        s.center = new Vector3(0, 1, 0);
        s.Node.LocalScale = new Vector3(1, 1, 4); // centre at y 1 (scale 1), radius 0.5 × 4
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 1, 0), Vector3.UnitZ), out var hit));
        // The centre is 10 away and the radius is 2; a radius scaled by x or y alone would give
        // 9.5.
        Near(8f, hit.distance);
        Near(-Vector3.UnitZ, hit.normal);
        Near(new Vector3(0, 1, 10), s.worldCenter);
        Near(2f, s.worldRadius);
    }

    [Fact]
    public void Mesh_hit_gives_the_exact_triangle_weights_and_texture_coordinate_under_a_scaled_parent()
    {
        var parent = Obj("parent", new Vector3(0, 0, 5));
        parent.Node.LocalScale = new Vector3(2, 3, 1);
        var (p, i, uv) = Quad();
        var m = MeshObj("quad", Vector3.Zero, p, i, uv, parent.Node);
        // World (1, 0.3) is local (0.5, 0.1): inside triangle 0 (−1,−1), (1,−1), (1,1).
        Assert.True(Physics.Raycast(new Vector3(1f, 0.3f, 0), Vector3.UnitZ, out var hit));
        Assert.Same(m, hit.collider);
        Near(5f, hit.distance);
        Near(new Vector3(1f, 0.3f, 5), hit.point);
        Near(-Vector3.UnitZ, hit.normal);
        Assert.Equal(0, hit.triangleIndex);
        // The weights follow the triangle's index order: x = −0.25 + 0.2 + 0.55 = 0.5 and y =
        // −0.25 − 0.2 + 0.55 = 0.1, which is the local point.
        Near(new Vector3(0.25f, 0.2f, 0.55f), hit.barycentric);
        // The same weights blend the corner UVs (0,0), (1,0) and (1,1): u = 0.2 + 0.55, v = 0.55.
        Near(0.75f, hit.uv.X);
        Near(0.55f, hit.uv.Y);
    }

    [Fact]
    public void Mesh_distance_accounts_for_scale_and_rotation_and_the_normal_faces_the_ray()
    {
        // Local z turns onto world +x and is stretched 3 times: the plane at local z = 1 stands at x = 2 + 3.
        var parent = Obj("parent", new Vector3(2, 0, 0));
        parent.Node.LocalRotation = MathUtil.FromEuler(0, 90, 0);
        parent.Node.LocalScale = new Vector3(1, 1, 3);
        // A quad at local z = 0 would stay at x = 2 whatever the scale; at z = 1 the stretch shows
        // in the distance.
        var (p, i, uv) = Quad(1f);
        MeshObj("wall", Vector3.Zero, p, i, uv, parent.Node);
        Assert.True(Physics.Raycast(new Vector3(0, 0.3f, -0.5f), Vector3.UnitX, out var hit));
        Near(5f, hit.distance);
        Near(new Vector3(5, 0.3f, -0.5f), hit.point);
        Near(-Vector3.UnitX, hit.normal);
        // From the other side the same face is hit, its normal turned towards that ray.
        Assert.True(Physics.Raycast(new Vector3(9, 0.3f, -0.5f), -Vector3.UnitX, out hit));
        Near(4f, hit.distance);
        Near(Vector3.UnitX, hit.normal);
    }

    [Fact]
    public void Mesh_collider_takes_a_render_mesh_and_follows_its_replaced_arrays()
    {
        var (p, i, uv) = Quad();
        var mesh = new Mesh { vertices = p, uv = uv };
        mesh.subMeshCount = 2;
        mesh.SetTriangles(new[] { 0, 1, 2 }, 0);
        mesh.SetTriangles(new[] { 0, 2, 3 }, 1);
        var m = Obj("m", new Vector3(0, 0, 2)).AddComponent<MeshCollider>();
        m.sharedMesh = mesh;
        // Local (−0.5, 0.5) lies in the second sub-mesh's triangle, number 1 overall.
        Assert.True(Physics.Raycast(new Vector3(-0.5f, 0.5f, 0), Vector3.UnitZ, out var hit));
        // Numbering runs on across sub-meshes: sub-mesh 0 holds one triangle, so the first of
        // sub-mesh 1 is number 1.
        Assert.Equal(1, hit.triangleIndex);
        Near(2f, hit.distance);

        // The test does not tell the collider of the new array; the next cast must pick it up and
        // find the quad at 2 + 1 = 3.
        mesh.vertices = p.Select(v => v + new Vector3(0, 0, 1)).ToArray();
        Assert.True(Physics.Raycast(new Vector3(-0.5f, 0.5f, 0), Vector3.UnitZ, out hit));
        Near(3f, hit.distance);
    }

    [Fact]
    public void Mesh_collider_without_a_mesh_uses_the_mesh_filter_of_its_object()
    {
        var (p, i, uv) = Quad();
        var mesh = new Mesh { vertices = p, triangles = i, uv = uv };
        var o = Obj("model", new Vector3(0, 0, 4));
        var m = o.AddComponent<MeshCollider>(); // added before the filter, as a template may order them
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        o.AddComponent<MeshFilter>().sharedMesh = mesh;
        // The ray goes through the quad's centre, on the diagonal both triangles share, so a hit
        // exactly on an edge has to count.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(m, hit.collider);
        Near(4f, hit.distance);
    }

    [Fact]
    public void Nearest_hit_and_all_hits_agree_and_all_hits_come_nearest_first()
    {
        // Created far to near so that neither creation order nor tree order can pass for sorting.
        var far = Box("far", new Vector3(0, 0, 9), Vector3.One);
        var (p, i) = BoxMesh(new Vector3(0.5f));
        var mid = MeshObj("mid", new Vector3(0, 0, 6), p, i);
        var near = Sphere("near", new Vector3(0, 0, 3), 0.5f);
        Box("aside", new Vector3(5, 0, 5), Vector3.One);

        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        Assert.True(Physics.Raycast(ray, out var first));
        Assert.Same(near, first.collider);

        var hits = new RaycastHit[8];
        int n = Physics.RaycastAll(ray, hits);
        Assert.Equal(3, n);
        Assert.Equal(new Collider[] { near, mid, far }, hits.Take(n).Select(h => h.collider!).ToArray());
        Near(2.5f, hits[0].distance);
        Near(5.5f, hits[1].distance); // one hit per collider: the mesh's entry face
        Near(8.5f, hits[2].distance);

        // A short buffer keeps the nearest hits, still in order.
        var two = new RaycastHit[2];
        // The result is the number of hits written, not the number met: 2 here although the ray
        // meets three colliders.
        Assert.Equal(2, Physics.RaycastAll(ray, two));
        Assert.Same(near, two[0].collider);
        Assert.Same(mid, two[1].collider);
    }

    /// <summary>
    /// From y = 10 the ghost is 1.5 away, the table 3.5 and the floor 10, so a limit of 5 drops the
    /// floor, 2.5 the table as well and 1 everything.
    /// </summary>
    public static TheoryData<int, float, string[]> MaskCases => new()
    {
        { Physics.AllLayers, 100f, new[] { "floor", "table", "ghost" } },
        { Physics.DefaultQueryLayers, 100f, new[] { "floor", "table" } },
        { Layers.Mask(Layers.Place), 100f, new[] { "floor" } },
        { Layers.Mask(Layers.Default) | Layers.Mask(Layers.Place), 100f, new[] { "floor", "table" } },
        { Physics.AllLayers, 5f, new[] { "table", "ghost" } },
        { Physics.AllLayers, 2.5f, new[] { "ghost" } },
        { Physics.AllLayers, 1f, new string[0] },
        { 0, 100f, new string[0] },
    };

    [Theory]
    [MemberData(nameof(MaskCases))]
    public void Layer_mask_and_maximum_distance_limit_the_hits(int mask, float maxDistance, string[] expected)
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), layer: Layers.Place); // top at 0, 10 below the origin
        Box("table", new Vector3(0, 6, 0), new Vector3(1, 1, 1)); // top at 6.5: distance 3.5
        Box("ghost", new Vector3(0, 8, 0), new Vector3(1, 1, 1), layer: 2); // "Ignore Raycast", top at 8.5: distance 1.5
        var ray = new Ray(new Vector3(0, 10, 0), -Vector3.UnitY);
        var hits = new RaycastHit[8];
        int n = Physics.RaycastAll(ray, hits, maxDistance, mask);
        var names = hits.Take(n).Select(h => h.sceneObject!.Name).OrderBy(s => s).ToArray();
        Assert.Equal(expected.OrderBy(s => s).ToArray(), names);
        Assert.Equal(n > 0, Physics.Raycast(ray, out _, maxDistance, mask));
    }

    [Fact]
    public void A_ray_starting_inside_a_box_or_sphere_does_not_hit_it_but_a_mesh_is_hit_from_inside()
    {
        Box("room", Vector3.Zero, new Vector3(10, 10, 10));
        Sphere("bubble", Vector3.Zero, 3f);
        // The box's wall at 5 and the sphere's surface at 3 lie ahead of the origin, yet neither
        // counts, because the ray starts inside both solids.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _));
        var (p, i) = BoxMesh(new Vector3(2f));
        var shell = MeshObj("shell", Vector3.Zero, p, i);
        // A mesh is a surface with no inside, so its wall at x = 2 is hit from behind; the normal
        // is turned from outward +x to −x to face the ray.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Same(shell, hit.collider);
        Near(2f, hit.distance);
        Near(-Vector3.UnitX, hit.normal);
    }

    [Fact]
    public void Triggers_are_found_unless_the_query_ignores_them()
    {
        var t = Box("trigger", new Vector3(0, 0, 2), Vector3.One);
        t.isTrigger = true;
        var solid = Box("solid", new Vector3(0, 0, 5), Vector3.One);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        // With no triggers argument the query follows the static QueriesHitTriggers; an explicit
        // Ignore or Collide wins over it, as the casts below show both ways.
        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Same(t, hit.collider);
        Assert.True(Physics.Raycast(ray, out hit, triggers: TriggerQuery.Ignore));
        Assert.Same(solid, hit.collider);
        // The flag is static and not tied to this test's objects, so finally restores it even when
        // an assertion throws.
        Physics.QueriesHitTriggers = false;
        try
        {
            Assert.True(Physics.Raycast(ray, out hit));
            Assert.Same(solid, hit.collider);
            Assert.True(Physics.Raycast(ray, out hit, triggers: TriggerQuery.Collide));
            Assert.Same(t, hit.collider);
        }
        finally { Physics.QueriesHitTriggers = true; }
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 10f)]
    [InlineData(float.NaN, 0f, 1f, 10f)]
    [InlineData(0f, 0f, 1f, -1f)]
    [InlineData(0f, 0f, 1f, float.NaN)]
    public void Degenerate_rays_find_nothing(float dx, float dy, float dz, float maxDistance)
    {
        // The box is 2.5 ahead along +z, so in the last two rows only the maximum distance keeps
        // it from being hit. The zero direction has no length to normalise by.
        Box("b", new Vector3(0, 0, 3), Vector3.One);
        var hits = new RaycastHit[4];
        Assert.False(Physics.Raycast(Vector3.Zero, new Vector3(dx, dy, dz), out _, maxDistance));
        Assert.Equal(0, Physics.RaycastAll(Vector3.Zero, new Vector3(dx, dy, dz), hits, maxDistance));
    }

    [Fact]
    public void A_direction_of_any_length_gives_distances_in_world_units()
    {
        Box("b", new Vector3(0, 0, 3), Vector3.One);
        // Without normalising, the hit would come out as 2.5 / 25 = 0.1. The limits 2.6 and 2.4
        // sit on either side of the face, so they must hold in world units too.
        Assert.True(Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 25), out var hit, 2.6f));
        Near(2.5f, hit.distance);
        Assert.False(Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 25), out _, 2.4f));
    }

    [Fact]
    public void A_zero_scale_collider_is_never_hit()
    {
        var b = Box("flat", new Vector3(0, 0, 3), Vector3.One);
        // A zero scale gives a matrix with no inverse, so there is no way to take the ray into
        // local space and the query has to miss. Setting the scale back must make the box hittable
        // again.
        b.Node.LocalScale = Vector3.Zero;
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        b.Node.LocalScale = Vector3.One;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
    }
}

public class RaycastEdgeTests : PhysicsTestBase
{
    [Theory]
    [InlineData(1e3f)]
    [InlineData(1e5f)]
    [InlineData(1e6f)]
    public void Very_large_colliders_are_still_found(float size)
    {
        // At size 1e6 the ray lands at x = 300000, where neighbouring floats are 0.03125 apart,
        // yet the distance must hold to 0.0001: rounding in x must not leak into y.
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(size, 1, size));
        Assert.True(Physics.Raycast(new Vector3(size * 0.3f, 5, 0), -Vector3.UnitY, out var hit));
        Near(5f, hit.distance);
    }

    [Fact]
    public void A_mirrored_parent_keeps_normals_outward()
    {
        var parent = Obj("mirror", new Vector3(0, 0, 3));
        // The negative z scale turns the local +z face towards the ray and makes the box 2 deep,
        // so it is met at 3 − 1 = 2. Its outward normal there is world −z.
        parent.Node.LocalScale = new Vector3(-1, 1, -2);
        Box("b", Vector3.Zero, Vector3.One, parent.Node);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Near(2f, hit.distance);
        Near(-Vector3.UnitZ, hit.normal);
    }
}
