/*
 * Maps layer numbers to names and to bits of a 32-bit mask. The name table is built once and
 * serves lookups both ways, while the mask helpers work on the number alone.
 */
namespace Morlavo.Engine;

/// <summary>The project's layer table: 32 layers, some with names the game looks up.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int UI = 5;
    public const int Place = 6;
    public const int Outline = 7;
    public const int SingleRender = 8;
    public const int Animal = 11;
    /// <summary>
    /// A mask with all 32 bits set, not a layer number.
    /// </summary>
    public const int Everything = -1;

    static readonly string[] Names = CreateNames();

    static string[] CreateNames()
    {
        var n = new string[32];
        n[Default] = "Default";
        n[1] = "TransparentFX";
        n[2] = "Ignore Raycast";
        n[4] = "Water";
        n[UI] = "UI";
        n[Place] = "Place";
        n[Outline] = "Outline";
        n[SingleRender] = "SingleRender";
        n[Animal] = "Animal";
        return n;
    }

    /// <summary>The layer number of a name, or -1.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";

    /// <summary>
    /// Expects 0 to 31, as C# keeps only the low five bits of a shift count: 5 gives 32.
    /// </summary>
    public static int Mask(int layer) => 1 << layer;

    public static bool InMask(int layer, int mask) => (mask & (1 << layer)) != 0;
}
