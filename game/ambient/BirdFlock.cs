using System.Collections;
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;

namespace Morlavo.Game.Ambient;

/// <summary>
/// Now and then a small flock crosses the garden: the birds (children with <see cref="BirdsBase"/>) keep
/// together by their flocking steps while the flock glides from one side to the other; between passes
/// they are away, so nothing moves and the frame loop may rest.
/// </summary>
public sealed class BirdFlock : Component
{
    public BirdsBase[] birds = Array.Empty<BirdsBase>();
    /// <summary>Where a pass starts and ends, in world space.</summary>
    public Vector3 from = new(-6, 2, 2), to = new(2, 2.5f, -6);
    /// <summary>Seconds of a pass.</summary>
    public float passSeconds = 14;
    /// <summary>Seconds between passes, drawn from this range.</summary>
    public Vector2 pauseSeconds = new(25, 50);
    /// <summary>Seconds before the first pass.</summary>
    public float firstPass = 6;
    /// <summary>How far the birds start from the flock's centre.</summary>
    public float spread = 0.25f;
    /// <summary>The house, world space: no bird is ever seen in front of it (zero size: no house).</summary>
    public Vector3 houseMin, houseMax;

    // How far behind the walls a bird is put back.
    const float BehindMargin = 0.3f;

    /// <summary>Frames a second the flight asks for while a bird of the passing flock is in view.</summary>
    public float flightRate = 30;
    /// <summary>Frames a second while the whole flock is out of view (the start and the end of a pass): nothing of it shows, the flight goes on in steps of its own rate.</summary>
    public float unseenRate = 3;
    /// <summary>Birds that trail the flock from behind and above it: each follows the flock's centre, easing its height and heading.</summary>
    public SmoothFollow[] trailing = Array.Empty<SmoothFollow>();
    /// <summary>Degrees the flock swings its heading either way as it crosses, so its trail has a bend to follow.</summary>
    public float swing = 14;

    [NotStored] public bool passing;
    float _passTime;

    // After the trailing birds' follow, so they are kept out of the house where they end up.
    public override int UpdateOrder => 10;

    protected override void OnStart()
    {
        // One shared material; each bird beats its wings a little out of step with the others.
        for (int i = 0; i < birds.Length + trailing.Length; i++)
        {
            var r = i < birds.Length ? birds[i]?.GetComponent<Renderer>() : trailing[i - birds.Length]?.GetComponent<Renderer>();
            if (r == null) continue;
            var block = new MaterialPropertyBlock();
            block.SetFloat("_Offset", i * 1.9f);
            r.SetPropertyBlock(block);
        }
        foreach (var f in trailing) if (f != null) f.target = Node;
        Show(false);
        StartRoutine(Fly());
    }

    void Show(bool on)
    {
        foreach (var b in birds) if (b != null) b.SceneObject.SetActive(on);
        foreach (var f in trailing) if (f != null) f.SceneObject.SetActive(on);
    }

    /// <summary>The flock's heading at <paramref name="t"/> seconds into a pass: towards its end, swinging a little.</summary>
    Quaternion Heading(float t)
    {
        var d = to - from;
        float yaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg + swing * MathF.Sin(t * 0.5f);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
    }

    IEnumerator Fly()
    {
        yield return Wait.Seconds(firstPass);
        while (true)
        {
            Node.Position = from;
            for (int i = 0; i < birds.Length; i++)
            {
                var b = birds[i];
                if (b == null) continue;
                float a = i * MathF.Tau / Math.Max(1, birds.Length);
                b.Node.LocalPosition = new Vector3(MathF.Cos(a) * spread, AmbientRandom.Range(-0.05f, 0.05f), MathF.Sin(a) * spread);
                b.velocity = b.acceleration = Vector3.Zero;
            }
            Node.Rotation = Heading(0);
            Show(true);
            // The trailing birds start where they will trail, not somewhere far behind.
            foreach (var f in trailing)
            {
                if (f == null) continue;
                f.refRotation = f.refHeight = 0;
                var back = Vector3.Transform(Vector3.UnitZ, Node.Rotation) * f.distance;
                f.Node.Position = from - back + new Vector3(0, f.height, 0);
                f.Node.LookAt(from + new Vector3(0, f.offset, 0));
            }
            _passTime = 0;
            passing = true;
            // The flight itself is stepped in the update, at its own rate; the routine only keeps the time.
            yield return Wait.Seconds(passSeconds);
            passing = false;
            Show(false);
            yield return Wait.Seconds(AmbientRandom.Range(pauseSeconds.X, pauseSeconds.Y));
        }
    }

    protected override void OnUpdate()
    {
        Animating = passing;
        if (!passing) return;
        // A long frame (the flock out of view) is flown in steps of the flight's rate, so the flock keeps its shape.
        float dt = Time.DeltaTime;
        int steps = Math.Clamp((int)MathF.Round(dt * flightRate), 1, 30);
        for (int i = 0; i < steps; i++) Step(dt / steps);
        // Quick enough to look like flight, at a fraction of the display's frames; out of view, hardly any.
        float rate = SeenSoon() ? flightRate : MathF.Min(unseenRate, flightRate);
        AnimationRate = rate;
        foreach (var f in trailing)
        {
            if (f == null) continue;
            // Their follow moves them after this update; at the flock's rate, not every frame.
            f.Animating = true;
            f.AnimationRate = rate;
        }
    }

    void Step(float dt)
    {
        _passTime += dt;
        float t = _passTime;
        Node.Position = Vector3.Lerp(from, to, MathF.Min(t / passSeconds, 1)) + new Vector3(0, 0.15f * MathF.Sin(t * 1.3f), 0);
        Node.Rotation = Heading(t);
        var heading = Vector3.Normalize(to - from);
        var view = Camera.main?.Node.Forward;
        Vector3 drift = Vector3.Zero;
        int count = 0;
        foreach (var b in birds)
        {
            if (b == null) continue;
            b.Move(dt);
            drift += b.Node.LocalPosition;
            count++;
        }
        // The birds shape the flock; the flock keeps to its way (together they would drift off it).
        if (count > 0) drift /= count;
        foreach (var b in birds)
        {
            if (b == null) continue;
            b.Node.LocalPosition -= drift;
            if (view is Vector3 v) b.Node.Position = KeepBehind(b.Node.Position, v, houseMin, houseMax, BehindMargin);
            var look = heading * 0.6f + b.velocity;
            if (look.LengthSquared() > 1e-8f) b.Node.Rotation = MathUtil.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
        }
    }

    /// <summary>
    /// Whether a bird is in the main camera's view now or will be before the next unseen step: the flock is tested where
    /// it is and where its way takes it by then, so it never comes into view between two slow steps.
    /// </summary>
    bool SeenSoon()
    {
        var cam = Camera.main;
        if (cam == null) return true;
        var ahead = (to - from) * (1f / MathF.Max(passSeconds, 0.01f)) * (1.5f / MathF.Max(unseenRate, 0.01f));
        foreach (var b in birds)
            if (b != null && (InView(cam, b.Node.Position) || InView(cam, b.Node.Position + ahead))) return true;
        foreach (var f in trailing)
            if (f != null && (InView(cam, f.Node.Position) || InView(cam, f.Node.Position + ahead))) return true;
        return false;
    }

    // A bird is a few pixels across: counted from a little outside the edges.
    static bool InView(Camera cam, Vector3 at)
    {
        var v = cam.WorldToViewportPoint(at);
        return v.Z > 0 && v.X > -0.05f && v.X < 1.05f && v.Y > -0.05f && v.Y < 1.05f;
    }

    protected override void OnAfterUpdate()
    {
        if (!passing) return;
        var view = Camera.main?.Node.Forward;
        if (view is not Vector3 v) return;
        foreach (var f in trailing)
            if (f != null) f.Node.Position = KeepBehind(f.Node.Position, v, houseMin, houseMax, BehindMargin);
    }

    /// <summary>
    /// A bird inside the box, or between the viewer and the box, goes back along <paramref name="view"/> until it
    /// is <paramref name="margin"/> behind the box; elsewhere it stays. Seen through a flat camera the move does not
    /// show on screen: the walls hide the bird instead of the bird crossing the room.
    /// </summary>
    public static Vector3 KeepBehind(Vector3 p, Vector3 view, Vector3 min, Vector3 max, float margin)
    {
        if (!(max.X > min.X && max.Y > min.Y && max.Z > min.Z) || view.LengthSquared() < 1e-12f) return p;
        view = Vector3.Normalize(view);
        float near = float.NegativeInfinity, far = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = p[axis], d = view[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < lo || o > hi) return p;   // the line of sight runs beside the box
                continue;
            }
            float a = (lo - o) / d, b = (hi - o) / d;
            if (a > b) (a, b) = (b, a);
            near = MathF.Max(near, a);
            far = MathF.Min(far, b);
            if (near > far) return p;
        }
        // The box lies ahead along the view (or around the bird): the bird would be drawn over it.
        return far > 0 ? p + view * (far + margin) : p;
    }
}
