/*
 * Covers the two ways of making an object tree from an existing description: cloning a live tree,
 * and building one from a JSON template. Both are tested through Holder, whose fields span the
 * kinds of value to be carried over, and both follow the same rule on which fields count as
 * stored. The template tests write their files into a temporary assets folder and delete it in a
 * finally block, and the runtime is reset around each test. The last test covers which asset paths
 * are accepted.
 */
using System.Numerics;
using Morlavo.Engine;

namespace Morlavo.Engine.Tests.Core;

/// <summary>
/// Test component with a field for each kind of value: objects, nodes, components, lists, arrays,
/// plain values, an enum and an asset. The templates below address it by its type name and its
/// field names, so renaming either breaks them.
/// </summary>
public sealed class Holder : Component
{
    public SceneObject? target;
    public Node? node;
    public Holder? peer;
    public List<SceneObject> list = new();
    public SceneObject[] array = Array.Empty<SceneObject>();
    public int count;
    public float speed;
    public string label = "";
    public Vector3 offset;
    public LayerKind kind;
    public List<float> values = new();
    public TextAsset? text;
    /// <summary>
    /// The attribute makes a private field part of the stored state: a clone copies it and a
    /// template may set it under the name _secret.
    /// </summary>
    [Stored] int _secret;
    /// <summary>
    /// Private and unmarked, so a clone leaves it at this initial 7 and a template that names it is
    /// rejected.
    /// </summary>
    int _runtimeOnly = 7;
    public int Secret { get => _secret; set => _secret = value; }
    public int RuntimeOnly { get => _runtimeOnly; set => _runtimeOnly = value; }
}

/// <summary>
/// Templates give the value by name. The test uses Wall because Floor is the default and would pass
/// even if the field were never set.
/// </summary>
public enum LayerKind { Floor, Wall }

public class CloneAndTemplateTests : IDisposable
{
    public CloneAndTemplateTests() => Runtime.Reset();
    public void Dispose() => Runtime.Reset();

    [Fact]
    public void Clone_remaps_references_inside_the_copied_tree_and_keeps_outside_ones()
    {
        // Never made a child of root, so the clone must go on pointing at this very object instead
        // of copying it.
        var outside = new SceneObject("outside");
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.Node.SetParent(root.Node);
        var h = root.AddComponent<Holder>();
        var ch = child.AddComponent<Holder>();
        h.target = child; h.node = child.Node; h.peer = ch;
        h.list.Add(child); h.list.Add(outside);
        h.array = new[] { root, outside };
        h.values.Add(1.5f);
        h.count = 3; h.Secret = 9; h.RuntimeOnly = 100;
        // A reference held by the child and leading out of the tree, to show that the rule holds
        // below the root too.
        ch.target = outside;

        var copy = SceneObject.Instantiate(root);
        var hc = copy.GetComponent<Holder>()!;
        var copyChild = copy.Node.Find("child")!.SceneObject;

        Assert.NotSame(root, copy);
        Assert.Same(copyChild, hc.target);
        Assert.Same(copyChild.Node, hc.node);
        Assert.Same(copyChild.GetComponent<Holder>(), hc.peer);
        // One list mixes both cases: the inner entry is swapped for its copy, the outer one is
        // kept, and the order stays.
        Assert.Equal(new[] { copyChild, outside }, hc.list);
        Assert.Equal(new[] { copy, outside }, hc.array);
        Assert.Same(outside, copyChild.GetComponent<Holder>()!.target);
        Assert.Equal(3, hc.count);
        Assert.Equal(9, hc.Secret);
        Assert.Equal(7, hc.RuntimeOnly); // runtime state starts fresh
        Assert.NotSame(h.values, hc.values);
        // Adding to the copy's list must not reach the source, which still has its single value.
        hc.values.Add(2);
        Assert.Single(h.values);
    }

    [Fact]
    public void Template_builds_objects_with_fields_references_and_nested_templates()
    {
        // References are paths of object names below the template's own root. Lid is declared
        // after the component that points at it, and Inner comes from another template, so
        // references can only be resolved once the whole tree, nested templates included, has been
        // built.
        var dir = TempAssets.Create(
            ("Texts/Hello.txt", "你好"),
            ("UI/Inner.tpl", """{ "name": "Inner", "layer": "UI", "components": [ { "type": "Holder", "count": 4 } ] }"""),
            ("UI/Outer.tpl", """
            {
              "name": "Outer", "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2],
              "components": [ {
                "type": "Holder", "target": { "ref": "Box/Lid" }, "peer": { "ref": "Inner" },
                "list": [ { "ref": "" }, { "ref": "Box" } ], "count": 2, "speed": 0.5, "label": "放置",
                "offset": [0, 1, 0], "kind": "Wall", "values": [1, 2.5], "text": { "asset": "Texts/Hello" }, "_secret": 5
              } ],
              "children": [
                { "name": "Box", "active": false, "children": [ { "name": "Lid" } ] },
                { "template": "UI/Inner", "position": [0, 1, 0] }
              ]
            }
            """));
        try
        {
            var o = Templates.Instantiate("UI/Outer")!;
            var h = o.GetComponent<Holder>()!;
            Assert.Equal(new Vector3(1, 2, 3), o.Node.LocalPosition);
            Assert.Same(o.Node.Find("Box/Lid")!.SceneObject, h.target);
            // The same kind of path yields a different thing depending on the field: an object for
            // target, the Holder on that object for peer.
            Assert.Same(o.Node.Find("Inner")!.SceneObject.GetComponent<Holder>(), h.peer);
            Assert.Equal(new[] { o, o.Node.Find("Box")!.SceneObject }, h.list);
            Assert.Equal((2, 0.5f, "放置", LayerKind.Wall, 5), (h.count, h.speed, h.label, h.kind, h.Secret));
            Assert.Equal(new[] { 1f, 2.5f }, h.values);
            Assert.Equal("你好", h.text!.Text);
            Assert.False(o.Node.Find("Box")!.SceneObject.ActiveSelf);
            var inner = o.Node.Find("Inner")!;
            // The nested object combines two sources: layer and count come from the inner
            // template, the position from the entry that places it.
            Assert.Equal((Layers.UI, 4, new Vector3(0, 1, 0)), (inner.SceneObject.Layer, inner.SceneObject.GetComponent<Holder>()!.count, inner.LocalPosition));
            // Each instance is its own copy.
            var again = Templates.Instantiate("UI/Outer")!;
            Assert.NotSame(again.GetComponent<Holder>()!.target, h.target);
        }
        finally { TempAssets.Delete(dir); }
    }

    /// <summary>
    /// Each expected text is a fragment of one reported problem. Most include the JSON path of the
    /// faulty key, such as $.components[0].count, so that whoever edits a template can find the
    /// spot.
    /// </summary>
    [Theory]
    [InlineData("""{ "components": [ { "type": "NoSuchThing" } ] }""", "$.components[0].type: unknown component 'NoSuchThing'")]
    [InlineData("""{ "components": [ { "type": "Holder", "nope": 1 } ] }""", "$.components[0].nope: Holder has no stored field 'nope'")]
    [InlineData("""{ "components": [ { "type": "Holder", "_runtimeOnly": 1 } ] }""", "Holder has no stored field '_runtimeOnly'")]
    [InlineData("""{ "components": [ { "type": "Holder", "target": { "ref": "Missing" } } ] }""", "$.components[0].target: no object at 'Missing'")]
    [InlineData("""{ "components": [ { "type": "Holder", "count": "three" } ] }""", "$.components[0].count")]
    [InlineData("""{ "components": [ { "type": "Holder", "text": { "asset": "Nope" } } ] }""", "no TextAsset asset at 'Nope'")]
    [InlineData("""{ "children": [ { "template": "UI/Gone" } ] }""", "$.children[0].template: unknown template 'UI/Gone'")]
    [InlineData("""{ "colour": 1 }""", "$.colour: unknown key 'colour'")]
    [InlineData("""{ "name": """, "not valid JSON")]
    public void Template_problems_name_the_file_and_the_place(string json, string expected)
    {
        var dir = TempAssets.Create(("Bad.tpl", json));
        try
        {
            // Loading the prototype directly takes a full file path and throws with the list of
            // problems. Instantiate takes the asset path without extension and answers null for
            // the same file.
            var e = Assert.Throws<TemplateException>(() => Templates.LoadPrototype(Path.Combine(dir, "Bad.tpl")));
            Assert.EndsWith("Bad.tpl", e.File);
            Assert.Contains(e.Problems, p => p.Contains(expected));
            // At run time the same problem is a log line and no object.
            Assert.Null(Templates.Instantiate("Bad"));
        }
        finally { TempAssets.Delete(dir); }
    }

    [Fact]
    public void Asset_paths_cannot_leave_the_assets_folder()
    {
        Assert.False(Assets.IsSafePath("../secret"));
        Assert.False(Assets.IsSafePath("/etc/passwd"));
        // Starts inside a folder but goes one level down and two up, so it ends above the assets
        // folder. Looking only at the beginning of the path would miss it.
        Assert.False(Assets.IsSafePath("UI/../../x"));
        Assert.True(Assets.IsSafePath("UI/Mask"));
    }
}
