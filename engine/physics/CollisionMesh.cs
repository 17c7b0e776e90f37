using System.Numerics;
using System.Runtime.CompilerServices;
using Morlavo.Engine.Rendering;

namespace Morlavo.Engine.Physics;

/// <summary>
/// Triangles for a mesh collider, in the mesh's own space, with a bounding-volume hierarchy so a
/// ray or a box only visits the few triangles near it. Immutable once built; shared by colliders.
/// </summary>
public sealed class CollisionMesh
{
    const int LeafSize = 4;

    struct BvhNode
    {
        public Vector3 Min, Max;
        /// <summary>Leaf: first entry in the triangle order; inner: index of the left child (right = left + 1).</summary>
        public int Start;
        /// <summary>Triangles in a leaf; 0 for inner nodes.</summary>
        public int Count;
    }

    readonly Vector3[] _positions;
    readonly int[] _indices;
    readonly Vector2[]? _uv;
    readonly int[] _order; // triangle numbers, grouped by leaf
    BvhNode[] _nodes;
    int _nodeCount;

    /// <summary>Builds from vertex positions and a triangle list (three indices per triangle); <paramref name="uv"/> is optional, one per vertex.</summary>
    public CollisionMesh(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> indices, ReadOnlySpan<Vector2> uv = default)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("the triangle list needs three indices per triangle", nameof(indices));
        foreach (int i in indices)
            if ((uint)i >= (uint)positions.Length) throw new ArgumentException($"index {i} is outside the {positions.Length} positions", nameof(indices));
        foreach (var p in positions)
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) throw new ArgumentException("positions must be finite", nameof(positions));
        _positions = positions.ToArray();
        _indices = indices.ToArray();
        _uv = uv.Length == positions.Length && uv.Length > 0 ? uv.ToArray() : null;
        int n = TriangleCount;
        _order = new int[n];
        for (int i = 0; i < n; i++) _order[i] = i;
        _nodes = new BvhNode[Math.Max(1, 2 * n)];
        Build();
    }

    /// <summary>All sub-meshes of a render mesh, in order; triangle numbers count across them.</summary>
    public static CollisionMesh FromMesh(Mesh mesh)
    {
        int total = 0;
        for (int s = 0; s < mesh.subMeshCount; s++) total += mesh.GetTriangles(s).Length;
        var indices = new int[total];
        int at = 0;
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            tris.CopyTo(indices, at);
            at += tris.Length;
        }
        return new CollisionMesh(mesh.vertices, indices, mesh.uv);
    }

    public int TriangleCount => _indices.Length / 3;
    public int VertexCount => _positions.Length;
    public ReadOnlySpan<Vector3> Positions => _positions;
    public ReadOnlySpan<int> Indices => _indices;
    public bool HasUV => _uv != null;

    /// <summary>The mesh-space box around all triangles.</summary>
    public Vector3 BoundsMin => TriangleCount > 0 ? _nodes[0].Min : Vector3.Zero;
    public Vector3 BoundsMax => TriangleCount > 0 ? _nodes[0].Max : Vector3.Zero;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void GetTriangle(int triangle, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        int i = triangle * 3;
        a = _positions[_indices[i]];
        b = _positions[_indices[i + 1]];
        c = _positions[_indices[i + 2]];
    }

    /// <summary>Texture coordinate at barycentric weights (w0, w1, w2) of a triangle; zero without UVs.</summary>
    public Vector2 InterpolateUV(int triangle, Vector3 barycentric)
    {
        if (_uv == null) return Vector2.Zero;
        int i = triangle * 3;
        return _uv[_indices[i]] * barycentric.X + _uv[_indices[i + 1]] * barycentric.Y + _uv[_indices[i + 2]] * barycentric.Z;
    }

    // ---- queries (mesh space) ----

    /// <summary>Nearest triangle hit by the ray o + t·d with t in [0, tMax]; d need not be unit length, t is in its units.</summary>
    internal bool Raycast(Vector3 o, Vector3 d, float tMax, out float t, out int triangle, out float u, out float v)
    {
        t = tMax; triangle = -1; u = v = 0;
        if (TriangleCount == 0) return false;
        Vector3 inv = CollisionMath.SafeInverse(d);
        // The tree is balanced (median splits), so its depth is about log2(n / 4): 64 entries cover any mesh.
        Span<int> stack = stackalloc int[64];
        int sp = 0;
        stack[sp++] = 0;
        bool found = false;
        while (sp > 0)
        {
            ref readonly BvhNode node = ref _nodes[stack[--sp]];
            if (!CollisionMath.RayAabb(o, inv, node.Min, node.Max, t, out _)) continue;
            if (node.Count > 0)
            {
                for (int k = node.Start, end = node.Start + node.Count; k < end; k++)
                {
                    int tri = _order[k];
                    GetTriangle(tri, out var a, out var b, out var c);
                    if (CollisionMath.RayTriangle(o, d, a, b, c, t, out float tt, out float uu, out float vv))
                    {
                        t = tt; u = uu; v = vv; triangle = tri; found = true;
                    }
                }
                continue;
            }
            // Visit the nearer child first so the far one is often culled by the shrunken t.
            int left = node.Start, right = node.Start + 1;
            bool hl = CollisionMath.RayAabb(o, inv, _nodes[left].Min, _nodes[left].Max, t, out float tl);
            bool hr = CollisionMath.RayAabb(o, inv, _nodes[right].Min, _nodes[right].Max, t, out float tr);
            if (hl && hr)
            {
                if (tl <= tr) { stack[sp++] = right; stack[sp++] = left; }
                else { stack[sp++] = left; stack[sp++] = right; }
            }
            else if (hl) stack[sp++] = left;
            else if (hr) stack[sp++] = right;
        }
        return found;
    }

    /// <summary>Calls <paramref name="test"/> for every triangle whose box meets [min, max] until it returns true.</summary>
    internal bool AnyTriangle<TTest>(Vector3 min, Vector3 max, ref TTest test) where TTest : struct, ITriangleTest
    {
        if (TriangleCount == 0) return false;
        return Visit(0, min, max, ref test);
    }

    bool Visit<TTest>(int ni, Vector3 min, Vector3 max, ref TTest test) where TTest : struct, ITriangleTest
    {
        // Depth is logarithmic for the balanced tree built below, so recursion stays shallow.
        ref readonly BvhNode node = ref _nodes[ni];
        if (!CollisionMath.AabbOverlap(node.Min, node.Max, min, max)) return false;
        if (node.Count == 0) return Visit(node.Start, min, max, ref test) || Visit(node.Start + 1, min, max, ref test);
        for (int k = node.Start, end = node.Start + node.Count; k < end; k++)
        {
            int tri = _order[k];
            GetTriangle(tri, out var a, out var b, out var c);
            if (!CollisionMath.AabbOverlap(Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)), min, max)) continue;
            if (test.Test(a, b, c)) return true;
        }
        return false;
    }

    // ---- construction: median split on the widest axis of the centroids ----

    void Build()
    {
        int n = TriangleCount;
        _nodeCount = 1;
        if (n == 0) return;
        var centroids = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            GetTriangle(i, out var a, out var b, out var c);
            centroids[i] = (a + b + c) * (1f / 3f);
        }
        BuildNode(0, 0, n, centroids);
        if (_nodeCount < _nodes.Length) Array.Resize(ref _nodes, _nodeCount);
    }

    void BuildNode(int ni, int start, int count, Vector3[] centroids)
    {
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        Vector3 cmin = min, cmax = max;
        for (int k = start; k < start + count; k++)
        {
            int tri = _order[k];
            GetTriangle(tri, out var a, out var b, out var c);
            min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, c)));
            max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, c)));
            cmin = Vector3.Min(cmin, centroids[tri]);
            cmax = Vector3.Max(cmax, centroids[tri]);
        }
        _nodes[ni].Min = min;
        _nodes[ni].Max = max;
        if (count <= LeafSize)
        {
            _nodes[ni].Start = start;
            _nodes[ni].Count = count;
            return;
        }
        Vector3 ext = cmax - cmin;
        int axis = ext.X >= ext.Y && ext.X >= ext.Z ? 0 : ext.Y >= ext.Z ? 1 : 2;
        int half = count / 2;
        var comparer = new CentroidComparer(centroids, axis);
        Array.Sort(_order, start, count, comparer);
        int left = _nodeCount;
        _nodeCount += 2;
        _nodes[ni].Start = left;
        _nodes[ni].Count = 0;
        BuildNode(left, start, half, centroids);
        BuildNode(left + 1, start + half, count - half, centroids);
    }

    sealed class CentroidComparer(Vector3[] centroids, int axis) : IComparer<int>
    {
        public int Compare(int x, int y)
        {
            int c = centroids[x][axis].CompareTo(centroids[y][axis]);
            return c != 0 ? c : x.CompareTo(y);
        }
    }
}

/// <summary>An exact test of one triangle (mesh space) against a query shape.</summary>
internal interface ITriangleTest
{
    bool Test(Vector3 a, Vector3 b, Vector3 c);
}
