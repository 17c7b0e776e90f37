using System.Numerics;
using Morlavo.Engine.Rendering;

namespace Morlavo.Engine.Tweening;

/// <summary>
/// Runs every free-standing motion once a frame on game time (or real time for those that ask) and makes new ones.
/// A motion made during a frame starts advancing on the next one.
/// </summary>
public static class Tweens
{
    static readonly List<Motion> Running = new();
    static readonly List<Motion> Added = new();
    static bool _stepping;
    static SceneObject? _driverObject;

    /// <summary>Motions that are running or waiting to start, timelines counted once.</summary>
    public static int ActiveCount => Running.Count(m => m != null && m.IsActive) + Added.Count(m => m.IsActive);

    /// <summary>Whether any motion runs or waits to start (the frame loop stays awake for it).</summary>
    public static bool AnyActive
    {
        get
        {
            foreach (var m in Added) if (m.IsActive) return true;
            foreach (var m in Running) if (m != null && m.IsActive) return true;
            return false;
        }
    }

    /// <summary>Registers a motion with the runner; done by every factory.</summary>
    internal static T Track<T>(T motion) where T : Motion
    {
        Added.Add(motion);
        EnsureDriver();
        return motion;
    }

    internal static void Detach(Motion m)
    {
        Added.Remove(m);
        int i = Running.IndexOf(m);
        if (i >= 0) Running[i] = null!;
    }

    /// <summary>Advances all motions; the frame driver calls this once per frame.</summary>
    public static void Step(float scaledDelta, float unscaledDelta)
    {
        if (_stepping) return;
        _stepping = true;
        try
        {
            Running.AddRange(Added);
            Added.Clear();
            for (int i = 0; i < Running.Count; i++)
            {
                var m = Running[i];
                if (m == null || m.owner != null) { Running[i] = null!; continue; }
                if (m.Advance(m.unscaled ? unscaledDelta : scaledDelta)) Running[i] = null!;
            }
            Running.RemoveAll(m => m == null);
        }
        finally { _stepping = false; }
    }

    /// <summary>
    /// Stops every motion bound to <paramref name="target"/>; returns how many. A scene object also stands for its node
    /// and its components, so stopping an object stops the tweens of its rectangle and graphics too.
    /// </summary>
    public static int StopAll(object target, bool complete = false)
    {
        int n = 0;
        foreach (var m in Running.Concat(Added).ToList())
            if (m != null && m.IsActive && BelongsTo(m.Target, target)) { m.Stop(complete); n++; }
        return n;
    }

    public static bool IsAnimating(object target) =>
        Running.Concat(Added).Any(m => m != null && m.IsActive && BelongsTo(m.Target, target));

    static bool BelongsTo(object? bound, object target)
    {
        if (ReferenceEquals(bound, target)) return true;
        if (target is SceneObject so)
            return bound switch { Component c => c.SceneObject == so, Node n => n.SceneObject == so, _ => false };
        if (target is Node node)
            return bound switch { SceneObject o => o == node.SceneObject, Component c => c.SceneObject == node.SceneObject, _ => false };
        return false;
    }

    /// <summary>Forgets every motion (scene wipes in tests).</summary>
    public static void Clear()
    {
        Running.Clear();
        Added.Clear();
    }

    static void EnsureDriver()
    {
        if (_driverObject is { IsAlive: true }) return;
        _driverObject = new SceneObject("[Tweens]");
        _driverObject.AddComponent<TweenDriver>();
        _driverObject.KeepAcrossLoads();
    }

    // ---- factories -------------------------------------------------------------------------------------------

    public static Tween<float> Float(Func<float> get, Action<float> set, float end, float duration) =>
        Track(new Tween<float>(get, set, end, duration, MathUtil.Lerp));

    /// <summary>Whole numbers: every step writes the nearest integer on the way.</summary>
    public static Tween<int> Int(Func<int> get, Action<int> set, int end, float duration) =>
        Track(new Tween<int>(get, set, end, duration, (a, b, t) => (int)MathF.Round(a + (b - a) * t, MidpointRounding.AwayFromZero)));

    public static Tween<Vector2> Vector(Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration) =>
        Track(new Tween<Vector2>(get, set, end, duration, Vector2.Lerp));

    public static Tween<Vector3> Vector(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) =>
        Track(new Tween<Vector3>(get, set, end, duration, Vector3.Lerp));

    public static Tween<Vector4> Vector(Func<Vector4> get, Action<Vector4> set, Vector4 end, float duration) =>
        Track(new Tween<Vector4>(get, set, end, duration, Vector4.Lerp));

    public static Tween<Color> Colour(Func<Color> get, Action<Color> set, Color end, float duration) =>
        Track(new Tween<Color>(get, set, end, duration, LerpColour));

    // Unclamped, so overshooting eases may pass the end colour like they pass any other end value.
    static Color LerpColour(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    /// <summary>Rotation the short way round (spherical).</summary>
    public static Tween<Quaternion> Rotation(Func<Quaternion> get, Action<Quaternion> set, Quaternion end, float duration) =>
        Track(new Tween<Quaternion>(get, set, end, duration, Quaternion.Slerp));

    /// <summary>A general tween with a custom mix of start and end.</summary>
    public static Tween<T> Custom<T>(Func<T> get, Action<T> set, T end, float duration, Func<T, T, float, T> mix) =>
        Track(new Tween<T>(get, set, end, duration, mix));

    internal static Tween<T> Relative<T>(Func<T> get, Action<T> set, float duration, Func<T, T, float, T> mix, Func<T, T> endFromStart) =>
        Track(new Tween<T>(get, set, default!, duration, mix, endFromStart));

    /// <summary>Runs from 0 to 1 (eased) and hands each value to <paramref name="step"/>.</summary>
    public static Tween<float> Progress(Action<float> step, float duration)
    {
        float v = 0;
        return Float(() => 0, x => { v = x; step(v); }, 1, duration);
    }

    /// <summary>Does nothing for <paramref name="seconds"/>, then calls <paramref name="action"/>.</summary>
    public static Tween<float> Delay(float seconds, Action action) =>
        Float(() => 0, _ => { }, 0, seconds).Shape(Ease.Linear).WhenDone(action);

    /// <summary>An empty timeline to lay motions out on.</summary>
    public static Timeline Timeline() => Track(new Timeline());
}

/// <summary>Advances the tweens early in each frame, before the game's own per-frame work.</summary>
sealed class TweenDriver : Component
{
    public override int UpdateOrder => int.MinValue + 1000;

    protected internal override void OnUpdate() => Tweens.Step(Time.DeltaTime, Time.UnscaledDeltaTime);
}
