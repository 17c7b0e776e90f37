/*
 * Draws models and their UV layouts into memory images and encodes those as PNG. Render and
 * UvLayout both walk the charts of a node tree and hand each triangle to Raster, which calls back
 * for every covered texel; Render's callback adds a depth test and lighting, UvLayout's writes a
 * flat colour. The caller blits the resulting tiles onto one larger image and passes that to
 * SavePng.
 */
using System.IO.Compression;
using System.Numerics;

namespace Morlavo.Tools.ModelGen;

/// <summary>A small software renderer for looking at the models without the game: low resolution,
/// one warm directional light with soft ambient, scaled up with point filtering like the room view.</summary>
public static class Preview
{
    /// <summary>
    /// Opaque pixels, four bytes each in R, G, B, A order, stored row by row from the top, which is
    /// the order SavePng writes.
    /// </summary>
    public sealed class Image
    {
        public readonly int W, H;
        public readonly byte[] Rgba;
        public Image(int w, int h, Vector3 bg) { W = w; H = h; Rgba = new byte[w * h * 4]; for (int i = 0; i < w * h; i++) Put(i, bg); }
        /// <summary>
        /// Takes a pixel index (y * W + x), not a byte offset. Adding 0.5 before the cast rounds to
        /// nearest, so 0.5 becomes 128; the clamp keeps lit colours above 1 from wrapping round.
        /// </summary>
        public void Put(int i, Vector3 c)
        {
            Rgba[i * 4] = (byte)Math.Clamp(c.X * 255 + 0.5f, 0, 255); Rgba[i * 4 + 1] = (byte)Math.Clamp(c.Y * 255 + 0.5f, 0, 255);
            Rgba[i * 4 + 2] = (byte)Math.Clamp(c.Z * 255 + 0.5f, 0, 255); Rgba[i * 4 + 3] = 255;
        }
        public void Blit(Image src, int ox, int oy, int scale)
        {
            for (int y = 0; y < src.H * scale; y++)
                for (int x = 0; x < src.W * scale; x++)
                {
                    int dx = ox + x, dy = oy + y;
                    // Clips to this image, so a tile may hang over an edge.
                    if (dx < 0 || dy < 0 || dx >= W || dy >= H) continue;
                    Array.Copy(src.Rgba, ((y / scale) * src.W + x / scale) * 4, Rgba, (dy * W + dx) * 4, 4);
                }
        }
    }

    static readonly Vector3 LightDir = Vector3.Normalize(new Vector3(-0.45f, 0.8f, 0.55f));
    static readonly Vector3 LightCol = new(1.0f, 0.95f, 0.86f);
    static readonly Vector3 Ambient = new(0.50f, 0.47f, 0.50f);

    /// <summary>Renders a model seen from the room camera's side (front-left, above).</summary>
    public static Image Render(MeshNode root, IReadOnlyDictionary<string, Mat> mats, int res, bool wall, Vector3 bg)
    {
        var tris = new List<(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 n0, Vector3 n1, Vector3 n2, Vector3 c0, Vector3 c1, Vector3 c2)>();
        // Wall models arrive turned to face -Z; another half turn brings their front back towards
        // the camera.
        var turn = wall ? Matrix4x4.CreateRotationY(MathF.PI) : Matrix4x4.Identity;
        foreach (var node in root.SelfAndDescendants())
            foreach (var ch in node.Charts)
            {
                var col = mats[ch.Material].Color;
                for (int t = 0; t < ch.Tris.Count; t += 3)
                {
                    var a = ch.Verts[ch.Tris[t]]; var b = ch.Verts[ch.Tris[t + 1]]; var c = ch.Verts[ch.Tris[t + 2]];
                    tris.Add((Vector3.Transform(a.P, turn), Vector3.Transform(b.P, turn), Vector3.Transform(c.P, turn),
                        Vector3.TransformNormal(a.N, turn), Vector3.TransformNormal(b.N, turn), Vector3.TransformNormal(c.N, turn),
                        col * a.Shade, col * b.Shade, col * c.Shade));
                }
            }
        var eye = Vector3.Normalize(new Vector3(-0.9f, 0.75f, 1.0f));
        // No projection follows, so the view is orthographic: the distance of 10 does not change
        // the size, only the direction of eye matters.
        var view = Matrix4x4.CreateLookAt(eye * 10, Vector3.Zero, Vector3.UnitY);
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var t in tris)
            foreach (var p in new[] { t.p0, t.p1, t.p2 })
            {
                var v = Vector3.Transform(p, view);
                min = Vector3.Min(min, v); max = Vector3.Max(max, v);
            }
        // The larger of the two view extents fills 1/1.12 of the tile, about 100 of 112 pixels,
        // leaving a margin around the model.
        float span = MathF.Max(max.X - min.X, max.Y - min.Y) * 1.12f;
        var centre = (min + max) / 2;
        var img = new Image(res, res, bg);
        var depth = new float[res * res];
        Array.Fill(depth, float.MinValue);
        // Maps the centre of the view bounds to the middle of the tile and flips y, since rows
        // count downwards. Z stays in view space, where the camera looks along -Z, so a larger
        // value is nearer: -9 hides -11.
        Vector3 Screen(Vector3 p)
        {
            var v = Vector3.Transform(p, view);
            return new Vector3((v.X - centre.X) / span * res + res / 2f, (centre.Y - v.Y) / span * res + res / 2f, v.Z);
        }
        foreach (var t in tris)
        {
            var s0 = Screen(t.p0); var s1 = Screen(t.p1); var s2 = Screen(t.p2);
            Raster(new Vector2(s0.X, s0.Y), new Vector2(s1.X, s1.Y), new Vector2(s2.X, s2.Y), res, 1e-9f, (x, y, w0, w1, w2) =>
            {
                float z = w0 * s0.Z + w1 * s1.Z + w2 * s2.Z;
                int k = y * res + x;
                // On equal depth the triangle drawn first stays.
                if (z <= depth[k]) return;
                var n = Vector3.Normalize(w0 * t.n0 + w1 * t.n1 + w2 * t.n2);
                // Back faces of thin parts seen from inside still get light from their own side.
                var albedo = w0 * t.c0 + w1 * t.c1 + w2 * t.c2;
                depth[k] = z;
                img.Put(k, albedo * Lighting(n));
            });
        }
        return img;
    }

    /// <summary>
    /// Expects a unit normal. The light wraps past the edge: facing it gives 1, side-on 0.4, and it
    /// reaches 0 at a dot product of -2/3. The last term adds a faint bluish light that grows from
    /// nothing for a downward normal to full for an upward one. The sum can exceed 1, and Put
    /// clamps it.
    /// </summary>
    static Vector3 Lighting(Vector3 n)
    {
        float d = Vector3.Dot(n, LightDir);
        float wrap = Math.Clamp(d * 0.6f + 0.4f, 0, 1);
        return Ambient + LightCol * wrap * 0.75f + new Vector3(0.06f, 0.07f, 0.09f) * (n.Y * 0.5f + 0.5f);
    }

    /// <summary>The UV layout: each island in its own colour, to check packing by eye.</summary>
    public static Image UvLayout(MeshNode root, int res)
    {
        var img = new Image(res, res, new Vector3(0.12f, 0.12f, 0.14f));
        int id = 0;
        foreach (var node in root.SelfAndDescendants())
            foreach (var ch in node.Charts)
            {
                // Stepping the hue by the golden ratio keeps neighbouring ids apart: 0, 0.618,
                // 0.236. The id runs on across nodes, so charts of different nodes differ too.
                float h = (id++ * 0.618034f) % 1f;
                var col = Hsv(h, 0.5f, 0.95f);
                for (int t = 0; t < ch.Tris.Count; t += 3)
                {
                    // V is not flipped, so v = 0 is the top row. Where charts overlap, the later
                    // one covers the earlier.
                    var a = ch.Uv[ch.Tris[t]] * res; var b = ch.Uv[ch.Tris[t + 1]] * res; var c = ch.Uv[ch.Tris[t + 2]] * res;
                    Raster(a, b, c, res, 1e-12f, (x, y, _, _, _) => img.Put(y * res + x, col));
                }
            }
        return img;
    }

    /// <summary>
    /// Calls <paramref name="texel"/> (x, y and the weights of a, b, c) for every texel of a res × res grid whose
    /// centre the triangle covers; a triangle of less than <paramref name="minArea"/> covers none.
    /// </summary>
    static void Raster(Vector2 a, Vector2 b, Vector2 c, int res, float minArea, Action<int, int, float, float, float> texel)
    {
        // Twice the signed area; the sign depends on the winding, and minArea is compared with
        // this doubled size. The early return also prevents a division by zero below.
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < minArea) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(res - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(res - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // Each weight is the doubled area opposite its corner over the whole. Dividing by
                // the signed area makes inside weights positive for either winding, so nothing is
                // culled. For a (0,0), b (4,0), c (0,4), texel (0,0) has its centre at (0.5,0.5)
                // and weights 0.75, 0.125, 0.125.
                float w0 = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) / area;
                float w1 = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) / area;
                float w2 = 1 - w0 - w1;
                // Zero counts as inside, so a centre exactly on a shared edge is visited by both
                // triangles.
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                texel(x, y, w0, w1, w2);
            }
    }

    /// <summary>
    /// The clamped ramps give the pure hue, s blends it with white and v scales the result: h 0, s
    /// 0.5, v 0.95 gives (0.95, 0.475, 0.475).
    /// </summary>
    static Vector3 Hsv(float h, float s, float v)
    {
        float r = Math.Clamp(MathF.Abs(h * 6 - 3) - 1, 0, 1), g = Math.Clamp(2 - MathF.Abs(h * 6 - 2), 0, 1), b = Math.Clamp(2 - MathF.Abs(h * 6 - 4), 0, 1);
        return new Vector3(1 + (r - 1) * s, 1 + (g - 1) * s, 1 + (b - 1) * s) * v;
    }

    public static void SavePng(Image img, string path)
    {
        var raw = new MemoryStream();
        // PNG wants a filter byte before each row; 0 means the row is stored unfiltered.
        for (int y = 0; y < img.H; y++) { raw.WriteByte(0); raw.Write(img.Rgba, y * img.W * 4, img.W * 4); }
        var z = new MemoryStream();
        // Disposing the compressor writes its final block and checksum, so this must end before z
        // is read.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(zs);
        using var f = File.Create(path);
        f.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, (uint)img.W); WriteBE(ihdr, 4, (uint)img.H);
        // Eight bits per channel, colour type 6 (RGBA). The three bytes left at zero select
        // deflate, the standard filter set and no interlacing.
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(f, "IHDR", ihdr); Chunk(f, "IDAT", z.ToArray()); Chunk(f, "IEND", Array.Empty<byte>());
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data, so those two are
    /// joined in one buffer first.
    /// </summary>
    static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4]; WriteBE(len, 0, (uint)data.Length); s.Write(len);
        var td = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) td[i] = (byte)type[i];
        data.CopyTo(td, 4);
        s.Write(td);
        var crc = new byte[4]; WriteBE(crc, 0, Crc(td)); s.Write(crc);
    }

    /// <summary>
    /// PNG stores its integers most significant byte first.
    /// </summary>
    static void WriteBE(byte[] b, int o, uint v) { b[o] = (byte)(v >> 24); b[o + 1] = (byte)(v >> 16); b[o + 2] = (byte)(v >> 8); b[o + 3] = (byte)v; }

    static uint[]? _crcTable;
    /// <summary>
    /// Standard CRC-32, one table lookup per byte, with the register inverted at the start and the
    /// end. The table is built on the first call and reused.
    /// </summary>
    static uint Crc(byte[] data)
    {
        _crcTable ??= Enumerable.Range(0, 256).Select(n =>
        {
            uint c = (uint)n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            return c;
        }).ToArray();
        uint crc = 0xFFFFFFFFu;
        foreach (var b in data) crc = _crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc ^ 0xFFFFFFFFu;
    }
}
