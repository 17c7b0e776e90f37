/*
 * Checks the transform hierarchy: how local and world values convert, what reparenting keeps,
 * child order and paths, Euler conversion and LookAt. Vectors are compared through Near, and
 * rotations through the absolute dot product of their quaternions, since q and -q describe the
 * same rotation. Nodes belong to scene objects held by the runtime, so it is reset before and
 * after each test.
 */
using System.Numerics;
using Morlavo.Engine;

namespace Morlavo.Engine.Tests.Core;

public class NodeTests : IDisposable
{
    public NodeTests() => Runtime.Reset();
    public void Dispose() => Runtime.Reset();

    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void World_transform_composes_scale_rotation_and_translation_of_the_parents()
    {
        var parent = new SceneObject("p").Node;
        parent.LocalPosition = new Vector3(1, 2, 3);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c").Node;
        child.SetParent(parent, keepWorld: false);
        // In the parent's space this is scaled to (0, 0, 2), turned to (2, 0, 0) and moved by (1,
        // 2, 3), which gives (3, 2, 3).
        child.LocalPosition = new Vector3(0, 0, 1);

        // +90° about Y turns forward (+Z) into right (+X).
        Near(new Vector3(3, 2, 3), child.Position);
        Near(Vector3.UnitX, child.Forward);
        Near(Vector3.UnitY, child.Up);
        Near(new Vector3(0, 0, -1), child.Right);
        Near(new Vector3(2, 2, 2), child.LossyScale);
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));

        // The inverse path: the offset from the parent is (0, 0, 2), turning back gives (-2, 0,
        // 0), and dividing by the scale 2 gives (-1, 0, 0).
        child.Position = new Vector3(1, 2, 5);
        Near(new Vector3(-1, 0, 0), child.LocalPosition);
    }

    [Fact]
    public void Reparenting_keeps_or_drops_the_world_transform()
    {
        var a = new SceneObject("a").Node;
        a.LocalPosition = new Vector3(5, 0, 0);
        a.LocalEulerAngles = new Vector3(0, 45, 0);
        a.LocalScale = new Vector3(2, 1, 1);
        var x = new SceneObject("x").Node;
        x.LocalPosition = new Vector3(1, 1, 1);
        x.LocalEulerAngles = new Vector3(10, 20, 30);

        Vector3 pos = x.Position; Quaternion rot = x.Rotation;
        x.SetParent(a, keepWorld: true);
        Near(pos, x.Position);
        Assert.True(MathF.Abs(Quaternion.Dot(rot, x.Rotation)) > 0.9999f);

        var y = new SceneObject("y").Node;
        y.LocalPosition = new Vector3(1, 0, 0);
        y.SetParent(a, keepWorld: false);
        Near(new Vector3(1, 0, 0), y.LocalPosition);
        // The local value is kept, so the parent's scale, turn and offset now move the node in the
        // world.
        Assert.NotEqual(new Vector3(1, 0, 0), y.Position);

        x.SetParent(null, keepWorld: true);
        Near(pos, x.Position);
        // A node without a parent must be listed among the active scene's roots.
        Assert.Contains(x.SceneObject, Scenes.Active.Roots);
    }

    [Fact]
    public void Sibling_order_and_paths()
    {
        var root = new SceneObject("root").Node;
        var names = new[] { "a", "b", "c" };
        foreach (var n in names) new SceneObject(n).Node.SetParent(root);
        // Moving "c" from index 2 to 0 shifts the others up by one instead of swapping places.
        root.GetChild(2).SiblingIndex = 0;
        Assert.Equal(new[] { "c", "a", "b" }, root.Children.Select(c => c.Name));
        root.GetChild(0).SetAsLastSibling();
        Assert.Equal(new[] { "a", "b", "c" }, root.Children.Select(c => c.Name));
        new SceneObject("deep").Node.SetParent(root.GetChild(1));
        Assert.Equal("b/deep", root.Find("b/deep")!.PathFrom(root));
        Assert.Null(root.Find("b/none"));
        // "deep" is a descendant of root, so accepting it as parent would close a loop in the
        // tree.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(root.Find("b/deep")));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(-20, 170, 5)]
    [InlineData(0, 270, 0)]
    [InlineData(89, 10, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(x, y, z);
        // Compares rotations, not angles, because different triples can mean the same turn, such
        // as 270° and -90° about Y.
        var back = MathUtil.FromEuler(MathUtil.ToEuler(q));
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{MathUtil.ToEuler(q)}");
    }

    [Fact]
    public void LookAt_points_forward_at_the_target()
    {
        var n = new SceneObject("cam").Node;
        n.Position = new Vector3(0, 5, -5);
        n.LookAt(Vector3.Zero);
        Near(Vector3.Normalize(new Vector3(0, -5, 5)), n.Forward);
        // Forward alone leaves roll open. An upward Up and a Right along +X rule out a tilted or
        // upside-down view.
        Assert.True(n.Up.Y > 0);
        Near(Vector3.UnitX, n.Right);
    }
}
