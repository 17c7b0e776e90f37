// Writes the brush stamp shapes (assets/Brush/, white with the shape in alpha, 128 × 128) and the brush
// list icons (assets/BrushIcon/, 64 × 64: the stamp in brown on a cream tile). Deterministic: the same
// bytes on every run. Run from the repository: dotnet run --project tools/BrushGen [-- --assets DIR]
using StbImageWriteSharp;

string? assets = null;
for (int i = 0; i < args.Length; i++)
{
    // The bound check means a trailing "--assets" with no value falls through to the usage message
    // and exit code 2. When the option is repeated, the last folder wins.
    if (args[i] == "--assets" && i + 1 < args.Length) assets = args[++i];
    else { Console.Error.WriteLine("usage: BrushGen [--assets DIR]"); return 2; }
}
assets ??= FindUp(Directory.GetCurrentDirectory(), "assets");
if (assets == null) { Console.Error.WriteLine("no assets folder found; run from the repository or pass --assets DIR"); return 2; }

const int S = 128;
// Each function returns coverage from 0 to 1, and the name becomes the file name. Icon samples out
// to about ±1.35 (1 / 0.74), so a shape must fall to 0 beyond the stamp's edge by itself. The name
// "Eraser" is also tested in the loop below.
var shapes = new (string name, Func<float, float, float> alpha)[]
{
    ("SoftRound", (x, y) => Soft(R(x, y), 0.0f, 1.0f)),
    ("HardRound", (x, y) => Edge(R(x, y), 0.96f)),
    ("Marker", (x, y) => Edge(MathF.Max(MathF.Abs(x) / 0.98f, MathF.Abs(y) / 0.34f) * 1f, 0.97f) * (0.86f + 0.14f * Grain(x, y))),
    ("Spray", Spray()),
    ("Star", (x, y) => Edge(StarDist(x, y), 0.97f)),
    ("Heart", (x, y) => Edge(HeartDist(x, y), 0.97f)),
    ("Dots", (x, y) => Dots(x, y)),
    ("Eraser", (x, y) => Soft(R(x, y), 0.55f, 1.0f)),
};

Directory.CreateDirectory(Path.Combine(assets, "Brush"));
Directory.CreateDirectory(Path.Combine(assets, "BrushIcon"));
int written = 0;
foreach (var (name, alpha) in shapes)
{
    written += Write(Path.Combine(assets, "Brush", name + ".png"), Stamp(alpha), S);
    written += Write(Path.Combine(assets, "BrushIcon", name + ".png"), Icon(alpha, name == "Eraser"), 64);
}
written += Write(Path.Combine(assets, "BrushIcon", "Unknown.png"), Icon((x, y) => Edge(QuestionDist(x, y), 0.97f), false), 64);
Console.WriteLine($"{written} files written into {assets}/Brush and {assets}/BrushIcon");
return 0;

// x, y in −1..1 across the stamp, y up.
static float R(float x, float y) => MathF.Sqrt(x * x + y * y);
// A ramp 0.04 wide centred on the threshold: with at = 0.97, d = 0.95 gives 1, 0.97 gives 0.5 and
// 0.99 gives 0.
static float Edge(float d, float at) => Math.Clamp((at + 0.02f - d) / 0.04f, 0f, 1f);
static float Soft(float r, float inner, float outer)
{
    if (r <= inner) return 1f;
    if (r >= outer) return 0f;
    float t = (r - inner) / (outer - inner);
    // Flat at both ends, so neither radius shows as a ring; halfway between them the value is
    // 0.75² = 0.5625.
    return MathF.Pow(1f - t * t, 2f);
}
static uint Hash(uint v) { v ^= v >> 16; v *= 0x7feb352d; v ^= v >> 15; v *= 0x846ca68b; v ^= v >> 16; return v; }
// 64 cells per unit makes one cell per stamp pixel, so all 16 subsamples of a pixel share a value
// and the averaging in Stamp doesn't wash the grain out.
static float Grain(float x, float y) => (Hash((uint)((x + 1) * 64) * 131 + (uint)((y + 1) * 64)) & 1023) / 1023f;

static Func<float, float, float> Spray()
{
    // Specks of different sizes, denser towards the middle.
    var specks = new List<(float x, float y, float r)>();
    // The pattern depends on this seed and on the order of the Next calls; an extra call moves
    // every later speck.
    uint seed = 12345;
    float Next() { seed = Hash(seed + 0x9e3779b9); return (seed & 0xffffff) / (float)0x1000000; }
    for (int i = 0; i < 70; i++)
    {
        float ang = Next() * MathF.Tau, rad = MathF.Sqrt(Next()) * 0.9f * (0.4f + 0.6f * Next());
        // Specks shrink towards the rim. With rad below 0.9, position plus radius stays under
        // 0.93, so none is cut by the stamp's border.
        specks.Add((MathF.Cos(ang) * rad, MathF.Sin(ang) * rad, 0.025f + 0.045f * Next() * (1f - rad)));
    }
    return (x, y) =>
    {
        float a = 0;
        // The maximum, not a sum, keeps overlapping specks from exceeding full coverage.
        foreach (var s in specks) a = MathF.Max(a, Edge(R(x - s.x, y - s.y) / s.r, 0.9f));
        return a;
    };
}

static float StarDist(float x, float y)
{
    // Distance-like measure of a five-pointed star: 1 on its outline.
    float ang = MathF.Atan2(x, y);
    float r = R(x, y);
    float seg = MathF.Tau / 5f;
    // The second modulo brings negative angles into range: −10° becomes 62° of the 72° segment.
    float a = MathF.Abs(((ang % seg) + seg) % seg - seg / 2f) / (seg / 2f); // 0 at a point, 1 between points
    float outer = 0.98f, inner = 0.42f;
    // The outline radius goes from 0.98 at a point to 0.42 in a notch; dividing by it puts the
    // outline at 1 in every direction, as Edge expects.
    float limit = outer + (inner - outer) * MathF.Pow(a, 0.9f);
    return r / limit;
}

static float HeartDist(float x, float y)
{
    // Two round lobes over a point: 0 inside, 2 outside (the supersampling smooths the edge).
    bool lobe = R(x + 0.4f, y - 0.3f) < 0.46f || R(x - 0.4f, y - 0.3f) < 0.46f;
    // Below the lobes' centres, the sides run from the lobes' outer edges to the point at (0, −0.88).
    bool point = y <= 0.3f && y >= -0.88f && MathF.Abs(x) <= 0.86f * (y + 0.88f) / 1.18f;
    // At y = 0.3 the sides are 0.86 from the axis, exactly the lobes' reach (0.4 + 0.46), so the
    // parts join without a step. Change those numbers together.
    return lobe || point ? 0f : 2f;
}

static float Dots(float x, float y)
{
    // Round dots on a hexagonal grid inside a circle.
    float a = 0;
    for (int row = -3; row <= 3; row++)
    for (int col = -3; col <= 3; col++)
    {
        // Odd rows, negative ones included, shift by half a column; 0.277 is about 0.32 × √3 / 2,
        // which spaces all neighbours equally.
        float cx = (col + (row & 1) * 0.5f) * 0.32f, cy = row * 0.277f;
        // Dots are dropped whole by their centre, so the circle never slices one.
        if (R(cx, cy) > 0.86f) continue;
        a = MathF.Max(a, Edge(R(x - cx, y - cy) / 0.1f, 0.95f));
    }
    return a;
}

static float QuestionDist(float x, float y)
{
    // A question mark: an arc, a stem and a dot.
    float arc = MathF.Abs(R(x, y - 0.3f) - 0.38f) / 0.11f;
    bool onArc = !(y - 0.3f < 0 && x < 0.05f);
    // 9 is simply far above the Edge threshold, leaving the lower-left part of the ring empty.
    float d = onArc ? arc : 9f;
    float stem = MathF.Max(MathF.Abs(x) / 0.11f, MathF.Abs(y + 0.22f) / 0.2f);
    if (y < 0.05f && y > -0.42f) d = MathF.Min(d, stem);
    // Each part is scaled to reach 1 at its own outline, so the minimum joins them under one
    // threshold.
    d = MathF.Min(d, R(x, y + 0.72f) / 0.13f);
    return d;
}

static byte[] Stamp(Func<float, float, float> alpha)
{
    var px = new byte[S * S * 4];
    for (int j = 0; j < S; j++)
    for (int i = 0; i < S; i++)
    {
        // 4 × 4 supersampling; image rows go top-down, so y runs from +1 down.
        float a = 0;
        for (int sy = 0; sy < 4; sy++)
        for (int sx = 0; sx < 4; sx++)
        {
            float x = (i + (sx + 0.5f) / 4f) / S * 2f - 1f, y = 1f - (j + (sy + 0.5f) / 4f) / S * 2f;
            a += alpha(x, y);
        }
        int o = (j * S + i) * 4;
        // Colour stays white even where alpha is 0; only alpha carries the shape.
        px[o] = px[o + 1] = px[o + 2] = 255;
        px[o + 3] = (byte)MathF.Round(Math.Clamp(a / 16f, 0f, 1f) * 255f);
    }
    return px;
}

static byte[] Icon(Func<float, float, float> alpha, bool eraser)
{
    const int N = 64;
    var px = new byte[N * N * 4];
    (float r, float g, float b) tile = (1f, 0.973f, 0.933f), ink = eraser ? (0.91f, 0.86f, 0.80f) : (0.357f, 0.275f, 0.212f);
    for (int j = 0; j < N; j++)
    for (int i = 0; i < N; i++)
    {
        float cover = 0, shape = 0, ring = 0;
        for (int sy = 0; sy < 4; sy++)
        for (int sx = 0; sx < 4; sx++)
        {
            float x = (i + (sx + 0.5f) / 4f) / N * 2f - 1f, y = 1f - (j + (sy + 0.5f) / 4f) / N * 2f;
            // Rounded tile with a soft border.
            float q = MathF.Max(MathF.Abs(x), MathF.Abs(y));
            float corner = R(MathF.Max(MathF.Abs(x) - 0.62f, 0), MathF.Max(MathF.Abs(y) - 0.62f, 0));
            // The corners are arcs of radius 0.34 around ±0.62, so the tile ends at 0.96.
            float inside = q < 0.62f ? 1 : (corner < 0.34f ? 1 : 0);
            cover += inside;
            shape += inside * alpha(x / 0.74f, y / 0.74f);
            // The ring peaks at radius 0.74, where the scaled stamp ends, and fades out 0.05 to
            // either side. It outlines the eraser, whose pale ink barely differs from the tile;
            // keep it in step with the 0.74 above.
            if (eraser) ring += inside * Math.Clamp(1f - MathF.Abs(R(x, y) - 0.74f) / 0.05f, 0, 1);
        }
        cover /= 16f; shape /= 16f; ring /= 16f;
        float r = tile.r + (ink.r - tile.r) * shape, g = tile.g + (ink.g - tile.g) * shape, b = tile.b + (ink.b - tile.b) * shape;
        if (eraser)
        {
            r += (0.357f - r) * ring; g += (0.275f - g) * ring; b += (0.212f - b) * ring;
        }
        int o = (j * N + i) * 4;
        px[o] = (byte)MathF.Round(Math.Clamp(r, 0, 1) * 255);
        px[o + 1] = (byte)MathF.Round(Math.Clamp(g, 0, 1) * 255);
        px[o + 2] = (byte)MathF.Round(Math.Clamp(b, 0, 1) * 255);
        px[o + 3] = (byte)MathF.Round(cover * 255);
    }
    return px;
}

static int Write(string path, byte[] rgba, int size)
{
    using var ms = new MemoryStream();
    new ImageWriter().WritePng(rgba, size, size, ColorComponents.RedGreenBlueAlpha, ms);
    var bytes = ms.ToArray();
    // An identical file is left untouched and counts as 0, so the printed total covers only real
    // changes.
    if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return 0;
    File.WriteAllBytes(path, bytes);
    return 1;
}

// Returns the nearest matching folder itself, starting with a child of the given directory and
// climbing to the root; null when none matches.
static string? FindUp(string from, string name)
{
    for (var d = new DirectoryInfo(from); d != null; d = d.Parent)
        if (Directory.Exists(Path.Combine(d.FullName, name))) return Path.Combine(d.FullName, name);
    return null;
}
