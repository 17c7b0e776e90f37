using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Input;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.UI;

namespace Morlavo.Tests.Support;

/// <summary>What an end-to-end scenario does with the game: frames at 15 a second (the scenarios check what happens, not how smoothly), taps through the platform pointer, screen points of widgets and world points, pictures of the screen.</summary>
public static class PlayerHand
{
    /// <summary>The window's height: the platform counts pixels from its top.</summary>
    public static int ScreenHeight => Screen.Height;

    public const double Step = 1 / 15.0;

    public static void Run(double seconds) => GameScope.Run(seconds, Step);

    /// <summary>A press and release at <paramref name="p"/> (pixels from the lower-left); the platform takes window pixels from the top-left.</summary>
    public static void Tap(Vector2 p)
    {
        InputBackend.PointerDown(InputBackend.MousePointer, p.X, ScreenHeight - p.Y);
        Run(0.04);
        InputBackend.PointerUp(InputBackend.MousePointer, p.X, ScreenHeight - p.Y);
        Run(0.1);
    }

    /// <summary>A press at <paramref name="from"/>, a move frame by frame to <paramref name="to"/> and a release there.</summary>
    public static void Drag(Vector2 from, Vector2 to, int steps)
    {
        InputBackend.PointerDown(InputBackend.MousePointer, from.X, ScreenHeight - from.Y);
        Run(0.04);
        for (int i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, (float)i / steps);
            InputBackend.PointerMove(InputBackend.MousePointer, p.X, ScreenHeight - p.Y);
            GameScope.Frame(Step);
        }
        InputBackend.PointerUp(InputBackend.MousePointer, to.X, ScreenHeight - to.Y);
        Run(0.1);
    }

    /// <summary>The keys pressed together for one frame, then released.</summary>
    public static void Keys(params Key[] keys)
    {
        foreach (var k in keys) InputBackend.KeyDown(k);
        GameScope.Frame(Step);
        foreach (var k in keys) InputBackend.KeyUp(k);
        Run(0.1);
    }

    public static Vector2 CentreOf(Component c)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        c.GetComponent<RectTransform>()!.GetScreenCorners(corners);
        return (corners[0] + corners[2]) * 0.5f;
    }

    public static Vector2 ScreenOf(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public static void Shot(string folder, string name) =>
        File.WriteAllBytes(Path.Combine(folder, name + ".png"), ScreenCapture.ReadScreen().EncodeToPNG());
}
