// Draws the garden's cloud sprites into assets/UI/Sprites/Clouds/Cloud<N>.png: soft pastel puffs with a flat
// base, lit from above, a cool shade underneath and an anti-aliased rim. Seeded, so a re-run writes the
// same bytes. Run from the repository: dotnet run --project tools/CloudGen [-- --check]
using StbImageWriteSharp;

bool check = args.Contains("--check");
string root = FindRoot();
string outDir = Path.Combine(root, "assets", "UI", "Sprites", "Clouds");
Directory.CreateDirectory(outDir);

// Width, height and number of puffs of each cloud.
var shapes = new (int w, int h, int puffs, int seed)[]
{
    (192, 96, 5, 11),
    (224, 104, 6, 23),
    (160, 80, 4, 37),
    (256, 112, 7, 41),
};

int stale = 0;
for (int i = 0; i < shapes.Length; i++)
{
    var (w, h, puffs, seed) = shapes[i];
    byte[] rgba = Draw(w, h, puffs, seed);
    byte[] png = EncodePng(rgba, w, h);
    string path = Path.Combine(outDir, $"Cloud{i}.png");
    bool same = File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(png);
    if (same) continue;
    if (check) { Console.Error.WriteLine($"{path} is missing or out of date"); stale++; }
    else { File.WriteAllBytes(path, png); Console.WriteLine("wrote " + Path.GetRelativePath(root, path)); }
}
return stale == 0 ? 0 : 1;

static byte[] Draw(int w, int h, int puffs, int seed)
{
    var rnd = new Random(seed);
    // Puffs along a base line: big in the middle, smaller at the ends, so the outline reads as a cloud.
    float baseY = h * 0.20f;
    var circles = new List<(float x, float y, float r)>();
    for (int p = 0; p < puffs; p++)
    {
        float t = puffs == 1 ? 0.5f : p / (float)(puffs - 1);
        float bulge = MathF.Sin(t * MathF.PI);
        float r = h * (0.17f + 0.25f * bulge) * (0.85f + 0.3f * (float)rnd.NextDouble());
        float x = w * (0.16f + 0.68f * t) + (float)(rnd.NextDouble() - 0.5) * w * 0.05f;
        float y = baseY + r * (0.75f + 0.3f * (float)rnd.NextDouble());
        // Keep clear of the top edge: a clipped puff would read flat, and its edge row would bleed into the bottom.
        y = MathF.Min(y, h * 0.94f - r);
        circles.Add((x, y, r));
    }
    // A long low body joins the puffs at the bottom.
    var pixels = new byte[w * h * 4];
    float left = w * 0.14f, right = w * 0.86f, bodyTop = baseY + h * 0.05f, bodyR = h * 0.12f;
    for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float px = x + 0.5f, py = y + 0.5f;
            // Signed distance to the union (negative inside).
            float d = float.MaxValue;
            float top = 0;
            foreach (var (cx, cy, r) in circles)
            {
                float dc = MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy)) - r;
                if (dc < d) { d = dc; top = (py - cy) / r; }
            }
            float bx = Math.Clamp(px, left, right);
            float by = Math.Clamp(py, baseY, bodyTop);
            float db = MathF.Sqrt((px - bx) * (px - bx) + (py - by) * (py - by)) - bodyR;
            if (db < d) { d = db; top = (py - bodyTop) / bodyR * 0.5f; }
            // A flat underside that fades out softly instead of ending on a hard line.
            float floorD = (baseY - bodyR * 0.25f) - py;
            float alpha = Math.Clamp(0.5f - d / 1.6f, 0, 1) * Math.Clamp(0.5f - floorD / (h * 0.12f), 0, 1);
            if (alpha <= 0) continue;
            // Light from above: warm white on top, a soft cool lilac underneath.
            float up = Math.Clamp((py - baseY) / (h * 0.6f), 0, 1);
            float rim = Math.Clamp(top * 0.5f + 0.5f, 0, 1);
            float lightK = Math.Clamp(0.55f * up + 0.45f * rim, 0, 1);
            var shade = (r: 0.80f, g: 0.83f, b: 0.95f);
            var lit = (r: 1.0f, g: 0.99f, b: 0.97f);
            float rr = shade.r + (lit.r - shade.r) * lightK;
            float gg = shade.g + (lit.g - shade.g) * lightK;
            float bb = shade.b + (lit.b - shade.b) * lightK;
            // Rows are written top-down in the PNG; y counts up from the bottom here.
            int o = ((h - 1 - y) * w + x) * 4;
            pixels[o] = (byte)MathF.Round(rr * 255);
            pixels[o + 1] = (byte)MathF.Round(gg * 255);
            pixels[o + 2] = (byte)MathF.Round(bb * 255);
            pixels[o + 3] = (byte)MathF.Round(alpha * 255);
        }
    return pixels;
}

static byte[] EncodePng(byte[] rgba, int w, int h)
{
    using var ms = new MemoryStream();
    new ImageWriter().WritePng(rgba, w, h, ColorComponents.RedGreenBlueAlpha, ms);
    return ms.ToArray();
}

static string FindRoot()
{
    for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Morlavo.sln"))) return d.FullName;
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Morlavo.sln"))) return d.FullName;
    throw new DirectoryNotFoundException("Morlavo.sln not found");
}
