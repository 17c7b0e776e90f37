using System.Numerics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;
using Morlavo.Engine.Rendering;

namespace Morlavo.Engine.Physics;

/// <summary>
/// A shape that the collision queries can find. It follows its node's world transform (position,
/// rotation and scale) and is found on its scene object's layer while it and its object are active.
/// </summary>
public abstract class Collider : Component, IDynamicTreeProxy
{
    /// <summary>Trigger colliders are found by queries unless a query asks to ignore triggers.</summary>
    public bool isTrigger;

    // World state, refreshed lazily when the node's version or the shape's parameters change.
    int _syncedVersion = int.MinValue;
    bool _everSynced;
    internal Matrix4x4 LocalToWorld = Matrix4x4.Identity, WorldToLocal = Matrix4x4.Identity;
    internal JBoundingBox WorldBox;
    /// <summary>False when the world transform cannot be inverted (a zero scale): nothing can hit it.</summary>
    internal bool Solid;
    internal bool Registered, InTree;
    /// <summary>The world shape changed since the broad phase last saw it (set by any sync, not only the queries' own).</summary>
    internal bool TreeStale = true;
    internal int RegistryIndex = -1;

    /// <summary>The world-space axis-aligned box around the collider.</summary>
    public Bounds bounds
    {
        get
        {
            Sync();
            var b = new Bounds();
            b.SetMinMax(JConvert.V(WorldBox.Min), JConvert.V(WorldBox.Max));
            return b;
        }
    }

    /// <summary>The point of the collider nearest to <paramref name="position"/> (the position itself when inside a box or sphere).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        Sync();
        return ClosestPointWorld(position);
    }

    /// <summary>Casts a ray against this collider alone (layers and the trigger flag do not matter; a disabled collider is never hit).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (!IsActiveAndEnabled) return false;
        Sync();
        if (!Solid || !Physics.ValidRay(ray.origin, ray.direction, ref maxDistance, out var dir)) return false;
        if (!RaycastWorld(ray.origin, dir, maxDistance, ref hit)) return false;
        hit.collider = this;
        return true;
    }

    protected internal override void OnEnable() => Physics.Register(this);
    protected internal override void OnDisable() => Physics.Unregister(this);

    /// <summary>Brings the cached world shape up to date; true when it changed.</summary>
    internal bool Sync()
    {
        int v = Node.Version;
        if (_everSynced && v == _syncedVersion && !ShapeChanged()) return false;
        _everSynced = true;
        _syncedVersion = v;
        LocalToWorld = Node.LocalToWorld;
        Solid = Matrix4x4.Invert(LocalToWorld, out WorldToLocal) && IsFinite(LocalToWorld);
        if (!Solid) WorldToLocal = Matrix4x4.Identity;
        UpdateShape();
        WorldBox = ComputeWorldBox();
        TreeStale = true;
        return true;
    }

    static bool IsFinite(in Matrix4x4 m) =>
        float.IsFinite(m.M11 + m.M12 + m.M13 + m.M21 + m.M22 + m.M23 + m.M31 + m.M32 + m.M33 + m.M41 + m.M42 + m.M43);

    /// <summary>True when a shape parameter differs from the one last synced (and takes the new value).</summary>
    private protected abstract bool ShapeChanged();
    /// <summary>Recomputes the world-space form of the shape from <see cref="LocalToWorld"/>.</summary>
    private protected abstract void UpdateShape();
    private protected abstract JBoundingBox ComputeWorldBox();

    /// <summary>Nearest hit with distance in [0, maxDistance]; <paramref name="dir"/> is a unit vector. Sets point, normal, distance and mesh data.</summary>
    internal abstract bool RaycastWorld(Vector3 origin, Vector3 dir, float maxDistance, ref RaycastHit hit);
    internal abstract bool OverlapsBox(in OrientedBox box);
    internal abstract bool OverlapsSphere(Vector3 center, float radius);
    private protected abstract Vector3 ClosestPointWorld(Vector3 p);

    /// <summary>A local-space normal carried to world space (inverse transpose), unit length.</summary>
    internal Vector3 NormalToWorld(Vector3 localNormal)
    {
        // n_world = n_local · (M⁻¹)ᵀ for row vectors.
        var n = new Vector3(
            localNormal.X * WorldToLocal.M11 + localNormal.Y * WorldToLocal.M12 + localNormal.Z * WorldToLocal.M13,
            localNormal.X * WorldToLocal.M21 + localNormal.Y * WorldToLocal.M22 + localNormal.Z * WorldToLocal.M23,
            localNormal.X * WorldToLocal.M31 + localNormal.Y * WorldToLocal.M32 + localNormal.Z * WorldToLocal.M33);
        float len = n.Length();
        return len > 0 ? n / len : Vector3.UnitY;
    }

    // ---- broad-phase proxy ----
    int IDynamicTreeProxy.NodePtr { get; set; }
    JVector IDynamicTreeProxy.Velocity => JVector.Zero;
    JBoundingBox IDynamicTreeProxy.WorldBoundingBox => WorldBox;
    int IPartitionedSetIndex.SetIndex { get; set; } = -1;
}

/// <summary>A query box in world space: centre, half extents and rotation.</summary>
internal readonly struct OrientedBox
{
    public readonly Vector3 Center, HalfExtents;
    /// <summary>Box space (centred, axis aligned) to world: rotation then translation.</summary>
    public readonly Matrix4x4 ToWorld;

    public OrientedBox(Vector3 center, Vector3 halfExtents, Quaternion rotation)
    {
        Center = center;
        HalfExtents = Vector3.Max(halfExtents, Vector3.Zero);
        ToWorld = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(rotation)) * Matrix4x4.CreateTranslation(center);
    }

    public JBoundingBox WorldAabb() => CollisionMath.TransformedAabb(Vector3.Zero, HalfExtents, ToWorld);

    public AffineSupport<BoxSupport> WorldShape() => new(new BoxSupport(HalfExtents), ToWorld);
}
