/*
 * Supplies the named material colours for the model tools as one read-only table, filled once when
 * the class is first used. The model writer receives the whole table, and the preview renderer
 * looks up each chart's material in it by name, so a name used by a chart must exist here.
 */
using System.Numerics;

namespace Morlavo.Tools.ModelGen;

/// <summary>The shared pastel palette. Colours are the display colours the item shader multiplies
/// (the game draws without a colour-managed pipeline), so they are stored as authored.</summary>
public static class Palette
{
    /// <summary>
    /// Reads three two-digit hex pairs as red, green and blue in 0..1: "F5B5BE" gives 245, 181 and
    /// 190, so about (0.961, 0.710, 0.745). Fewer than six digits throws.
    /// </summary>
    static Vector3 Hex(string h) => new(Convert.ToInt32(h[..2], 16) / 255f, Convert.ToInt32(h[2..4], 16) / 255f, Convert.ToInt32(h[4..6], 16) / 255f);

    /// <summary>
    /// Keyed by Mat.Name, case-sensitively; a repeated name throws while the class initialises.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Mat> All = new[]
    {
        new Mat("Wood", Hex("E6C29A")),
        new Mat("WoodDark", Hex("C99A72")),
        new Mat("Cream", Hex("FFF3DF")),
        new Mat("White", Hex("FBF7F2")),
        new Mat("Pink", Hex("F5B5BE")),
        new Mat("PinkLight", Hex("FCD9DC")),
        new Mat("Coral", Hex("F4978E")),
        new Mat("Peach", Hex("FFCDA8")),
        new Mat("Butter", Hex("FFE49E")),
        new Mat("Mint", Hex("B8E3CC")),
        new Mat("Sage", Hex("A9CDA3")),
        new Mat("Leaf", Hex("8CC98A")),
        new Mat("LeafDark", Hex("6DB07A")),
        new Mat("Sky", Hex("AED8EC")),
        new Mat("Lavender", Hex("CDBCE8")),
        new Mat("Terracotta", Hex("E3A283")),
        new Mat("Soil", Hex("9C7462")),
        new Mat("Bear", Hex("D9A77C")),
        new Mat("BearLight", Hex("F2D3B3")),
        new Mat("Ink", Hex("5E5068")),
        new Mat("Gold", Hex("F2CC7A"), 0.6f),
        new Mat("Metal", Hex("B9C3CF"), 0.6f),
        new Mat("Glass", Hex("D6EEF5"), 0.3f),
        new Mat("Cardboard", Hex("DDB07C")),
        new Mat("CardboardDark", Hex("C9976A")),
        new Mat("Tape", Hex("F3E2B8")),
        new Mat("Cactus", Hex("92CFA0")),
    }.ToDictionary(m => m.Name);
}
