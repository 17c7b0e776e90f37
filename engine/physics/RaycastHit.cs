using System.Numerics;

namespace Morlavo.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    /// <summary>World-space point on the collider's surface.</summary>
    public Vector3 point;
    /// <summary>World-space unit normal of the surface at <see cref="point"/>, facing the ray.</summary>
    public Vector3 normal;
    /// <summary>Distance from the ray's origin, in world units.</summary>
    public float distance;
    public Collider? collider;
    /// <summary>Mesh colliders: the triangle hit (counting across sub-meshes); −1 for boxes and spheres.</summary>
    public int triangleIndex;
    /// <summary>Mesh colliders: weights of the triangle's three vertices at the hit point (they sum to 1).</summary>
    public Vector3 barycentric;
    /// <summary>Mesh colliders with texture coordinates: the texture coordinate at the hit point (zero otherwise).</summary>
    public Vector2 uv;

    public readonly SceneObject? sceneObject => collider?.SceneObject;
    public readonly Node? node => collider?.Node;

    public override readonly string ToString() => $"{collider} at {point} (normal {normal}, distance {distance})";
}

/// <summary>Whether a query finds trigger colliders.</summary>
public enum TriggerQuery
{
    /// <summary>Follow <see cref="Physics.QueriesHitTriggers"/>.</summary>
    Default,
    Ignore,
    Collide,
}
