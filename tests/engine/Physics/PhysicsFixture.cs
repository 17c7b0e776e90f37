/*
 * Gives each physics test a reset runtime and short builders for its scene. xUnit makes a new
 * instance of the test class for each test case, so the constructor and Dispose put a reset on
 * both sides of it. Box, Sphere and MeshObj place a node through Obj and then shape the collider
 * they add to it; Quad and BoxMesh only return arrays, which a test passes on to MeshObj.
 */
using System.Numerics;
using Morlavo.Engine.Physics;

namespace Morlavo.Engine.Tests.Collision;

using Physics = Morlavo.Engine.Physics.Physics;

/// <summary>Fresh runtime per test and small builders for collider scenes.</summary>
public abstract class PhysicsTestBase : IDisposable
{
    protected PhysicsTestBase() => Runtime.Reset();
    public void Dispose() => Runtime.Reset();

    protected static SceneObject Obj(string name, Vector3 position, Node? parent = null, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        // The parent is set first and without keeping the world place, so the position is read in
        // the parent's space: zero under a parent at x = 5 lands at x = 5.
        if (parent != null) o.Node.SetParent(parent, keepWorld: false);
        o.Node.LocalPosition = position;
        return o;
    }

    protected static BoxCollider Box(string name, Vector3 position, Vector3 size, Node? parent = null, int layer = 0)
    {
        var b = Obj(name, position, parent, layer).AddComponent<BoxCollider>();
        b.size = size;
        return b;
    }

    protected static SphereCollider Sphere(string name, Vector3 position, float radius, int layer = 0)
    {
        var s = Obj(name, position, null, layer).AddComponent<SphereCollider>();
        s.radius = radius;
        return s;
    }

    /// <summary>A 2 × 2 quad in the local XY plane at z = <paramref name="z"/>, UVs 0..1 over it; triangles (0,1,2) and (0,2,3).</summary>
    protected static (Vector3[] positions, int[] indices, Vector2[] uv) Quad(float z = 0) => (
        new[] { new Vector3(-1, -1, z), new Vector3(1, -1, z), new Vector3(1, 1, z), new Vector3(-1, 1, z) },
        new[] { 0, 1, 2, 0, 2, 3 },
        new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) });

    /// <summary>A closed box of triangles (12) with the given half size, centred on the origin.</summary>
    protected static (Vector3[] positions, int[] indices) BoxMesh(Vector3 half)
    {
        var p = new Vector3[8];
        // Bit 0 of i picks the side in x, bit 1 in y and bit 2 in z: corner 5 is (+x, −y, +z).
        for (int i = 0; i < 8; i++)
            p[i] = new Vector3((i & 1) != 0 ? half.X : -half.X, (i & 2) != 0 ? half.Y : -half.Y, (i & 4) != 0 ? half.Z : -half.Z);
        // The indices rely on that corner numbering; each triangle runs counter-clockwise seen
        // from outside.
        int[] idx =
        {
            0, 2, 1, 1, 2, 3, // -z
            4, 5, 6, 5, 7, 6, // +z
            0, 1, 4, 1, 5, 4, // -y
            2, 6, 3, 3, 6, 7, // +y
            0, 4, 2, 2, 4, 6, // -x
            1, 3, 5, 3, 7, 5, // +x
        };
        return (p, idx);
    }

    protected static MeshCollider MeshObj(string name, Vector3 position, Vector3[] positions, int[] indices, Vector2[]? uv = null, Node? parent = null, int layer = 0)
    {
        var m = Obj(name, position, parent, layer).AddComponent<MeshCollider>();
        m.SetTriangles(positions, indices, uv);
        return m;
    }

    /// <summary>
    /// A NaN in either vector fails too, since no comparison with NaN is true.
    /// </summary>
    protected static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    protected static void Near(float expected, float actual, float tol = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tol, $"expected {expected}, got {actual}");
}
