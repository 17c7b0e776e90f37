/*
 * Holds colours in two forms, float channels for arithmetic and bytes for texels, with implicit
 * conversions so that either can be passed where the other is expected. Float arithmetic does not
 * clamp, so sums and products may leave 0..1 and keep their excess until they are turned into
 * bytes. That narrowing step clamps and rounds, and so loses precision without a cast to show it.
 */
using System.Numerics;

namespace Morlavo.Engine.Rendering;

/// <summary>Linear RGBA colour with float channels, 0..1 for ordinary colours.</summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;

    public Color(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0, 1);
    public static Color Green => new(0, 1, 0, 1);
    public static Color Blue => new(0, 0, 1, 1);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1);
    public static Color Yellow => new(1, 0.92156863f, 0.015686275f, 1);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Keeps the result between the two ends: t = 1.5 gives b, not a point beyond it.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
    }

    /// <summary>
    /// Alpha is scaled too: White * 0.5f has alpha 0.5, so a caller who only wants to dim must
    /// restore it.
    /// </summary>
    public static Color operator *(Color c, float s) => new(c.r * s, c.g * s, c.b * s, c.a * s);
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    public static implicit operator Vector4(Color c) => new(c.r, c.g, c.b, c.a);
    public static implicit operator Color(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    /// <summary>
    /// Exact comparison with no tolerance, so colours computed by different routes may differ in
    /// the last bits.
    /// </summary>
    public bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object? obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override string ToString() => $"RGBA({r:F3}, {g:F3}, {b:F3}, {a:F3})";
}

/// <summary>8-bit RGBA colour, the texel layout of RGBA32 textures.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte r, g, b, a;

    public Color32(byte r, byte g, byte b, byte a) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static implicit operator Color32(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    /// <summary>
    /// Clamping first stops the cast from wrapping; 0.5 becomes 127.5 and rounds to the even 128. A
    /// byte divided by 255 comes back unchanged.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Round(Math.Clamp(v, 0f, 1f) * 255f);

    public static bool operator ==(Color32 x, Color32 y) => x.Equals(y);
    public static bool operator !=(Color32 x, Color32 y) => !x.Equals(y);
    public bool Equals(Color32 o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object? obj) => obj is Color32 c && Equals(c);
    /// <summary>
    /// Shifts bind tighter than |, so each channel fills its own eight bits and different colours
    /// never share a hash.
    /// </summary>
    public override int GetHashCode() => r | g << 8 | b << 16 | a << 24;
    public override string ToString() => $"RGBA({r}, {g}, {b}, {a})";
}
