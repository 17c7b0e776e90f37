/*
 * Builds a room of colliders in code and times the physics queries against it, with no window or
 * drawing. `Run` places the surfaces and items, syncs the transforms once, then passes each query
 * as a delegate to `Program.Measure`. The queries share one set of targets and two result buffers,
 * and add their results to one running sum that is printed at the end. The measurement that moves
 * items comes last, so the others see the room as it was built.
 */
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Physics;
using Morlavo.Engine.Rendering;
using Physics = Morlavo.Engine.Physics.Physics;

namespace Morlavo.Bench;

/// <summary>
/// A 4 × 4 room (floor and two walls on the placement layer) with 200 items, half of them box
/// colliders and half mesh colliders of 512 triangles, some standing on others; then the queries
/// the room makes: the placement ray (64 hits, placement layer), a tap ray, the item mover's
/// box test (32 results) and a sphere query.
/// </summary>
public static class PhysicsBench
{
    public static void Run()
    {
        Runtime.Reset();
        // The fixed seed gives the same layout and targets on each run with the same runtime.
        // Items and targets draw from this one sequence, so an extra draw anywhere shifts
        // everything after it and makes older figures hard to compare.
        var rng = new Random(42);
        // 16 × 16 × 2 = 512 triangles, in one mesh shared by the 100 odd-numbered items.
        var mesh = RoundedBlob(16, 16);
        var place = Layers.Place;

        var room = new SceneObject("Room");
        // Centres are offset by half the 0.1 thickness, so the faces towards the room lie exactly
        // at y = 0, x = 2 and z = 2.
        Surface("Floor", room.Node, new Vector3(0, -0.05f, 0), new Vector3(4, 0.1f, 4), place);
        Surface("WallX", room.Node, new Vector3(2.05f, 1.25f, 0), new Vector3(0.1f, 2.5f, 4), place);
        Surface("WallZ", room.Node, new Vector3(0, 1.25f, 2.05f), new Vector3(4, 2.5f, 0.1f), place);
        var items = new SceneObject("Items");
        var placed = new List<SceneObject>();
        for (int k = 0; k < 200; k++)
        {
            var item = new SceneObject("Item" + k);
            item.Node.SetParent(items.Node, keepWorld: false);
            float s = 0.12f + (float)rng.NextDouble() * 0.2f;
            float y = k % 5 == 4 ? 0.45f : 0f; // every fifth stands on something
            item.Node.LocalPosition = new Vector3(-1.8f + (float)rng.NextDouble() * 3.6f, y + s * 0.5f, -1.8f + (float)rng.NextDouble() * 3.6f);
            item.Node.LocalRotation = MathUtil.FromEuler(0, rng.Next(4) * 90, 0);
            var body = new SceneObject("Body");
            body.Node.SetParent(item.Node, keepWorld: false);
            if (k % 2 == 0)
            {
                var b = body.AddComponent<BoxCollider>();
                b.size = new Vector3(s, s, s * 1.3f);
            }
            else
            {
                // The blob's radius is about 1, so half of `s` makes it about `s` high, like the
                // box items. The slab scales with it: for s = 0.2 it sits 0.1 above the item's
                // centre and is 0.005 thick.
                body.Node.LocalScale = new Vector3(s * 0.5f, s * 0.5f, s * 0.7f);
                body.AddComponent<MeshCollider>().collisionMesh = mesh;
                var top = body.AddComponent<BoxCollider>(); // shelf-like top surface to stand on
                top.center = new Vector3(0, 1, 0);
                top.size = new Vector3(2, 0.05f, 2);
                // Half of the mesh items go on the placement layer. Item 5 does (5 % 4 = 1), item
                // 7 stays on layer 0, and box items are not moved to it.
                body.Layer = k % 4 == 1 ? place : 0;
            }
            placed.Add(item);
        }
        // Comes after the last item is placed, so the count and the first query work on the final
        // positions.
        Physics.SyncTransforms();
        Console.WriteLine($"  colliders: {Physics.ColliderCount}, mesh triangles each: {mesh.TriangleCount}");

        var camera = new Vector3(5, 5, -5);
        const int N = 40000;
        var targets = new Vector3[N];
        // Drawn beforehand so that random numbers are not part of the timed work. The delegates
        // index this array directly, so the index they get must stay below `N`.
        for (int i = 0; i < N; i++) targets[i] = new Vector3(-2 + 4 * (float)rng.NextDouble(), (float)rng.NextDouble() * 0.6f, -2 + 4 * (float)rng.NextDouble());
        var hits = new RaycastHit[64];
        var found = new Collider[32];
        int placeMask = Layers.Mask(place), boxMask = Layers.Mask(Layers.Default) | placeMask;
        long sum = 0;

        Program.Measure("placement ray, all hits (64), place layer", N, i =>
            sum += Physics.RaycastAll(new Ray(camera, targets[i] - camera), hits, 1000f, placeMask));
        Program.Measure("tap ray, nearest hit, default layers", N, i =>
            sum += Physics.Raycast(new Ray(camera, targets[i] - camera), out var h) ? h.triangleIndex : 0);
        Program.Measure("paint ray into a mesh item, nearest", N, i =>
        {
            // Picks odd indices only, which are the mesh items: 0 gives 1, 99 gives 199, and 100
            // starts again at 1.
            var target = placed[1 + 2 * (i % 100)].Node.Position;
            sum += Physics.Raycast(new Ray(camera, target - camera), out var h, 1000f) ? h.triangleIndex : 0;
        });
        Program.Measure("item box test (skin 0.005, 32 results)", N, i =>
        {
            var it = placed[i % placed.Count].Node;
            // Comes to 0.145 on each axis. Together with the lift of 0.005 below, the skin keeps
            // the box from touching what the item merely stands on.
            var half = new Vector3(0.15f) - new Vector3(0.005f);
            sum += Physics.OverlapBox(it.Position + new Vector3(0, 0.005f, 0), half, found, Quaternion.Identity, boxMask);
        });
        Program.Measure("turned box test (45°)", N, i =>
            sum += Physics.OverlapBox(targets[i], new Vector3(0.2f, 0.1f, 0.3f), found, MathUtil.FromEuler(0, 45, 0), boxMask));
        Program.Measure("sphere query r 0.5", N, i =>
            sum += Physics.OverlapSphere(targets[i], 0.5f, found));
        Program.Measure("move one item, then the box test", N, i =>
        {
            var it = placed[i % placed.Count].Node;
            // Writes the position and queries at once without calling `SyncTransforms`, so
            // whatever the query does about the moved item is part of the time.
            it.LocalPosition += new Vector3(i % 2 == 0 ? 0.05f : -0.05f, 0, 0);
            sum += Physics.OverlapBox(it.Position + new Vector3(0, 0.005f, 0), new Vector3(0.145f), found, Quaternion.Identity, boxMask);
        });
        // Printing the sum gives the query results a use, and a changed value between like runs
        // shows that some query now answers differently.
        Console.WriteLine($"  (checksum {sum})");
        Runtime.Reset();
    }

    static void Surface(string name, Node parent, Vector3 at, Vector3 size, int layer)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Node.SetParent(parent, keepWorld: false);
        o.Node.LocalPosition = at;
        o.AddComponent<BoxCollider>().size = size;
    }

    /// <summary>A lumpy closed sphere of rings × segments × 2 triangles, radius about 1.</summary>
    static CollisionMesh RoundedBlob(int rings, int segments)
    {
        var p = new List<Vector3>();
        // Both loops include their end, so 16 × 16 gives 17 × 17 = 289 points. The last column
        // repeats the first, which lets the index sums below run across the seam without wrapping.
        for (int r = 0; r <= rings; r++)
        {
            float th = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float ph = 2 * MathF.PI * s / segments;
                // The radius varies between 0.92 and 1.08. The second sine is zero at the poles
                // and the equator, so the lumps fade out there and the points of each pole still
                // coincide.
                float bump = 1f + 0.08f * MathF.Sin(3 * ph) * MathF.Sin(2 * th);
                p.Add(new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph)) * bump);
            }
        }
        var idx = new List<int>();
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // `a` is a point and `b` the one below it on the next ring. With 16 segments, r =
                // 1 and s = 2 give a = 19 and b = 36, so the triangles are 19, 36, 20 and 20, 36,
                // 37.
                int a = r * (segments + 1) + s, b = a + segments + 1;
                idx.AddRange(new[] { a, b, a + 1, a + 1, b, b + 1 });
            }
        return new CollisionMesh(p.ToArray(), idx.ToArray());
    }
}
