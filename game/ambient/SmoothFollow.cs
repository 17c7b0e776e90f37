using System.Numerics;
using Morlavo.Engine;

namespace Morlavo.Game.Ambient;

/// <summary>A camera that trails its target from behind and above, heading and height eased by critically damped springs.</summary>
public sealed class SmoothFollow : Component
{
    public Node? target;
    /// <summary>Horizontal distance behind the target.</summary>
    public float distance = 8;
    /// <summary>Height above the target.</summary>
    public float height = 5;
    public float heihtDamping = 0.3f;
    public float rotationDamping = 0.3f;
    [NotStored] public float refRotation, refHeight;
    /// <summary>The camera looks at the target raised by this much.</summary>
    public float offset;

    protected override void OnAfterUpdate()
    {
        if (target == null || !target.SceneObject.IsAlive) return;
        float dt = Time.DeltaTime;
        float wantedHeading = target.EulerAngles.Y;
        float wantedHeight = target.Position.Y + height;
        float heading = Node.EulerAngles.Y;
        float currentHeight = Node.Position.Y;

        heading = SmoothDampAngle(heading, wantedHeading, ref refRotation, rotationDamping, dt);
        currentHeight = SmoothDamp(currentHeight, wantedHeight, ref refHeight, heihtDamping, dt);

        var back = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathUtil.Deg2Rad));
        var p = target.Position - back * distance;
        p.Y = currentHeight;
        Node.Position = p;
        Node.LookAt(target.Position + new Vector3(0, offset, 0));
    }

    /// <summary>A critically damped spring from <paramref name="x"/> towards <paramref name="goal"/>; it never passes the goal.</summary>
    public static float SmoothDamp(float x, float goal, ref float velocity, float smoothTime, float dt)
    {
        float t = MathF.Max(smoothTime, 0.0001f);
        float omega = 2 / t;
        float k = omega * dt;
        float e = 1 / (1 + k + 0.48f * k * k + 0.235f * k * k * k);
        float d = x - goal;
        float m = (velocity + omega * d) * dt;
        velocity = (velocity - omega * m) * e;
        float result = goal + (d + m) * e;
        if ((goal - x > 0) == (result > goal))
        {
            result = goal;
            velocity = 0;
        }
        return result;
    }

    /// <summary>As <see cref="SmoothDamp"/> for degrees, the short way round.</summary>
    public static float SmoothDampAngle(float x, float goal, ref float velocity, float smoothTime, float dt)
    {
        float delta = goal - x;
        delta -= 360 * MathF.Floor(delta / 360);    // [0, 360)
        if (delta > 180) delta -= 360;               // (-180, 180]
        return SmoothDamp(x, x + delta, ref velocity, smoothTime, dt);
    }
}
