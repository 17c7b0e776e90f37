namespace Morlavo.Engine;

public enum ScreenOrientation { Landscape, Portrait }

/// <summary>Size of the drawable area in pixels; set by the window each frame.</summary>
public static class Screen
{
    public static int Width { get; private set; } = 1280;
    public static int Height { get; private set; } = 720;
    /// <summary>Pixels per window point (2 on a typical high-DPI display).</summary>
    public static float PixelDensity { get; private set; } = 1;
    public static ScreenOrientation Orientation => Width >= Height ? ScreenOrientation.Landscape : ScreenOrientation.Portrait;

    public static event Action? Resized;

    public static void Set(int width, int height, float pixelDensity = 1)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        bool changed = width != Width || height != Height;
        Width = width;
        Height = height;
        PixelDensity = pixelDensity <= 0 ? 1 : pixelDensity;
        if (changed) Resized?.Invoke();
    }
}
