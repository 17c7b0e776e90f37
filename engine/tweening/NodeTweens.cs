using System.Numerics;

namespace Morlavo.Engine.Tweening;

/// <summary>How a rotation tween gets to its angles.</summary>
public enum TurnPath
{
    /// <summary>The shortest way between the two orientations.</summary>
    Shortest,
    /// <summary>Euler angles run from the current numbers to the given ones, so 720 on an axis is two whole turns.</summary>
    Exact,
}

/// <summary>Tweens of a node's transform; each is bound to the node's scene object.</summary>
public static class NodeTweens
{
    public static Tween<Vector3> MoveTo(this Node node, Vector3 position, float duration) =>
        Tweens.Vector(() => node.Position, v => node.Position = v, position, duration).Bind(node.SceneObject);

    public static Tween<Vector3> MoveLocalTo(this Node node, Vector3 localPosition, float duration) =>
        Tweens.Vector(() => node.LocalPosition, v => node.LocalPosition = v, localPosition, duration).Bind(node.SceneObject);

    /// <summary>Moves by <paramref name="offset"/> in world space from wherever the node is when the tween begins.</summary>
    public static Tween<Vector3> MoveBy(this Node node, Vector3 offset, float duration) =>
        Tweens.Relative(() => node.Position, v => node.Position = v, duration, Vector3.Lerp, s => s + offset).Bind(node.SceneObject);

    public static Tween<Vector3> ScaleTo(this Node node, Vector3 scale, float duration) =>
        Tweens.Vector(() => node.LocalScale, v => node.LocalScale = v, scale, duration).Bind(node.SceneObject);

    public static Tween<Vector3> ScaleTo(this Node node, float uniform, float duration) =>
        node.ScaleTo(new Vector3(uniform), duration);

    /// <summary>Turns to world Euler angles (degrees).</summary>
    public static Motion TurnTo(this Node node, Vector3 euler, float duration, TurnPath path = TurnPath.Shortest) =>
        path == TurnPath.Shortest
            ? Tweens.Rotation(() => node.Rotation, q => node.Rotation = q, MathUtil.FromEuler(euler), duration).Bind(node.SceneObject)
            : Tweens.Vector(() => node.EulerAngles, e => node.Rotation = MathUtil.FromEuler(e), euler, duration).Bind(node.SceneObject);

    /// <summary>Turns to local Euler angles (degrees).</summary>
    public static Motion TurnLocalTo(this Node node, Vector3 euler, float duration, TurnPath path = TurnPath.Shortest) =>
        path == TurnPath.Shortest
            ? Tweens.Rotation(() => node.LocalRotation, q => node.LocalRotation = q, MathUtil.FromEuler(euler), duration).Bind(node.SceneObject)
            : Tweens.Vector(() => node.LocalEulerAngles, e => node.LocalRotation = MathUtil.FromEuler(e), euler, duration).Bind(node.SceneObject);

    /// <summary>
    /// Adds <paramref name="eulerDelta"/> degrees to the local rotation over the time, however large: (0, 720, 0) spins
    /// twice about the vertical. The turn is applied on top of the rotation the node had when the tween began.
    /// </summary>
    public static Tween<float> TurnBy(this Node node, Vector3 eulerDelta, float duration)
    {
        Quaternion start = Quaternion.Identity;
        return Tweens.Float(() => 0, k => node.LocalRotation = Quaternion.Normalize(MathUtil.FromEuler(eulerDelta * k) * start), 1, duration)
            .Bind(node.SceneObject)
            .WhenBegun(() => start = node.LocalRotation);
    }
}
