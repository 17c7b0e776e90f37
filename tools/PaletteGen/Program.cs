using System.Globalization;
using System.Text;

// Writes the built-in paint palette, assets/lospec500.hex: 500 colours, one RRGGBB per line.
//
// Colours are placed in a perceptual space (OKLCH) so that equal steps look equal: 24 hues a
// painter can tell apart, each in 20 tones from soft pastel to deep, plus 20 warm-tinted neutrals.
// The strip shows two rows when folded, so the first band is the bright, everyday set; the
// neutrals follow, then the tones from light to dark. Deterministic: same file on every run.
//
//   dotnet run --project tools/PaletteGen [-- output-path]

const int Hues = 24;
const double FirstHue = 18; // a warm red; the others follow round the wheel

// (lightness, chroma) in OKLCH. Chroma is the most each tone asks for; colours outside sRGB
// lose chroma until they fit, so deep blues and light yellows stay true to their hue.
(double l, double c)[] tones =
{
    (0.74, 0.16),                                                   // bright: the everyday set
    (0.97, 0.03), (0.94, 0.05), (0.91, 0.07), (0.88, 0.09),        // pastels, lightest first
    (0.85, 0.11), (0.82, 0.13),
    (0.80, 0.06), (0.72, 0.08), (0.64, 0.06),                      // soft, dusty mid tones
    (0.78, 0.12), (0.68, 0.18), (0.62, 0.21),                      // clear and saturated
    (0.56, 0.19), (0.50, 0.16),
    (0.56, 0.09), (0.46, 0.12), (0.40, 0.10),                      // deep
    (0.33, 0.07), (0.26, 0.045),
};

var colours = new List<string>(500);
var seen = new HashSet<string>();

void Add(double l, double c, double h)
{
    // Two tones can meet at the gamut edge; nudge lightness so every swatch is its own colour.
    for (int tries = 0; tries < 40; tries++)
    {
        string hex = ToHex(l, c, h);
        if (seen.Add(hex)) { colours.Add(hex); return; }
        l += tries % 2 == 0 ? 0.006 * (tries + 1) : -0.006 * (tries + 1);
    }
    throw new InvalidOperationException($"no free colour near L={l} C={c} h={h}");
}

void Band((double l, double c) tone)
{
    for (int i = 0; i < Hues; i++) Add(tone.l, tone.c, FirstHue + i * 360.0 / Hues);
}

Band(tones[0]);
// Neutrals: white to near black, with a breath of warmth so they sit with the room's cream and brown.
for (int i = 0; i < 20; i++)
{
    double t = i / 19.0;
    double l = 0.995 - t * (0.995 - 0.16);
    Add(l, 0.012 * Math.Sin(Math.PI * t) + 0.004, 70);
}
foreach (var tone in tones.Skip(1)) Band(tone);

if (colours.Count != 500) throw new InvalidOperationException($"{colours.Count} colours, not 500");

string output = args.Length > 0 ? args[0] : Path.Combine(FindRepo(), "assets", "lospec500.hex");
var sb = new StringBuilder();
foreach (var hex in colours) sb.Append(hex).Append('\n');
File.WriteAllText(output, sb.ToString());
Console.WriteLine($"{colours.Count} colours written to {output}");

static string ToHex(double l, double c, double hDeg)
{
    // Lower the chroma until the colour fits in sRGB.
    double lo = 0, hi = c;
    var (r, g, b) = OklchToLinear(l, c, hDeg);
    if (!InGamut(r, g, b))
    {
        for (int i = 0; i < 30; i++)
        {
            double mid = (lo + hi) / 2;
            var (r2, g2, b2) = OklchToLinear(l, mid, hDeg);
            if (InGamut(r2, g2, b2)) lo = mid; else hi = mid;
        }
        (r, g, b) = OklchToLinear(l, lo, hDeg);
    }
    return string.Create(CultureInfo.InvariantCulture, $"{Byte(r):X2}{Byte(g):X2}{Byte(b):X2}");
}

static bool InGamut(double r, double g, double b) =>
    r >= -1e-6 && r <= 1 + 1e-6 && g >= -1e-6 && g <= 1 + 1e-6 && b >= -1e-6 && b <= 1 + 1e-6;

static int Byte(double linear)
{
    double x = Math.Clamp(linear, 0, 1);
    double s = x <= 0.0031308 ? 12.92 * x : 1.055 * Math.Pow(x, 1 / 2.4) - 0.055;
    return (int)Math.Round(Math.Clamp(s, 0, 1) * 255);
}

// OKLCH → OKLab → linear sRGB.
static (double r, double g, double b) OklchToLinear(double L, double C, double hDeg)
{
    double h = hDeg * Math.PI / 180;
    double a = C * Math.Cos(h), bb = C * Math.Sin(h);
    double l_ = L + 0.3963377774 * a + 0.2158037573 * bb;
    double m_ = L - 0.1055613458 * a - 0.0638541728 * bb;
    double s_ = L - 0.0894841775 * a - 1.2914855480 * bb;
    double l = l_ * l_ * l_, m = m_ * m_ * m_, s = s_ * s_ * s_;
    return (
        4.0767416621 * l - 3.3077115913 * m + 0.2309699292 * s,
        -1.2684380046 * l + 2.6097574011 * m - 0.3413193965 * s,
        -0.0041960863 * l - 0.7034186147 * m + 1.7076147010 * s);
}

static string FindRepo()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Morlavo.sln"))) return dir.FullName;
    return Directory.GetCurrentDirectory();
}
