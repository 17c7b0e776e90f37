using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Physics;
using Morlavo.Engine.Rendering;
using Morlavo.Game.Paint;
using Morlavo.Game.Room;
using Morlavo.Game.Tests;

namespace Morlavo.Game.Tests.Paint;

/// <summary>
/// A small painting set-up on the headless device: a unit square in the x-y plane facing −z whose UVs map
/// texel (i, j) of a small texture to world ((i + ½) / n − ½, (j + ½) / n − ½, 0), a painter, and a solid brush.
/// </summary>
sealed class PaintRig : IDisposable
{
    public readonly GameScope Scope;
    public readonly Paint3D Paint;
    public readonly DrawObject Item;
    public readonly ItemObject ItemObject;
    public readonly Texture2D Solid;
    public readonly int Size;

    /// <param name="cells">Quads along each side of the square: more keep a pass over a few stamps to the texels near them.</param>
    public PaintRig(int size = 32, Vector2? uvMin = null, Vector2? uvMax = null, bool withCamera = false, int cells = 1)
    {
        GameGL.Ensure(256, 256);
        Scope = new GameScope();
        Size = size;
        var obj = new SceneObject("Square");
        var mesh = Square(uvMin ?? Vector2.Zero, uvMax ?? Vector2.One, cells);
        obj.AddComponent<MeshFilter>().sharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().sharedMaterial = new Material("Lit/Item");
        obj.AddComponent<MeshCollider>();
        ItemObject = obj.AddComponent<ItemObject>();
        ItemObject.uuid = "3f2a9c4e-1b2d-4e5f-8a9b-0c1d2e3f4a5b";
        Item = obj.AddComponent<DrawObject>();
        Item.textureSize = size;
        var painter = new SceneObject("Painter");
        Paint = painter.AddComponent<Paint3D>();
        if (withCamera)
        {
            var camObj = new SceneObject("PaintCamera");
            camObj.Node.Position = new Vector3(0, 0, -2);
            var cam = camObj.AddComponent<Camera>();
            cam.fieldOfView = 40;
            Paint.mainCamrea = cam;
        }
        Solid = new Texture2D(4, 4) { name = "Solid", wrapMode = TextureWrapMode.Clamp };
        Solid.Fill(new Color(1, 1, 1, 1));
        Solid.Apply();
        Runtime.Frame(1 / 60.0);
        Paint.SetBrush(new Brush { brushName = "solid", brushSize = 0.25f, brushAlpha = 1, spacing = 0.3f, brushBaseTex = Solid, drawFunction = "PaintStamp", batch = true });
        Paint.SetBrushColor(new Color(1, 0, 0, 1));
    }

    /// <summary>Opens paint mode and lets the mask build finish.</summary>
    public void Open()
    {
        Paint.EnterPaint(Item);
        Runtime.Frame(1 / 60.0);
    }

    public static Mesh Square(Vector2 uvMin, Vector2 uvMax, int cells = 1)
    {
        var m = new Mesh { name = "Square" };
        // Positions follow the UVs over the unit square so that texel centres map to simple world points.
        int n = cells + 1;
        var uv = new Vector2[n * n];
        for (int j = 0; j < n; j++)
        for (int i = 0; i < n; i++)
            uv[j * n + i] = uvMin + (uvMax - uvMin) * new Vector2(i / (float)cells, j / (float)cells);
        var tris = new List<int>();
        for (int j = 0; j < cells; j++)
        for (int i = 0; i < cells; i++)
        {
            int a = j * n + i, b = a + 1, c = a + n + 1, d = a + n;
            tris.AddRange(new[] { a, c, b, a, d, c });
        }
        m.vertices = uv.Select(t => new Vector3(t.X - 0.5f, t.Y - 0.5f, 0)).ToArray();
        m.normals = Enumerable.Repeat(-Vector3.UnitZ, uv.Length).ToArray();
        m.uv = uv;
        m.triangles = tris.ToArray();
        m.RecalculateBounds();
        return m;
    }

    /// <summary>World point of texel (i, j)'s centre.</summary>
    public Vector3 TexelWorld(int i, int j) => new((i + 0.5f) / Size - 0.5f, (j + 0.5f) / Size - 0.5f, 0);

    public Color32[] Live() => Paint.colorRT!.ReadPixels32();

    public void Dispose()
    {
        SystemInfo.DisableTextureBarrier = false;
        Scope.Dispose();
    }
}
