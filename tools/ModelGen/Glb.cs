/*
 * Packs a node tree into one GLB byte array: a JSON description followed by a block of raw vertex
 * and index data. NodeOf walks the tree from the root, joins each node's charts by material and
 * writes their data through FloatAccessor and IndexAccessor, which both store bytes through View.
 * These local functions share the binary stream and the JSON arrays, and refer to entries by
 * position, so entries may be appended but not reordered. The walk has to finish before the
 * document is put together, because that reads the final arrays and the stream length.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Morlavo.Tools.ModelGen;

/// <summary>A pastel colour zone: one glTF material.</summary>
public sealed record Mat(string Name, Vector3 Color, float Roughness = 0.85f);

/// <summary>Writes a model as a glTF 2.0 binary file. The bytes depend only on the model, so a
/// re-run leaves unchanged files untouched in git.</summary>
public static class Glb
{
    /// <summary>
    /// Each chart needs its Uv filled and its material present in mats, or the write throws. The
    /// model itself is not changed.
    /// </summary>
    public static byte[] Write(MeshNode root, IReadOnlyDictionary<string, Mat> mats)
    {
        var bin = new MemoryStream();
        var bufferViews = new JsonArray();
        var accessors = new JsonArray();
        var meshes = new JsonArray();
        var nodes = new JsonArray();
        var materials = new JsonArray();
        var matIndex = new Dictionary<string, int>();

        int View(byte[] data, int? target)
        {
            while (bin.Length % 4 != 0) bin.WriteByte(0);
            // The offset is read after padding and before the data is written. Padding matters
            // since 16-bit indices can end off a 4-byte boundary: 3 of them take 6 bytes.
            var v = new JsonObject { ["buffer"] = 0, ["byteOffset"] = bin.Length, ["byteLength"] = data.Length };
            if (target.HasValue) v["target"] = target.Value;
            bin.Write(data);
            bufferViews.Add(v);
            return bufferViews.Count - 1;
        }

        int FloatAccessor(List<float> data, int comps, string type, bool minMax)
        {
            var bytes = new byte[data.Count * 4];
            Buffer.BlockCopy(data.ToArray(), 0, bytes, 0, bytes.Length);
            var acc = new JsonObject
            {
                ["bufferView"] = View(bytes, 34962), ["componentType"] = 5126,
                ["count"] = data.Count / comps, ["type"] = type,
            };
            if (minMax)
            {
                // glTF requires these bounds for positions. They are written unrounded, so they
                // match the stored floats.
                var mn = new JsonArray(); var mx = new JsonArray();
                for (int c = 0; c < comps; c++)
                {
                    float lo = float.MaxValue, hi = float.MinValue;
                    for (int i = c; i < data.Count; i += comps) { lo = MathF.Min(lo, data[i]); hi = MathF.Max(hi, data[i]); }
                    mn.Add(lo); mx.Add(hi);
                }
                acc["min"] = mn; acc["max"] = mx;
            }
            accessors.Add(acc);
            return accessors.Count - 1;
        }

        int IndexAccessor(List<int> idx, int vertexCount)
        {
            byte[] bytes; int type;
            // The highest index is vertexCount - 1, so 65535 vertices still fit 16 bits and leave
            // out the value 65535, which glTF does not allow as an index.
            if (vertexCount <= 65535)
            {
                bytes = new byte[idx.Count * 2];
                for (int i = 0; i < idx.Count; i++) BitConverter.TryWriteBytes(bytes.AsSpan(i * 2), (ushort)idx[i]);
                type = 5123;
            }
            else
            {
                bytes = new byte[idx.Count * 4];
                Buffer.BlockCopy(idx.ToArray(), 0, bytes, 0, bytes.Length);
                type = 5125;
            }
            accessors.Add(new JsonObject { ["bufferView"] = View(bytes, 34963), ["componentType"] = type, ["count"] = idx.Count, ["type"] = "SCALAR" });
            return accessors.Count - 1;
        }

        int MaterialOf(string name)
        {
            // Materials are added on first use, so the file holds just those the model needs,
            // numbered in the order they are met.
            if (matIndex.TryGetValue(name, out var i)) return i;
            var m = mats[name];
            materials.Add(new JsonObject
            {
                ["name"] = m.Name,
                ["pbrMetallicRoughness"] = new JsonObject
                {
                    ["baseColorFactor"] = new JsonArray(R(m.Color.X), R(m.Color.Y), R(m.Color.Z), 1.0),
                    ["metallicFactor"] = 0.0,
                    ["roughnessFactor"] = R(m.Roughness),
                },
            });
            matIndex[name] = materials.Count - 1;
            return materials.Count - 1;
        }

        int NodeOf(MeshNode n)
        {
            var node = new JsonObject { ["name"] = n.Name };
            if (n.Translation != Vector3.Zero) node["translation"] = new JsonArray(R(n.Translation.X), R(n.Translation.Y), R(n.Translation.Z));
            // The index is taken before the children are visited, since they append to the same
            // array. The node object is filled in further after it has been added.
            int index = nodes.Count;
            nodes.Add(node);
            if (n.Charts.Count > 0)
            {
                var prims = new JsonArray();
                // Fixes the order of the primitives: materials already numbered come first, then
                // new ones by ordinal name, so the culture of the machine has no effect. The sort
                // is complete before the loop body runs, so numbers given inside it do not disturb
                // it.
                foreach (var group in n.Charts.GroupBy(c => c.Material).OrderBy(g => matIndex.GetValueOrDefault(g.Key, int.MaxValue)).ThenBy(g => g.Key, StringComparer.Ordinal))
                {
                    var pos = new List<float>(); var nrm = new List<float>(); var uv = new List<float>(); var col = new List<float>();
                    var idx = new List<int>();
                    foreach (var c in group)
                    {
                        // Number of vertices already gathered from earlier charts; added to the
                        // chart's own indices below.
                        int b = pos.Count / 3;
                        for (int i = 0; i < c.Verts.Count; i++)
                        {
                            var v = c.Verts[i];
                            // Positions relative to the node, which sits at its translation.
                            var p = v.P - n.Translation;
                            pos.Add(p.X); pos.Add(p.Y); pos.Add(p.Z);
                            var nn = Vector3.Normalize(v.N);
                            nrm.Add(nn.X); nrm.Add(nn.Y); nrm.Add(nn.Z);
                            uv.Add(c.Uv[i].X); uv.Add(c.Uv[i].Y);
                            // glTF multiplies vertex colour into the material colour, so a shade
                            // of 0.86 darkens it to 86 percent; alpha stays 1.
                            col.Add(v.Shade); col.Add(v.Shade); col.Add(v.Shade); col.Add(1f);
                        }
                        foreach (var t in c.Tris) idx.Add(b + t);
                    }
                    // The initialisers run in the order written, which fixes the order of the data
                    // in the binary block; moving them changes the bytes.
                    var attrs = new JsonObject
                    {
                        ["POSITION"] = FloatAccessor(pos, 3, "VEC3", true),
                        ["NORMAL"] = FloatAccessor(nrm, 3, "VEC3", false),
                        ["TEXCOORD_0"] = FloatAccessor(uv, 2, "VEC2", false),
                        ["COLOR_0"] = FloatAccessor(col, 4, "VEC4", false),
                    };
                    prims.Add(new JsonObject
                    {
                        ["attributes"] = attrs,
                        ["indices"] = IndexAccessor(idx, pos.Count / 3),
                        ["material"] = MaterialOf(group.Key),
                        ["mode"] = 4,
                    });
                }
                meshes.Add(new JsonObject { ["name"] = n.Name, ["primitives"] = prims });
                node["mesh"] = meshes.Count - 1;
            }
            if (n.Children.Count > 0)
            {
                var kids = new JsonArray();
                foreach (var c in n.Children) kids.Add(NodeOf(c));
                node["children"] = kids;
            }
            return index;
        }

        int rootIndex = NodeOf(root);
        while (bin.Length % 4 != 0) bin.WriteByte(0);
        var doc = new JsonObject
        {
            ["asset"] = new JsonObject { ["version"] = "2.0", ["generator"] = "Morlavo ModelGen" },
            ["scene"] = 0,
            ["scenes"] = new JsonArray(new JsonObject { ["name"] = root.Name, ["nodes"] = new JsonArray(rootIndex) }),
            ["nodes"] = nodes,
            ["meshes"] = meshes,
            ["materials"] = materials,
            ["accessors"] = accessors,
            ["bufferViews"] = bufferViews,
            ["buffers"] = new JsonArray(new JsonObject { ["byteLength"] = bin.Length }),
        };
        var json = Encoding.UTF8.GetBytes(doc.ToJsonString(new JsonSerializerOptions { WriteIndented = false }));
        // Rounds up to a multiple of 4, as GLB chunks require: 1001 becomes 1004, while 1004
        // stays.
        int jsonLen = (json.Length + 3) & ~3;
        var binBytes = bin.ToArray();
        var o = new MemoryStream();
        var w = new BinaryWriter(o);
        // The total covers the 12-byte header and both chunks, each with an 8-byte header of its
        // own: JSON of 1001 bytes and 500 of binary give 12 + 8 + 1004 + 8 + 500 = 1532.
        w.Write(0x46546C67u); w.Write(2u); w.Write((uint)(12 + 8 + jsonLen + 8 + binBytes.Length));
        w.Write((uint)jsonLen); w.Write(0x4E4F534Au); w.Write(json);
        // The JSON chunk is filled up with spaces, which keep it valid text. The binary block was
        // already padded with zeros before its length went into the JSON.
        for (int i = json.Length; i < jsonLen; i++) w.Write((byte)0x20);
        w.Write((uint)binBytes.Length); w.Write(0x004E4942u); w.Write(binBytes);
        w.Flush();
        return o.ToArray();
    }

    /// <summary>
    /// Widening a float exposes its inexact digits: 0.1f becomes 0.10000000149. Rounding to 5
    /// places writes a plain 0.1.
    /// </summary>
    static double R(float v) => Math.Round(v, 5);
}
