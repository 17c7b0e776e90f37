using System.Numerics;
using Morlavo.Engine;

namespace Morlavo.Game.Ambient;

/// <summary>
/// One bird of a flock: steers with alignment, cohesion and separation against every other bird of the
/// scene. <see cref="Move"/> is one step; whatever flies the flock calls it once per frame.
/// </summary>
public sealed class BirdsBase : Component
{
    public const float MaxForce = 10;

    /// <summary>Neighbours closer than this count for alignment and cohesion.</summary>
    public float viewRadius = 5;
    /// <summary>Neighbours closer than this push away.</summary>
    public float innerRadius = 0.1f;
    public float maxMoveSpeed = 0.5f;
    [NotStored] public Vector3 velocity;
    [NotStored] public Vector3 acceleration;

    static readonly List<BirdsBase> Flock = new();

    protected override void OnEnable() => Flock.Add(this);
    protected override void OnDisable() => Flock.Remove(this);

    /// <summary>The birds currently flying in the scene.</summary>
    public static IReadOnlyList<BirdsBase> All => Flock;

    public void Move() => Move(Time.DeltaTime);

    /// <summary>One flocking step of <paramref name="dt"/> seconds (the flock cuts a long frame into steps of its own rate).</summary>
    public void Move(float dt)
    {
        acceleration += Align() + Cohesion() + Separation();
        velocity = acceleration * dt;
        float len = velocity.Length();
        if (len > maxMoveSpeed) velocity *= maxMoveSpeed / len;
        Node.Position += velocity * dt;
    }

    public Vector3 Align()
    {
        var pos = Node.Position;
        Vector3 sum = Vector3.Zero; int n = 0;
        foreach (var b in Flock)
        {
            if (b == this || Vector3.Distance(pos, b.Node.Position) >= viewRadius) continue;
            sum += b.velocity; n++;
        }
        if (n == 0) return Vector3.Zero;
        return LimitForce(Normalized(sum / n) - velocity);
    }

    public Vector3 Cohesion()
    {
        var pos = Node.Position;
        Vector3 sum = Vector3.Zero; int n = 0;
        foreach (var b in Flock)
        {
            if (b == this || Vector3.Distance(pos, b.Node.Position) >= viewRadius) continue;
            sum += b.Node.Position; n++;
        }
        if (n == 0) return Vector3.Zero;
        return LimitForce(Normalized(sum / n - pos) - velocity);
    }

    public Vector3 Separation()
    {
        var pos = Node.Position;
        Vector3 sum = Vector3.Zero; int n = 0;
        foreach (var b in Flock)
        {
            if (b == this) continue;
            var d = pos - b.Node.Position;
            float dist = d.Length();
            if (dist >= innerRadius) continue;
            // Two birds on the same spot have no direction apart; they push nothing.
            if (dist > 0) sum += d / (dist * dist);
            n++;
        }
        if (n == 0) return Vector3.Zero;
        return LimitForce(Normalized(sum / n) - velocity);
    }

    /// <summary>Caps a steering force at <see cref="MaxForce"/>; weaker forces pass unchanged.</summary>
    // The squared length is compared with the squared limit: against the bare limit, forces between
    // about 3.2 and 10 would be raised to 10 instead of being left alone.
    public static Vector3 LimitForce(Vector3 f) =>
        f.LengthSquared() > MaxForce * MaxForce ? Vector3.Normalize(f) * MaxForce : f;

    static Vector3 Normalized(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;
}
