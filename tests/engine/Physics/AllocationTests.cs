/*
 * Measures the memory that physics queries allocate while objects move, and demands none. One
 * warm-up run of the same Round function comes before the measured one, and the result buffers are
 * created once and reused throughout.
 */
using System.Numerics;
using Morlavo.Engine.Physics;
using Morlavo.Engine.Rendering;

namespace Morlavo.Engine.Tests.Collision;

using Physics = Morlavo.Engine.Physics.Physics;

public class AllocationTests : PhysicsTestBase
{
    [Fact]
    public void Queries_allocate_nothing_even_after_objects_move()
    {
        // The 30 objects stand on a grid of 6 by 5, ten each of boxes, meshes and spheres; spheres
        // with an even k are triggers.
        var (bp, bi) = BoxMesh(new Vector3(0.4f));
        var movers = new List<SceneObject>();
        for (int k = 0; k < 30; k++)
        {
            var at = new Vector3(k % 6, 0, k / 6);
            if (k % 3 == 0) movers.Add(Box("box" + k, at, new Vector3(0.8f)).SceneObject);
            else if (k % 3 == 1) movers.Add(MeshObj("mesh" + k, at, bp, bi).SceneObject);
            else { var s = Sphere("sphere" + k, at, 0.4f); s.isTrigger = k % 2 == 0; movers.Add(s.SceneObject); }
        }
        var hits = new RaycastHit[64];
        var found = new Collider[32];
        var ray = new Ray(new Vector3(-3, 0.1f, 2.1f), Vector3.Normalize(new Vector3(1, 0, 0.2f)));
        var turned = MathUtil.FromEuler(0, 30, 0);
        int total = 0;

        void Round(int r)
        {
            // A different object moves each round, by too little to leave the queries' reach: at
            // most 19 steps of 0.001 in all.
            movers[r % movers.Count].Node.Position += new Vector3(0, 0.001f, 0);
            if (Physics.Raycast(ray, out var hit, 100f)) total++;
            total += Physics.RaycastAll(ray, hits, 100f);
            total += Physics.OverlapBox(new Vector3(2, 0, 2), new Vector3(1.5f), found, turned, Physics.AllLayers);
            total += Physics.OverlapSphere(new Vector3(3, 0, 3), 1.2f, found);
            if (Physics.CheckBox(new Vector3(1, 0, 1), new Vector3(0.2f), Quaternion.Identity)) total++;
        }

        for (int r = 0; r < 50; r++) Round(r); // warm up: first calls compile and grow buffers
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int r = 0; r < 500; r++) Round(r);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Guards against a hollow pass in which the queries find nothing.
        Assert.True(total > 0);
        Assert.Equal(0, allocated);
    }
}
