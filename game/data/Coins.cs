namespace Morlavo.Game.Data;

/// <summary>The one rule for a coin count: it stays within 0 and the largest 32-bit number, whatever is added.</summary>
public static class Coins
{
    /// <summary><paramref name="coins"/> + <paramref name="delta"/>, held within 0..int.MaxValue instead of wrapping or going below zero.</summary>
    public static int Add(int coins, long delta) => (int)Math.Clamp(Math.Max(coins, 0) + delta, 0, int.MaxValue);
}
