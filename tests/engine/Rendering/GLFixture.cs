/*
 * Reads rendered pixels back and builds test geometry: a unit quad in memory and a complete glTF
 * binary file. WriteGlb walks its nodes once, and its local functions append raw bytes to one
 * shared buffer and descriptions to shared lists that refer to one another by index. Order
 * matters, because an index is taken as Count - 1 right after the add. The JSON is serialized
 * after the last node, when the buffer length is final, and both chunks are then framed behind the
 * file header.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;

namespace Morlavo.Engine.Tests.Rendering;

/// <summary>Read-back and the small meshes and model files the rendering tests draw (the context itself is <see cref="GameGL"/>).</summary>
public static class GLFixture
{
    public static Color32[] Read(RenderTexture rt) => rt.ReadPixels32();
    public static float[] ReadRed(RenderTexture rt) => rt.ReadRed();

    /// <summary>A quad whose UV layout is the square [u0, u1] × [v0, v1].</summary>
    public static Mesh UVQuad(float u0, float v0, float u1, float v1)
    {
        var m = new Mesh { name = "uvquad" };
        m.vertices = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 0) };
        m.uv = new[] { new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), new Vector2(u0, v1) };
        m.triangles = new[] { 0, 2, 1, 0, 3, 2 };
        m.RecalculateNormals();
        m.RecalculateBounds();
        return m;
    }

    /// <summary>A minimal glTF binary: one node per (name, translation, mesh) with positions, normals, UVs and a base colour.</summary>
    public static byte[] WriteGlb(params (string name, Vector3 translation, Mesh mesh, Vector4 color)[] nodes)
    {
        var bin = new MemoryStream();
        var accessors = new List<object>(); var views = new List<object>(); var meshes = new List<object>(); var gnodes = new List<object>(); var mats = new List<object>();
        // Pads first and records the offset before writing, so the view starts exactly where its
        // data lands: with 10 bytes in the buffer, two zeros go in and the view starts at 12.
        int View(byte[] data, int target)
        {
            while (bin.Length % 4 != 0) bin.WriteByte(0);
            views.Add(new { buffer = 0, byteOffset = (int)bin.Length, byteLength = data.Length, target });
            bin.Write(data);
            return views.Count - 1;
        }
        int Acc(float[] f, int comps, string type, float[]? min = null, float[]? max = null)
        {
            var bytes = new byte[f.Length * 4];
            System.Buffer.BlockCopy(f, 0, bytes, 0, bytes.Length);
            int v = View(bytes, 34962);
            // Without bounds the min and max members are left out, not written as null. The count
            // is in elements: 24 floats of VEC3 make 8.
            accessors.Add(min == null ? new { bufferView = v, componentType = 5126, count = f.Length / comps, type } : (object)new { bufferView = v, componentType = 5126, count = f.Length / comps, type, min, max });
            return accessors.Count - 1;
        }
        foreach (var (name, t, mesh, color) in nodes)
        {
            // Back to glTF's right-handed axes: mirror z.
            var pos = mesh.vertices.SelectMany(p => new[] { p.X, p.Y, -p.Z }).ToArray();
            var nrm = mesh.normals.SelectMany(p => new[] { p.X, p.Y, -p.Z }).ToArray();
            var uv = mesh.uv.SelectMany(p => new[] { p.X, 1 - p.Y }).ToArray();
            // The positions are one flat array, so the index modulo 3 picks the axis. A mesh
            // without vertices makes Min throw.
            var mn = new[] { pos.Where((_, i) => i % 3 == 0).Min(), pos.Where((_, i) => i % 3 == 1).Min(), pos.Where((_, i) => i % 3 == 2).Min() };
            var mx = new[] { pos.Where((_, i) => i % 3 == 0).Max(), pos.Where((_, i) => i % 3 == 1).Max(), pos.Where((_, i) => i % 3 == 2).Max() };
            int ap = Acc(pos, 3, "VEC3", mn, mx), an = Acc(nrm, 3, "VEC3"), at = Acc(uv, 2, "VEC2");
            // Mirroring z reverses the winding: glTF's front faces turn counter-clockwise again.
            var tris = mesh.triangles;
            // Keeps the first corner of each triangle and swaps the other two: i = 4 reads entry 5
            // and i = 5 reads entry 4, so (a, b, c) becomes (a, c, b).
            var idx = Enumerable.Range(0, tris.Length).Select(i => (uint)tris[i - i % 3 + (i % 3 == 0 ? 0 : 3 - i % 3)]).ToArray();
            var ib = new byte[idx.Length * 4];
            System.Buffer.BlockCopy(idx, 0, ib, 0, ib.Length);
            int iv = View(ib, 34963);
            // Must stay the last accessor added for the node, since the mesh entry below takes
            // accessors.Count - 1 as its indices.
            accessors.Add(new { bufferView = iv, componentType = 5125, count = idx.Length, type = "SCALAR" });
            mats.Add(new { name = name + "_mat", pbrMetallicRoughness = new { baseColorFactor = new[] { color.X, color.Y, color.Z, color.W } } });
            meshes.Add(new { name = name + "_mesh", primitives = new[] { new { attributes = new Dictionary<string, int> { ["POSITION"] = ap, ["NORMAL"] = an, ["TEXCOORD_0"] = at }, indices = accessors.Count - 1, material = mats.Count - 1 } } });
            gnodes.Add(new { name, translation = new[] { t.X, t.Y, -t.Z }, mesh = meshes.Count - 1 });
        }
        while (bin.Length % 4 != 0) bin.WriteByte(0);
        var json = JsonSerializer.Serialize(new
        {
            asset = new { version = "2.0" },
            scene = 0,
            scenes = new[] { new { nodes = Enumerable.Range(0, gnodes.Count).ToArray() } },
            nodes = gnodes, meshes, materials = mats, accessors, bufferViews = views,
            buffers = new[] { new { byteLength = (int)bin.Length } },
        });
        var jb = Encoding.UTF8.GetBytes(json);
        // The outer modulo turns a pad of 4 into 0: 10 bytes get 2 spaces, 12 get none. Spaces are
        // harmless whitespace to a JSON parser.
        int pad = (4 - jb.Length % 4) % 4;
        jb = jb.Concat(Enumerable.Repeat((byte)' ', pad)).ToArray();
        var outp = new MemoryStream();
        var w = new BinaryWriter(outp);
        // The total covers the 12-byte header and an 8-byte header for each of the two chunks,
        // with the padding already counted in both lengths.
        w.Write(0x46546C67u); w.Write(2u); w.Write((uint)(12 + 8 + jb.Length + 8 + bin.Length));
        w.Write((uint)jb.Length); w.Write(0x4E4F534Au); w.Write(jb);
        w.Write((uint)bin.Length); w.Write(0x004E4942u); w.Write(bin.ToArray());
        return outp.ToArray();
    }
}
