/*
 * Checks the game's small helpers: node search and layer changes, Base64 text, renderer bounds,
 * whole-second time stamps, GUID strings, layer masks and the view parameter defaults. Child and
 * Box build small node trees, and the tests read each helper's answer straight from them without
 * running a frame. Only the time stamp test moves the clock, and it counts on the clock starting
 * at a fixed whole second.
 */
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Game.App;

namespace Morlavo.Game.Tests.App;

public class UtilityTests : IDisposable
{
    readonly GameScope _scope = new();

    public void Dispose() => _scope.Dispose();

    static SceneObject Child(SceneObject parent, string name, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Node.SetParent(parent.Node, keepWorld: false);
        return o;
    }

    [Fact]
    public void FindSearchesDepthFirstSoAGrandchildBeatsALaterSiblingOfItsParent()
    {
        var root = new SceneObject("MessageText"); // the root itself never matches
        var panel = Child(root, "Panel");
        var deep = Child(panel, "MessageText");
        Child(root, "MessageText");

        Assert.Same(deep.Node, NodeUtil.Find(root.Node, "MessageText"));
        // Names are compared with case, and a null root answers null instead of throwing.
        Assert.Null(NodeUtil.Find(root.Node, "messagetext"));
        Assert.Null(NodeUtil.Find(null, "MessageText"));
    }

    [Fact]
    public void SetLayerMovesTheWholeSubtreeOrSkipsTheFilteredLayerButStillVisitsBelowIt()
    {
        var root = new SceneObject("Item");
        var ui = Child(root, "Label", layer: Layers.UI);
        var under = Child(ui, "Icon", layer: 0);
        var body = Child(root, "Body", layer: 0);

        NodeUtil.SetLayer(root.Node, SysDefine.OutlineLayer, Layers.UI);
        // Label keeps its UI layer because it matches the filter, yet Icon below it still moves to
        // 7: the filter skips a node, not its subtree.
        Assert.Equal(new[] { 7, Layers.UI, 7, 7 }, new[] { root.Layer, ui.Layer, under.Layer, body.Layer });

        // No layer has the number -1, so nothing is filtered and Label moves as well.
        NodeUtil.SetLayer(root.Node, 0, -1);
        Assert.Equal(new[] { 0, 0, 0, 0 }, new[] { root.Layer, ui.Layer, under.Layer, body.Layer });
    }

    [Theory]
    [InlineData("")]
    [InlineData("hello")]
    [InlineData("下单成功！")]
    [InlineData("是否购买 【椅子】 ✓")]
    public void Base64RoundTripsUtf8Text(string text)
    {
        string encoded = NodeUtil.StringToBase64(text);

        Assert.Matches("^[A-Za-z0-9+/]*=*$", encoded);
        Assert.Equal(text, NodeUtil.DecodeBase64(encoded));
    }

    [Fact]
    public void Base64OfChineseIsTheUtf8Bytes()
    {
        // Two characters of three UTF-8 bytes each make 6 bytes, which encode to 8 Base64
        // characters without padding.
        Assert.Equal("5ZWG5bqX", NodeUtil.StringToBase64("商店"));
        Assert.Throws<FormatException>(() => NodeUtil.DecodeBase64("not base64!"));
    }

    [Fact]
    public void BoundsOfAnObjectWithoutRenderersIsAZeroBoxAtTheOrigin()
    {
        var o = new SceneObject("Empty");
        // Placed away from the origin, so a fallback box at the object's own position would fail
        // the test.
        o.Node.Position = new Vector3(3, 4, 5);
        Child(o, "Child");

        var b = GeometryUtility.GetBounds(o);

        Assert.Equal(Vector3.Zero, b.center);
        Assert.Equal(Vector3.Zero, b.size);
    }

    static SceneObject Box(string name, Vector3 position, Vector3 size, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Node.SetParent(parent.Node, keepWorld: false);
        // Set after parenting, so the position is read in the parent's space and scaled with it.
        o.Node.LocalPosition = position;
        o.AddComponent<MeshFilter>().sharedMesh = Mesh.CreateBox(size);
        o.AddComponent<MeshRenderer>();
        return o;
    }

    [Fact]
    public void BoundsUniteTheWorldBoxesOfTheObjectAndItsActiveDescendants()
    {
        var root = Box("Table", new Vector3(10, 0, 0), Vector3.One);
        root.Node.LocalScale = new Vector3(2, 2, 2);
        Box("Leg", new Vector3(0, -1, 0), Vector3.One, root);          // world centre (10, -2, 0), size 2
        var hidden = Box("Hidden", new Vector3(50, 0, 0), Vector3.One, root);
        hidden.SetActive(false);

        var b = GeometryUtility.GetBounds(root);

        // The root box spans -1 to 1 in y and the leg -3 to -1, which unite to -3 to 1. Hidden
        // would sit at x = 10 + 2 × 50 = 110 and push the maximum to 111 if inactive children
        // counted.
        Assert.Equal(new Vector3(9, -3, -1), b.min);
        Assert.Equal(new Vector3(11, 1, 1), b.max);
    }

    [Fact]
    public void TheWholeSecondTimeStampTruncatesTheGameClock()
    {
        long start = Utils.GetTimeStamp();
        Clock.Advance(0.999);
        // 0.999 s stays inside the starting second because the clock begins on a whole one; the
        // next step makes 1.001 s and crosses into the following second.
        Assert.Equal(start, Utils.GetTimeStamp());
        Clock.Advance(0.002);
        Assert.Equal(start + 1, Utils.GetTimeStamp());
        Assert.Equal((long)(new DateTime(2026, 12, 23, 10, 30, 5) - DateTime.UnixEpoch).TotalSeconds, start);
    }

    [Fact]
    public void UuidsAreFreshHyphenatedGuids()
    {
        string a = UUIDGenerator.GenerateUUID(), b = UUIDGenerator.GenerateUUID();

        // 32 hex digits and four hyphens.
        Assert.Equal(36, a.Length);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", a);
        Assert.NotEqual(a, b);
    }

    [Theory]
    [InlineData(SysDefine.DefaultMaskLayer, "Default")]
    [InlineData(SysDefine.PlaceMaskLayer, "Place")]
    [InlineData(SysDefine.OutlineMaskLayer, "Outline")]
    [InlineData(SysDefine.SingleRenderMaskLayer, "SingleRender")]
    [InlineData(SysDefine.AnimalMaskLayer, "Animal")]
    public void EachMaskSelectsTheLayerOfItsRoleInTheLayerTable(int mask, string layerName)
    {
        // The masks are constants while the layer numbers come from the table, so renumbering a
        // layer without its mask fails here.
        Assert.Equal(mask, Layers.Mask(Layers.NameToLayer(layerName)));
    }

    [Fact]
    public void ViewParamsDefaultsAndTemplateValues()
    {
        var p = new SceneObject("Mug").AddComponent<DefualtViewParams>();
        Assert.Equal((true, true, false, 1f, 0f), (p.supportViewRotate, p.supportViewZoom, p.supportMirrorPaint, p.cameraDist, p.angleY));
        Assert.Equal(new Vector2(0.2f, 5f), p.brushRange);

        // The alpha of 0.1 is dropped; only red, green and blue become x, y and z.
        Assert.Equal(new Vector3(0.25f, 0.5f, 0.75f), new Color(0.25f, 0.5f, 0.75f, 0.1f).ToVector3());
    }
}
