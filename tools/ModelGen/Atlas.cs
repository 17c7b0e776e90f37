using System.Numerics;

namespace Morlavo.Tools.ModelGen;

/// <summary>Lays every chart of a model out as one island of a shared UV atlas, with an even
/// texel density and a clear gutter around each island.</summary>
public static class Atlas
{
    public const int Size = 1024;
    /// <summary>Empty texels kept between the footprints of two islands (the checker demands 4).</summary>
    public const int Gap = 8;
    /// <summary>Empty texels kept along the atlas border.</summary>
    public const int Border = 4;

    sealed class Rect
    {
        public Chart Chart = null!;
        public Vector2 Min, Ext;   // chart-space bounds after density scaling
        public float Density;       // chart units per world metre correction
        public bool Rotated;
        public int X, Y, W, H;      // placement in texels (including one texel of padding each side)
    }

    /// <summary>Texels per metre and the share of the atlas covered by island rectangles, of the last pack.</summary>
    public static double LastDensity, LastFill;

    public static void Pack(IReadOnlyList<Chart> charts)
    {
        var rects = new List<Rect>();
        foreach (var c in charts)
        {
            double a3 = 0, a2 = 0;
            for (int t = 0; t < c.Tris.Count; t += 3)
            {
                var v0 = c.Verts[c.Tris[t]]; var v1 = c.Verts[c.Tris[t + 1]]; var v2 = c.Verts[c.Tris[t + 2]];
                a3 += Vector3.Cross(v1.P - v0.P, v2.P - v0.P).Length() / 2;
                a2 += Math.Abs(Cross(v1.C - v0.C, v2.C - v0.C)) / 2;
            }
            float density = a2 > 1e-12 ? (float)Math.Sqrt(a3 / a2) : 1f;
            var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
            foreach (var v in c.Verts) { min = Vector2.Min(min, v.C * density); max = Vector2.Max(max, v.C * density); }
            var ext = max - min;
            rects.Add(new Rect { Chart = c, Min = min, Ext = ext, Density = density, Rotated = ext.Y > ext.X * 1.05f });
        }
        // The largest texel density at which the shelves still fit.
        double lo = 1, hi = 1 << 16;
        for (int it = 0; it < 40; it++)
        {
            double mid = Math.Sqrt(lo * hi);
            if (TryPlace(rects, mid)) lo = mid; else hi = mid;
        }
        if (!TryPlace(rects, lo)) throw new InvalidOperationException("charts do not fit the atlas");
        LastDensity = lo;
        LastFill = rects.Sum(r => (double)r.W * r.H) / ((double)Size * Size);
        foreach (var r in rects)
        {
            var c = r.Chart;
            c.Uv = new Vector2[c.Verts.Count];
            for (int i = 0; i < c.Verts.Count; i++)
            {
                var q = (c.Verts[i].C * r.Density - r.Min) * (float)lo;
                if (r.Rotated) q = new Vector2(q.Y, (float)(r.Ext.X * lo) - q.X);
                c.Uv[i] = new Vector2((r.X + 1 + q.X) / Size, (r.Y + 1 + q.Y) / Size);
            }
        }
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    static bool TryPlace(List<Rect> rects, double scale)
    {
        foreach (var r in rects)
        {
            var e = r.Rotated ? new Vector2(r.Ext.Y, r.Ext.X) : r.Ext;
            r.W = (int)Math.Ceiling(e.X * scale) + 2;
            r.H = (int)Math.Ceiling(e.Y * scale) + 2;
        }
        return Skyline(rects) || Shelves(rects);
    }

    /// <summary>Bottom-left skyline packing, largest first: fills the gaps shelves leave beside tall islands.</summary>
    static bool Skyline(List<Rect> rects)
    {
        int limit = Size - Border;
        // Skyline segments (x, width, top y); every rectangle keeps Gap texels to its right and top.
        var sky = new List<(int x, int w, int y)> { (Border, limit - Border, Border) };
        foreach (var r in rects.OrderByDescending(r => Math.Max(r.W, r.H)).ThenByDescending(r => r.W * r.H).ThenBy(r => rects.IndexOf(r)))
        {
            int bestY = int.MaxValue, bestX = 0, bestI = -1;
            for (int i = 0; i < sky.Count; i++)
            {
                int x = sky[i].x;
                if (x + r.W > limit) break;
                // The rectangle rests on the highest segment under it and its right gutter (a taller
                // neighbour there would otherwise end up closer than the gutter).
                int need = Math.Min(r.W + Gap, limit - x), y = 0, span = 0;
                for (int j = i; j < sky.Count && span < need; j++) { y = Math.Max(y, sky[j].y); span += sky[j].w; }
                if (span < r.W || y + r.H > limit) continue;
                if (y < bestY) { bestY = y; bestX = x; bestI = i; }
            }
            if (bestI < 0) return false;
            r.X = bestX; r.Y = bestY;
            // Raise the skyline under the rectangle and its right gutter.
            int x0 = bestX, x1 = Math.Min(limit, bestX + r.W + Gap), top = bestY + r.H + Gap;
            var next = new List<(int x, int w, int y)>();
            foreach (var s in sky)
            {
                int sx0 = s.x, sx1 = s.x + s.w;
                if (sx1 <= x0 || sx0 >= x1) { next.Add(s); continue; }
                if (sx0 < x0) next.Add((sx0, x0 - sx0, s.y));
                if (sx1 > x1) next.Add((x1, sx1 - x1, s.y));
            }
            next.Add((x0, x1 - x0, top));
            next.Sort((a, b) => a.x.CompareTo(b.x));
            // Merge neighbours of equal height.
            sky.Clear();
            foreach (var s in next)
                if (sky.Count > 0 && sky[^1].y == s.y && sky[^1].x + sky[^1].w == s.x) sky[^1] = (sky[^1].x, sky[^1].w + s.w, s.y);
                else sky.Add(s);
        }
        return true;
    }

    static bool Shelves(List<Rect> rects)
    {
        int limit = Size - Border;
        int x = Border, y = Border, shelf = 0;
        foreach (var r in rects.OrderByDescending(r => r.H).ThenByDescending(r => r.W).ThenBy(r => rects.IndexOf(r)))
        {
            if (x + r.W > limit) { x = Border; y += shelf + Gap; shelf = 0; }
            if (x + r.W > limit || y + r.H > limit) return false;
            r.X = x; r.Y = y;
            x += r.W + Gap;
            shelf = Math.Max(shelf, r.H);
        }
        return true;
    }
}

/// <summary>Rasterises UV islands at the atlas resolution and reports overlaps and thin gutters.
/// Footprints are conservative: a texel belongs to an island when any part of a triangle touches it.</summary>
public static class UvCheck
{
    public sealed record Result(int Islands, int MinGapTexels, List<string> Errors);

    /// <summary>islands: for each island, its triangles as UV triples.</summary>
    public static Result Check(IReadOnlyList<IReadOnlyList<(Vector2 a, Vector2 b, Vector2 c)>> islands, int size = Atlas.Size, int gutter = 4)
    {
        var errors = new List<string>();
        var owner = new int[size * size];
        Array.Fill(owner, -1);
        for (int id = 0; id < islands.Count; id++)
        {
            var centreHits = new HashSet<int>();
            foreach (var (a, b, c) in islands[id])
            {
                foreach (var p in new[] { a, b, c })
                    if (p.X < 0 || p.Y < 0 || p.X > 1 || p.Y > 1) { errors.Add($"island {id}: uv {p} outside 0..1"); goto next; }
                var A = a * size; var B = b * size; var C = c * size;
                int x0 = Math.Max(0, (int)Math.Floor(Math.Min(A.X, Math.Min(B.X, C.X))));
                int x1 = Math.Min(size - 1, (int)Math.Floor(Math.Max(A.X, Math.Max(B.X, C.X))));
                int y0 = Math.Max(0, (int)Math.Floor(Math.Min(A.Y, Math.Min(B.Y, C.Y))));
                int y1 = Math.Min(size - 1, (int)Math.Floor(Math.Max(A.Y, Math.Max(B.Y, C.Y))));
                for (int y = y0; y <= y1; y++)
                    for (int x = x0; x <= x1; x++)
                    {
                        if (!TouchesTexel(A, B, C, x, y)) continue;
                        int k = y * size + x;
                        if (owner[k] >= 0 && owner[k] != id) errors.Add($"islands {owner[k]} and {id} overlap at texel ({x},{y})");
                        else owner[k] = id;
                        if (CoversCentre(A, B, C, x + 0.5, y + 0.5) && !centreHits.Add(k))
                            errors.Add($"island {id} folds over itself at texel ({x},{y})");
                    }
            next:;
            }
            if (errors.Count > 20) break;
        }
        // Gutter: no texel of another island within `gutter` texels (Chebyshev) of an island's border.
        int minGap = int.MaxValue;
        int reach = gutter + 4;
        for (int y = 0; y < size && errors.Count < 40; y++)
            for (int x = 0; x < size; x++)
            {
                int id = owner[y * size + x];
                if (id < 0 || !IsBorder(owner, size, x, y, id)) continue;
                for (int dy = -reach; dy <= reach; dy++)
                {
                    int yy = y + dy; if (yy < 0 || yy >= size) continue;
                    for (int dx = -reach; dx <= reach; dx++)
                    {
                        int xx = x + dx; if (xx < 0 || xx >= size) continue;
                        int o = owner[yy * size + xx];
                        if (o < 0 || o == id) continue;
                        int gap = Math.Max(Math.Abs(dx), Math.Abs(dy)) - 1;
                        minGap = Math.Min(minGap, gap);
                        if (gap < gutter) { errors.Add($"islands {id} and {o} only {gap} texels apart near ({x},{y})"); goto done; }
                    }
                }
            done:;
            }
        return new Result(islands.Count, minGap == int.MaxValue ? reach : minGap, errors.Distinct().Take(20).ToList());
    }

    static bool IsBorder(int[] owner, int size, int x, int y, int id)
    {
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int xx = x + dx, yy = y + dy;
                if (xx < 0 || yy < 0 || xx >= size || yy >= size || owner[yy * size + xx] != id) return true;
            }
        return false;
    }

    /// <summary>Whether the triangle touches the texel square [x, x+1] × [y, y+1] (separating axes).</summary>
    static bool TouchesTexel(Vector2 a, Vector2 b, Vector2 c, int x, int y)
    {
        double minX = x, maxX = x + 1, minY = y, maxY = y + 1;
        if (Math.Max(a.X, Math.Max(b.X, c.X)) < minX || Math.Min(a.X, Math.Min(b.X, c.X)) > maxX) return false;
        if (Math.Max(a.Y, Math.Max(b.Y, c.Y)) < minY || Math.Min(a.Y, Math.Min(b.Y, c.Y)) > maxY) return false;
        Span<Vector2> tri = stackalloc Vector2[] { a, b, c };
        for (int i = 0; i < 3; i++)
        {
            var p = tri[i]; var q = tri[(i + 1) % 3]; var r = tri[(i + 2) % 3];
            double nx = -(q.Y - p.Y), ny = q.X - p.X;
            double side = nx * (r.X - p.X) + ny * (r.Y - p.Y);
            // Project the square's corners on the edge normal; the triangle lies on `side`'s sign.
            double d0 = nx * (minX - p.X) + ny * (minY - p.Y);
            double d1 = nx * (maxX - p.X) + ny * (minY - p.Y);
            double d2 = nx * (minX - p.X) + ny * (maxY - p.Y);
            double d3 = nx * (maxX - p.X) + ny * (maxY - p.Y);
            if (side >= 0) { if (Math.Max(Math.Max(d0, d1), Math.Max(d2, d3)) < 0) return false; }
            else if (Math.Min(Math.Min(d0, d1), Math.Min(d2, d3)) > 0) return false;
        }
        return true;
    }

    /// <summary>Centre sampling with a top-left rule, so texels on a shared edge count once.</summary>
    static bool CoversCentre(Vector2 a, Vector2 b, Vector2 c, double px, double py)
    {
        double area = (b.X - a.X) * (double)(c.Y - a.Y) - (b.Y - a.Y) * (double)(c.X - a.X);
        if (Math.Abs(area) < 1e-12) return false;
        if (area < 0) (b, c) = (c, b);
        return Inside(a, b, px, py) && Inside(b, c, px, py) && Inside(c, a, px, py);
    }

    static bool Inside(Vector2 p, Vector2 q, double x, double y)
    {
        // Evaluate each edge from its lexicographically first end, so the two triangles sharing
        // it get exactly opposite values and a centre on the edge goes to exactly one of them.
        bool swap = p.X > q.X || (p.X == q.X && p.Y > q.Y);
        var (a, b) = swap ? (q, p) : (p, q);
        double e = ((double)b.X - a.X) * (y - a.Y) - ((double)b.Y - a.Y) * (x - a.X);
        if (swap) e = -e;
        if (e > 0) return true;
        if (e < 0) return false;
        // On the edge: keep it for "top" and "left" edges only.
        double dx = q.X - p.X, dy = q.Y - p.Y;
        return dy < 0 || (dy == 0 && dx > 0);
    }
}
