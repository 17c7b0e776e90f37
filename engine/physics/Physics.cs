using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Morlavo.Engine.Rendering;

namespace Morlavo.Engine.Physics;

/// <summary>
/// Collision queries over every active collider: ray casts and box and sphere overlaps, filtered by
/// layer mask. Colliders live in one bounding-volume tree; each query first brings the tree up to
/// date with the colliders whose node or shape changed, so a moved object is found at its new place
/// at once. Queries write into the caller's buffers and allocate nothing. Main thread only.
/// </summary>
public static class Physics
{
    public const int IgnoreRaycastMask = 1 << 2;
    /// <summary>Every layer except "Ignore Raycast" (layer 2): what a query searches unless told otherwise.</summary>
    public const int DefaultQueryLayers = ~IgnoreRaycastMask;
    public const int AllLayers = -1;

    /// <summary>Whether queries that do not say otherwise find trigger colliders.</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    static readonly List<Collider> Colliders = new();
    static readonly DynamicTree Tree = new(static (_, _) => false);
    static int[] _stack = new int[128];

    /// <summary>Colliders that queries can currently find (enabled, on active objects).</summary>
    public static int ColliderCount => Colliders.Count;

    // ---- ray casts ----

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultQueryLayers, TriggerQuery triggers = TriggerQuery.Default)
        => Raycast(ray.origin, ray.direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Whether anything is hit along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultQueryLayers, TriggerQuery triggers = TriggerQuery.Default)
        => Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask, triggers);

    /// <summary>The nearest hit from <paramref name="origin"/> along <paramref name="direction"/> (any length).</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultQueryLayers, TriggerQuery triggers = TriggerQuery.Default)
    {
        hit = default;
        if (!ValidRay(origin, direction, ref maxDistance, out var dir)) return false;
        Prepare();
        int count = 0;
        return CastRay(origin, dir, maxDistance, layerMask, HitsTriggers(triggers), ref hit, null, ref count);
    }

    /// <summary>
    /// Every collider hit along the ray (its nearest point each), nearest first, into <paramref name="results"/>.
    /// Returns how many were written; when there are more hits than room, the nearest ones are kept.
    /// </summary>
    public static int RaycastAll(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultQueryLayers, TriggerQuery triggers = TriggerQuery.Default)
        => RaycastAll(ray.origin, ray.direction, results, maxDistance, layerMask, triggers);

    public static int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultQueryLayers, TriggerQuery triggers = TriggerQuery.Default)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0 || !ValidRay(origin, direction, ref maxDistance, out var dir)) return 0;
        Prepare();
        RaycastHit scratch = default;
        int count = 0;
        CastRay(origin, dir, maxDistance, layerMask, HitsTriggers(triggers), ref scratch, results, ref count);
        return count;
    }

    // ---- overlaps ----

    /// <summary>Colliders overlapping an axis-aligned box (centre, half extents), into <paramref name="results"/>; returns the count.</summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Collider?[] results)
        => OverlapBox(center, halfExtents, results, Quaternion.Identity);

    /// <summary>Colliders overlapping a box turned by <paramref name="orientation"/>, into <paramref name="results"/>; returns the count (at most its length).</summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Collider?[] results, Quaternion orientation,
        int layerMask = DefaultQueryLayers, TriggerQuery triggers = TriggerQuery.Default)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0 || !ValidBox(center, halfExtents, ref orientation)) return 0;
        Prepare();
        var box = new OrientedBox(center, halfExtents, orientation);
        return Overlap(new BoxQuery(box), box.WorldAabb(), layerMask, HitsTriggers(triggers), results);
    }

    /// <summary>Whether any collider overlaps the box.</summary>
    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation,
        int layerMask = DefaultQueryLayers, TriggerQuery triggers = TriggerQuery.Default)
    {
        if (!ValidBox(center, halfExtents, ref orientation)) return false;
        Prepare();
        var box = new OrientedBox(center, halfExtents, orientation);
        return Overlap(new BoxQuery(box), box.WorldAabb(), layerMask, HitsTriggers(triggers), null) > 0;
    }

    /// <summary>Colliders overlapping a sphere, into <paramref name="results"/>; returns the count (at most its length).</summary>
    public static int OverlapSphere(Vector3 position, float radius, Collider?[] results,
        int layerMask = DefaultQueryLayers, TriggerQuery triggers = TriggerQuery.Default)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0 || !ValidSphere(position, radius)) return 0;
        Prepare();
        return Overlap(new SphereQuery(position, radius), SphereAabb(position, radius), layerMask, HitsTriggers(triggers), results);
    }

    /// <summary>Whether any collider overlaps the sphere.</summary>
    public static bool CheckSphere(Vector3 position, float radius,
        int layerMask = DefaultQueryLayers, TriggerQuery triggers = TriggerQuery.Default)
    {
        if (!ValidSphere(position, radius)) return false;
        Prepare();
        return Overlap(new SphereQuery(position, radius), SphereAabb(position, radius), layerMask, HitsTriggers(triggers), null) > 0;
    }

    /// <summary>Brings every collider's broad-phase entry up to date now (queries do this themselves).</summary>
    public static void SyncTransforms() => Prepare();

    // ---- registry ----

    internal static void Register(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        c.RegistryIndex = Colliders.Count;
        Colliders.Add(c);
    }

    internal static void Unregister(Collider c)
    {
        if (!c.Registered) return;
        if (c.InTree) { Tree.RemoveProxy(c); c.InTree = false; }
        int i = c.RegistryIndex, last = Colliders.Count - 1;
        if (i != last) { Colliders[i] = Colliders[last]; Colliders[i].RegistryIndex = i; }
        Colliders.RemoveAt(last);
        c.Registered = false;
        c.RegistryIndex = -1;
    }

    static void Prepare()
    {
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            c.Sync();
            if (c.TreeStale || !c.InTree) Place(c);
        }
    }

    static void Place(Collider c)
    {
        c.TreeStale = false;
        var b = c.WorldBox;
        bool usable = float.IsFinite(b.Min.X + b.Min.Y + b.Min.Z + b.Max.X + b.Max.Y + b.Max.Z)
            && MathF.Max(b.Max.X - b.Min.X, MathF.Max(b.Max.Y - b.Min.Y, b.Max.Z - b.Min.Z)) < 1e7f;
        if (!usable)
        {
            if (c.InTree) { Tree.RemoveProxy(c); c.InTree = false; }
            return;
        }
        if (c.InTree) Tree.Update(c);
        else { Tree.AddProxy(c, false); c.InTree = true; }
    }

    // ---- traversal of the tree ----

    static bool Accept(Collider c, int layerMask, bool hitTriggers) =>
        (layerMask & (1 << c.SceneObject.Layer)) != 0 && (hitTriggers || !c.isTrigger) && c.Solid;

    /// <summary>
    /// Nearest hit into <paramref name="best"/> when <paramref name="all"/> is null; otherwise each collider's
    /// hit into <paramref name="all"/>, sorted by distance.
    /// </summary>
    static bool CastRay(Vector3 origin, Vector3 dir, float maxDistance, int layerMask, bool hitTriggers,
        ref RaycastHit best, RaycastHit[]? all, ref int count)
    {
        int root = Tree.Root;
        if (root == DynamicTree.NullNode) return false;
        var nodes = Tree.Nodes;
        Vector3 inv = CollisionMath.SafeInverse(dir);
        float limit = maxDistance;
        bool found = false;
        int sp = 0;
        _stack[sp++] = root;
        while (sp > 0)
        {
            ref readonly var node = ref nodes[_stack[--sp]];
            if (!CollisionMath.RayAabb(origin, inv, JConvert.V(node.ExpandedBox.Min), JConvert.V(node.ExpandedBox.Max), limit, out _)) continue;
            if (!node.IsLeaf)
            {
                if (sp + 2 > _stack.Length) Array.Resize(ref _stack, _stack.Length * 2);
                _stack[sp++] = node.Left;
                _stack[sp++] = node.Right;
                continue;
            }
            var c = (Collider)node.Proxy!;
            if (!Accept(c, layerMask, hitTriggers)) continue;
            RaycastHit h = default;
            if (!c.RaycastWorld(origin, dir, limit, ref h)) continue;
            h.collider = c;
            found = true;
            if (all == null)
            {
                best = h;
                limit = h.distance;
            }
            else
            {
                InsertSorted(all, ref count, h);
                if (count == all.Length) limit = all[count - 1].distance;
            }
        }
        return found;
    }

    static void InsertSorted(RaycastHit[] hits, ref int count, in RaycastHit h)
    {
        int i = count < hits.Length ? count : hits.Length - 1;
        if (count == hits.Length && h.distance >= hits[i].distance) return;
        while (i > 0 && hits[i - 1].distance > h.distance) { hits[i] = hits[i - 1]; i--; }
        hits[i] = h;
        if (count < hits.Length) count++;
    }

    interface IShapeQuery
    {
        bool Test(Collider c);
    }

    readonly struct BoxQuery(OrientedBox box) : IShapeQuery
    {
        public bool Test(Collider c) => c.OverlapsBox(in box);
    }

    readonly struct SphereQuery(Vector3 center, float radius) : IShapeQuery
    {
        public bool Test(Collider c) => c.OverlapsSphere(center, radius);
    }

    /// <summary>Overlapping colliders into <paramref name="results"/>; with none, stops at the first and returns 1.</summary>
    static int Overlap<TQuery>(TQuery query, JBoundingBox aabb, int layerMask, bool hitTriggers, Collider?[]? results)
        where TQuery : struct, IShapeQuery
    {
        int root = Tree.Root;
        if (root == DynamicTree.NullNode) return 0;
        var nodes = Tree.Nodes;
        Vector3 qmin = JConvert.V(aabb.Min), qmax = JConvert.V(aabb.Max);
        int count = 0, sp = 0;
        _stack[sp++] = root;
        while (sp > 0)
        {
            ref readonly var node = ref nodes[_stack[--sp]];
            if (!CollisionMath.AabbOverlap(JConvert.V(node.ExpandedBox.Min), JConvert.V(node.ExpandedBox.Max), qmin, qmax)) continue;
            if (!node.IsLeaf)
            {
                if (sp + 2 > _stack.Length) Array.Resize(ref _stack, _stack.Length * 2);
                _stack[sp++] = node.Left;
                _stack[sp++] = node.Right;
                continue;
            }
            var c = (Collider)node.Proxy!;
            if (!Accept(c, layerMask, hitTriggers)) continue;
            // The tree keeps slightly enlarged boxes; check the exact one before the shape test.
            if (!CollisionMath.AabbOverlap(JConvert.V(c.WorldBox.Min), JConvert.V(c.WorldBox.Max), qmin, qmax)) continue;
            if (!query.Test(c)) continue;
            if (results == null) return 1;
            results[count++] = c;
            if (count == results.Length) break;
        }
        return count;
    }

    // ---- argument checks ----

    static bool HitsTriggers(TriggerQuery q) => q switch
    {
        TriggerQuery.Ignore => false,
        TriggerQuery.Collide => true,
        _ => QueriesHitTriggers,
    };

    internal static bool ValidRay(Vector3 origin, Vector3 direction, ref float maxDistance, out Vector3 dir)
    {
        dir = default;
        if (!(maxDistance >= 0f)) return false; // negative or NaN
        if (!float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        float len = direction.Length();
        if (!(len > 1e-20f) || !float.IsFinite(len)) return false;
        dir = direction / len;
        return true;
    }

    static bool ValidBox(Vector3 center, Vector3 halfExtents, ref Quaternion orientation)
    {
        if (!float.IsFinite(center.X + center.Y + center.Z + halfExtents.X + halfExtents.Y + halfExtents.Z)) return false;
        float len = orientation.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len)) return false;
        orientation = Quaternion.Normalize(orientation);
        return true;
    }

    static bool ValidSphere(Vector3 center, float radius) =>
        float.IsFinite(center.X + center.Y + center.Z + radius) && radius >= 0f;

    static JBoundingBox SphereAabb(Vector3 c, float r) => new(JConvert.J(c - new Vector3(r)), JConvert.J(c + new Vector3(r)));
}
