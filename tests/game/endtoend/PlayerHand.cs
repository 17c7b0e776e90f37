using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Input;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.UI;
using Morlavo.Game.Tests.App;

namespace Morlavo.Game.Tests.EndToEnd;

/// <summary>What an end-to-end scenario does with the game: frames at 30 a second, taps through the platform pointer, screen points of widgets and world points, pictures of the screen.</summary>
static class PlayerHand
{
    public const int ScreenHeight = 720;

    public static void Run(double seconds) => GameScope.Run(seconds, 1 / 30.0);

    /// <summary>A press and release at <paramref name="p"/> (pixels from the lower-left); the platform takes window pixels from the top-left.</summary>
    public static void Tap(Vector2 p)
    {
        InputBackend.PointerDown(InputBackend.MousePointer, p.X, ScreenHeight - p.Y);
        Run(0.04);
        InputBackend.PointerUp(InputBackend.MousePointer, p.X, ScreenHeight - p.Y);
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
