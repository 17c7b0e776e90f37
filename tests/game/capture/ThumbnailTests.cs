/*
 * Checks how a thumbnail is made, from the scaled copy of an item to the finished 128 × 128
 * picture. Items are plain boxes built by a helper, or a model from the templates, and the
 * thumbnail routine is started on a host component, then delivers its texture through a callback
 * once a frame has run. The pictures are judged by their pixels: alpha tells item from background,
 * and colour tells the item from another object in the scene.
 */
using System.Collections;
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Game.Capture;

namespace Morlavo.Game.Tests.Capture;

public class ThumbnailTests
{
    /// <summary>
    /// Gives StartRoutine a component to run on; it needs no behaviour of its own.
    /// </summary>
    sealed class Host : Component { }

    static SceneObject Box(string name, Vector3 size, Color color, Vector3 pos = default)
    {
        var go = new SceneObject(name);
        go.Node.Position = pos;
        go.AddComponent<MeshFilter>().sharedMesh = Mesh.CreateBox(size);
        var m = new Material(ModelLoader.ItemShader);
        m.SetColor("_BaseColor", color);
        go.AddComponent<MeshRenderer>().sharedMaterial = m;
        return go;
    }

    /// <summary>
    /// The scale is one over the longest side: 1 / 2 = 0.5 for the first box and 1 / 0.2 = 5 for
    /// the second, so small items are enlarged too.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 0.5f, 0.5f)]
    [InlineData(0.2f, 0.2f, 0.2f, 5f)]
    public void CopyIsFittedIntoAUnitCubeAtTheOrigin(float x, float y, float z, float scale)
    {
        GameGL.Ensure();
        var target = Box("item", new Vector3(x, y, z), Color.White, new Vector3(3, 1, 2));
        // An upright box around the turned 2 × 1 × 0.5 item would be about 1.98 wide and give a
        // scale near 0.505, so expecting 0.5 to four decimals shows that the turn does not enter
        // the measurement.
        target.Node.EulerAngles = new Vector3(0, 30, 0);
        target.AddComponent<MeshFilter>(); // a second filter must not matter
        var copy = ThumbnailManager.PrepareCopy(target);
        Assert.Equal(scale, copy.Node.LocalScale.X, 4);
        Assert.Equal(Layers.SingleRender, copy.Layer);
        var b = Morlavo.Game.App.GeometryUtility.GetBounds(copy);
        Assert.True(b.center.Length() < 1e-4f);
        Assert.Equal(1f, MathF.Max(b.size.X, MathF.Max(b.size.Y, b.size.Z)), 4);
        Assert.Equal(new Vector3(3, 1, 2), target.Node.Position); // the original stays put
    }

    [Fact]
    public void ThumbnailShowsOnlyTheCopyOnATransparentBackgroundAfterOneFrame()
    {
        GameGL.Ensure();
        var item = Box("item", new Vector3(2, 1, 0.5f), new Color(0.9f, 0.2f, 0.1f, 1), new Vector3(4, 0, 0));
        Box("bystander", new Vector3(3, 3, 3), new Color(0.1f, 0.9f, 0.1f, 1)); // at the origin, default layer
        var host = new SceneObject("host").AddComponent<Host>();
        Texture2D? result = null;
        host.StartRoutine(ThumbnailManager.Instance.GenerateThumbnail(item, t => result = t));
        // Starting the routine must not deliver the picture yet; the callback comes during the
        // next frame.
        Assert.Null(result);
        Runtime.Frame(1 / 60.0);
        Assert.NotNull(result);
        Assert.Equal((128, 128), (result!.width, result.height));
        Assert.Equal(0, result.GetPixel32(0, 0).a);
        Assert.Equal(0, result.GetPixel32(127, 127).a);
        var centre = result.GetPixel32(64, 64);
        Assert.Equal(255, centre.a);
        Assert.True(centre.r > centre.g, centre.ToString());
        // The item is red and the bystander green, so a single visible pixel with more green than
        // red would mean the bystander got into the picture.
        int greenish = result.GetPixels32().Count(p => p.a > 0 && p.g > p.r);
        Assert.Equal(0, greenish);
        // The temporary camera, light and copy are gone; the original and the bystander remain.
        Runtime.Frame(1 / 60.0);
        Assert.Equal(new[] { "item", "bystander", "host" }, Scenes.Active.Roots.Where(r => r.IsAlive).Select(r => r.Name));
    }

    /// <summary>
    /// Returns the inclusive pixel bounds of everything not fully transparent. An empty picture
    /// leaves x1 at -1, below x0, which the caller checks before it uses the numbers.
    /// </summary>
    static (int x0, int y0, int x1, int y1) Drawn(Texture2D t)
    {
        int x0 = t.width, y0 = t.height, x1 = -1, y1 = -1;
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
                if (t.GetPixel32(x, y).a > 0)
                {
                    x0 = Math.Min(x0, x); x1 = Math.Max(x1, x);
                    y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
                }
        return (x0, y0, x1, y1);
    }

    // Seen from the diagonal, the box around a slim or flat thing is much bigger than the thing: the picture is
    // framed on what the camera sees of it.
    [Theory]
    [InlineData("slim", 0.1f, 1f, 0.1f)]
    [InlineData("flat", 1f, 0.05f, 1f)]
    [InlineData("long", 2f, 1f, 0.5f)]
    [InlineData("lopsided", 0f, 0f, 0f)]
    [InlineData("Models/TeddyBear", 0f, 0f, 0f)]
    public void The_picture_is_centred_on_the_object_and_filled_by_it(string what, float x, float y, float z)
    {
        GameGL.Ensure();
        SceneObject item;
        if (what.StartsWith("Models/")) item = Templates.Instantiate(what)!;
        else if (what == "lopsided")
        {
            // A block with a pole standing off one corner.
            item = Box("block", new Vector3(0.6f, 0.3f, 0.6f), Color.White, new Vector3(2, 0, 0));
            // The block reaches to x 2.3 and z 0.3, so the pole stands across its corner. Its
            // position is given in world space, hence keepWorld when it is parented.
            Box("pole", new Vector3(0.05f, 1.2f, 0.05f), Color.White, new Vector3(2.28f, 0.6f, 0.28f)).Node.SetParent(item.Node, keepWorld: true);
        }
        else item = Box(what, new Vector3(x, y, z), Color.White, new Vector3(2, 0, 0));
        var host = new SceneObject("host").AddComponent<Host>();
        Texture2D? result = null;
        host.StartRoutine(ThumbnailManager.Instance.GenerateThumbnail(item, t => result = t));
        Runtime.Frame(1 / 60.0);
        var (x0, y0, x1, y1) = Drawn(result!);
        string seen = $"{what} drawn over x {x0}..{x1}, y {y0}..{y1}";
        Assert.True(x1 >= x0, seen);
        // The middle of pixels 0 to 127 is 63.5, so the drawn area may be off centre by about two
        // pixels.
        Assert.InRange((x0 + x1) / 2f, 62f, 66f);
        Assert.InRange((y0 + y1) / 2f, 62f, 66f);
        // Both ends are inclusive, hence the + 1. Only the longer side has to reach the fill size,
        // as a slim item leaves the other one short.
        float longer = Math.Max(x1 - x0 + 1, y1 - y0 + 1);
        Assert.InRange(longer, ThumbnailManager.Fill * 128 - 4, ThumbnailManager.Fill * 128 + 2);
    }
}
