using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;
using Morlavo.Engine.Rendering;

namespace Morlavo.Engine.Physics;

/// <summary>
/// Collides with the exact triangles of a mesh (both faces). Give it a render mesh through
/// <see cref="sharedMesh"/> or plain triangles through <see cref="SetTriangles"/> / <see cref="collisionMesh"/>.
/// Hits report the triangle, its barycentric weights and the texture coordinate there.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>
    /// The render mesh whose triangles are used (ignored while plain triangles are set). When empty,
    /// the mesh of a <see cref="MeshFilter"/> on the same object is used, as item models carry one.
    /// </summary>
    public Mesh? sharedMesh;

    [Stored] CollisionMesh? _triangles;

    CollisionMesh? _active;
    Mesh? _syncedMesh;
    Vector3[]? _syncedVertices;
    int[]? _syncedFirstSubMesh;
    int _syncedSubMeshCount;

    static readonly ConditionalWeakTable<Mesh, MeshCache> Cache = new();

    sealed class MeshCache
    {
        public Vector3[]? Vertices;
        public int[]? FirstSubMesh;
        public int SubMeshCount;
        public CollisionMesh? Built;
    }

    /// <summary>The triangles in use: the plain ones when set, otherwise those of <see cref="sharedMesh"/>.</summary>
    public CollisionMesh? collisionMesh
    {
        get { Sync(); return _active; }
        set => _triangles = value;
    }

    /// <summary>Uses these triangles (mesh space) instead of a render mesh.</summary>
    public void SetTriangles(Vector3[] positions, int[] indices, Vector2[]? uv = null) =>
        _triangles = new CollisionMesh(positions, indices, uv);

    private protected override bool ShapeChanged()
    {
        if (_triangles != null) return _triangles != _active;
        var mesh = SourceMesh;
        if (mesh == null) return _active != null || _syncedMesh != null;
        // A render mesh is edited by replacing its arrays, so array identity tells whether it changed.
        return mesh != _syncedMesh || mesh.vertices != _syncedVertices
            || mesh.subMeshCount != _syncedSubMeshCount || mesh.GetTriangles(0) != _syncedFirstSubMesh;
    }

    private protected override void UpdateShape()
    {
        if (_triangles != null)
        {
            _active = _triangles;
            _syncedMesh = null;
            return;
        }
        var mesh = SourceMesh;
        _syncedMesh = mesh;
        if (mesh == null) { _active = null; return; }
        _syncedVertices = mesh.vertices;
        _syncedSubMeshCount = mesh.subMeshCount;
        _syncedFirstSubMesh = mesh.GetTriangles(0);
        _active = Resolve(mesh);
    }

    Mesh? SourceMesh => sharedMesh ?? SceneObject.GetComponent<MeshFilter>()?.sharedMesh;

    /// <summary>One collision mesh per render mesh, rebuilt when the render mesh's arrays are replaced.</summary>
    static CollisionMesh Resolve(Mesh mesh)
    {
        var entry = Cache.GetOrCreateValue(mesh);
        var first = mesh.GetTriangles(0);
        if (entry.Built == null || entry.Vertices != mesh.vertices || entry.FirstSubMesh != first || entry.SubMeshCount != mesh.subMeshCount)
        {
            entry.Built = CollisionMesh.FromMesh(mesh);
            entry.Vertices = mesh.vertices;
            entry.FirstSubMesh = first;
            entry.SubMeshCount = mesh.subMeshCount;
        }
        return entry.Built;
    }

    private protected override JBoundingBox ComputeWorldBox()
    {
        if (_active == null || _active.TriangleCount == 0)
        {
            var p = JConvert.J(Vector3.Transform(Vector3.Zero, LocalToWorld));
            return new JBoundingBox(p, p);
        }
        Vector3 min = _active.BoundsMin, max = _active.BoundsMax;
        return CollisionMath.TransformedAabb((min + max) * 0.5f, (max - min) * 0.5f, LocalToWorld);
    }

    internal override bool RaycastWorld(Vector3 origin, Vector3 dir, float maxDistance, ref RaycastHit hit)
    {
        var mesh = _active;
        if (mesh == null) return false;
        // The local direction is left unnormalised, so the local parameter is the world distance.
        Vector3 o = Vector3.Transform(origin, WorldToLocal);
        Vector3 d = Vector3.TransformNormal(dir, WorldToLocal);
        if (!mesh.Raycast(o, d, maxDistance, out float t, out int tri, out float u, out float v)) return false;
        mesh.GetTriangle(tri, out var a, out var b, out var c);
        Vector3 n = NormalToWorld(Vector3.Cross(b - a, c - a));
        // Both faces collide; report the face the ray arrives at.
        if (Vector3.Dot(n, dir) > 0) n = -n;
        hit.distance = t;
        hit.point = origin + dir * t;
        hit.normal = n;
        hit.triangleIndex = tri;
        hit.barycentric = new Vector3(1f - u - v, u, v);
        hit.uv = mesh.InterpolateUV(tri, hit.barycentric);
        return true;
    }

    // Triangles are carried into the query's own frame (an affine map keeps them triangles), where the
    // test is exact and cheap: box space for boxes, world space for spheres.
    struct BoxTriangleTest : ITriangleTest
    {
        public Matrix4x4 ToBox;
        public Vector3 Half;
        public bool Test(Vector3 a, Vector3 b, Vector3 c) => CollisionMath.TriangleBox(
            Vector3.Transform(a, ToBox), Vector3.Transform(b, ToBox), Vector3.Transform(c, ToBox), Half);
    }

    struct SphereTriangleTest : ITriangleTest
    {
        public Matrix4x4 ToWorld;
        public Vector3 Center;
        public float RadiusSquared;
        public bool Test(Vector3 a, Vector3 b, Vector3 c)
        {
            var q = CollisionMath.ClosestPointOnTriangle(Center,
                Vector3.Transform(a, ToWorld), Vector3.Transform(b, ToWorld), Vector3.Transform(c, ToWorld));
            return Vector3.DistanceSquared(q, Center) <= RadiusSquared;
        }
    }

    internal override bool OverlapsBox(in OrientedBox box)
    {
        if (_active == null) return false;
        Matrix4x4.Invert(box.ToWorld, out var worldToBox);
        var test = new BoxTriangleTest { ToBox = LocalToWorld * worldToBox, Half = box.HalfExtents };
        var aabb = CollisionMath.TransformedAabb(Vector3.Zero, box.HalfExtents, box.ToWorld * WorldToLocal);
        return _active.AnyTriangle(JConvert.V(aabb.Min), JConvert.V(aabb.Max), ref test);
    }

    internal override bool OverlapsSphere(Vector3 center, float radius)
    {
        if (_active == null) return false;
        radius = MathF.Max(radius, 0);
        var test = new SphereTriangleTest { ToWorld = LocalToWorld, Center = center, RadiusSquared = radius * radius };
        var aabb = CollisionMath.TransformedAabb(center, new Vector3(radius), WorldToLocal);
        return _active.AnyTriangle(JConvert.V(aabb.Min), JConvert.V(aabb.Max), ref test);
    }

    private protected override Vector3 ClosestPointWorld(Vector3 p)
    {
        // World metric matters under non-uniform scale, so compare in world space, triangle by triangle.
        var mesh = _active;
        if (mesh == null || mesh.TriangleCount == 0) return Vector3.Transform(Vector3.Zero, LocalToWorld);
        Vector3 best = p;
        float bestD = float.PositiveInfinity;
        for (int i = 0; i < mesh.TriangleCount; i++)
        {
            mesh.GetTriangle(i, out var a, out var b, out var c);
            var q = CollisionMath.ClosestPointOnTriangle(p,
                Vector3.Transform(a, LocalToWorld), Vector3.Transform(b, LocalToWorld), Vector3.Transform(c, LocalToWorld));
            float dd = Vector3.DistanceSquared(p, q);
            if (dd < bestD) { bestD = dd; best = q; }
        }
        return best;
    }
}
