using System.Globalization;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.Text;
using Morlavo.Game.App;
using Morlavo.Game.Data;

namespace Morlavo.Game.Colour;

/// <summary>The saved palette: one colour per entry, eight upper-case hexadecimal digits RRGGBBAA, in palette order.</summary>
public sealed class ColorPaletteConfig
{
    public List<string>? colors;
}

/// <summary>
/// The palette's text forms and its file: "/colorPalette.json" in the data folder, and the built-in palette asset
/// "lospec500.hex" (RRGGBB lines) that a player's first palette starts from.
/// </summary>
public sealed class ColorPaletteFile
{
    public const string FileName = "colorPalette.json";
    /// <summary>The built-in palette, the text asset "lospec500.hex".</summary>
    public const string BuiltInAsset = "lospec500";

    readonly DamagedFileGuard _guard = new();

    public string? Path
    {
        get
        {
            try { return System.IO.Path.Combine(DataManager.Instance.dataPath, FileName); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Data folder cannot be used, {FileName} is neither read nor written: {e.Message}");
                return null;
            }
        }
    }

    /// <summary>
    /// The saved palette, or none when there is no file or it holds no colours (then the built-in one is used and
    /// saved). A file that cannot be read is logged and kept aside at the next save.
    /// </summary>
    public List<Color>? Load()
    {
        string? path = Path;
        if (!_guard.TryRead(path, DataJson.Deserialize<ColorPaletteConfig>, "the built-in palette is used", out var config)) return null;
        if (config == null) return null;
        if (config.colors == null || config.colors.Count == 0)
        {
            Log.Warning($"{FileName} holds no colours; the built-in palette is used");
            return null;
        }
        return ParseAll(config.colors, FileName);
    }

    /// <summary>Writes the palette as RRGGBBAA strings, replacing the file atomically. False, logged, when nothing was written.</summary>
    public bool Save(IReadOnlyList<Color> palette)
    {
        string? path = Path;
        if (path == null) return false;
        var config = new ColorPaletteConfig { colors = palette.Select(ToHex8).ToList() };
        return _guard.Write(path, () => DataJson.Serialize(config), "Palette");
    }

    /// <summary>The colours of the built-in palette asset (empty, logged, when the asset is missing).</summary>
    public static List<Color> LoadBuiltIn()
    {
        var asset = AssetManager.Load<TextAsset>(BuiltInAsset);
        if (asset == null)
        {
            Log.Error($"The built-in palette '{BuiltInAsset}.hex' is missing from the assets");
            return new List<Color>();
        }
        return ParseAll(asset.Text.Split(new[] { '\n', '\r' }, StringSplitOptions.RemoveEmptyEntries), BuiltInAsset + ".hex");
    }

    static List<Color> ParseAll(IEnumerable<string?> entries, string source)
    {
        var list = new List<Color>();
        int bad = 0;
        foreach (var s in entries)
        {
            if (!TryParse(s, out var c)) bad++;
            list.Add(c);
        }
        if (bad > 0) Log.Warning($"{source}: {bad} colours cannot be read and are white");
        return list;
    }

    /// <summary>"#" + the text as an HTML colour; text that is no colour gives white.</summary>
    public static bool TryParse(string? hex, out Color colour)
    {
        if (hex != null && RichText.TryParseColour("#" + hex.Trim(), out colour)) return true;
        colour = Color.White;
        return false;
    }

    /// <summary>RRGGBBAA, upper case; each channel clamped to 0..1, times 255, to the nearest integer.</summary>
    public static string ToHex8(Color c)
    {
        static int B(float v) => (int)MathF.Round(Math.Clamp(float.IsNaN(v) ? 0 : v, 0, 1) * 255, MidpointRounding.AwayFromZero);
        return string.Create(CultureInfo.InvariantCulture, $"{B(c.r):X2}{B(c.g):X2}{B(c.b):X2}{B(c.a):X2}");
    }
}
