namespace Morlavo.Game.Economy;

/// <summary>
/// The painting value curve: effort spent painting (stamps, colour changes, stroke length) to the value
/// <c>avp</c> it adds to an item, and back, so a new visit to paint mode adds to what the old value stands for.
/// </summary>
public partial class ShopManager
{
    /// <summary>Painting effort at each point of the curve.</summary>
    public static readonly int[] counts = { 0, 100, 500, 1000, 2000, 5000 };
    /// <summary>Painting value at each point of the curve, matched with <see cref="counts"/> by index.</summary>
    public static readonly int[] pro = { 0, 10, 30, 40, 100, 200 };

    /// <summary>Painting effort to painting value: piecewise linear, 200 from 5000 on, 0 below 0.</summary>
    public static float CalculateValue(int value)
    {
        if (value >= counts[5]) return pro[5];
        for (int i = 4; i >= 0; i--)
        {
            if (value < counts[i]) continue;
            return pro[i] + (float)(value - counts[i]) / (counts[i + 1] - counts[i]) * (pro[i + 1] - pro[i]);
        }
        return 0f;
    }

    /// <summary>Painting value back to effort, rounded up, so value → effort → value never loses value.</summary>
    public static int CalculateDrawCount(float p)
    {
        if (p >= pro[5]) return counts[5];
        for (int i = 4; i >= 0; i--)
        {
            if (p < pro[i]) continue;
            float c = counts[i] + (p - pro[i]) / (pro[i + 1] - pro[i]) * (counts[i + 1] - counts[i]);
            return (int)MathF.Ceiling(c);
        }
        return 0;
    }
}
