/*
 * Starts the room in a wide and a tall window, closes the letter, waits for the advert banner and
 * then compares places on the screen. The two ScreenRect helpers bring everything to one form, a
 * screen rectangle: one from a UI element's corners, the other from the projected 3D bounds of a
 * flower. Faults are gathered across the flowers and asserted at the end, so one failure lists
 * them together.
 */
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.UI;
using Morlavo.Game.App;
using Morlavo.Game.Economy;
using Morlavo.Game.Economy.Ads;
using Morlavo.Game.Main;
using Morlavo.Game.Room;
using Morlavo.Game.UI;

namespace Morlavo.Game.Tests.EndToEnd;

/// <summary>
/// The gold flowers are where a player sees them in the room's first view: whole on the screen, none under the
/// advert banner or behind a control of the main panel.
/// </summary>
public sealed class GoldGardenViewTests
{

    static Rect ScreenRect(RectTransform rt)
    {
        // Corners 0 and 2 are taken as opposite ones; min and max keep the size from going
        // negative whichever comes first.
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetScreenCorners(c);
        float x0 = MathF.Min(c[0].X, c[2].X), x1 = MathF.Max(c[0].X, c[2].X), y0 = MathF.Min(c[0].Y, c[2].Y), y1 = MathF.Max(c[0].Y, c[2].Y);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    // The flower as drawn: every renderer's box, seen through the room camera.
    static Rect ScreenRect(Camera camera, GoldFlower flower)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var r in flower.SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            var b = r.bounds;
            for (int k = 0; k < 8; k++)
            {
                // The low three bits of k pick min or max on X, Y and Z: k = 5 is binary 101, so
                // max X, min Y, max Z.
                var p = new Vector3((k & 1) == 0 ? b.min.X : b.max.X, (k & 2) == 0 ? b.min.Y : b.max.Y, (k & 4) == 0 ? b.min.Z : b.max.Z);
                var s = camera.WorldToScreenPoint(p);
                x0 = MathF.Min(x0, s.X); x1 = MathF.Max(x1, s.X);
                y0 = MathF.Min(y0, s.Y); y1 = MathF.Max(y1, s.Y);
            }
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// Edges that only touch do not overlap: for spans 0..10 and 10..20 the test 10 &lt; 10 fails.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void Every_gold_flower_is_whole_on_screen_clear_of_the_banner_and_the_main_panel_in_the_first_view(int width, int height)
    {
        // Places on the screen are checked, not pixels: one frame in eight is drawn.
        using var room = new ShippedRoom(width: width, height: height, drawEvery: 8);
        Assert.False(Scenes.LoadNow("Room").Failed);
        GameScope.Run(1.5, 1 / 30.0);
        UIManager.Instance.GetPanel<LetterPanel>()!.OnClosePanel();
        // The banner loads on real time.
        var until = DateTime.UtcNow.AddSeconds(20);
        HouseAdBanner? banner = null;
        // A missing banner and an inactive one both keep the loop going; the sleep lets real time
        // pass between the quick game frames.
        while ((banner = Scenes.FindFirst<HouseAdBanner>()) is not { SceneObject.ActiveInHierarchy: true })
        {
            Assert.True(DateTime.UtcNow < until, "the banner never showed");
            GameScope.Run(0.1, 1 / 30.0);
            Thread.Sleep(10);
        }
        GameScope.Run(0.5, 1 / 30.0);

        var camera = SceneMono.Instance.roomCamera!;
        var screen = new Rect(0, 0, Screen.Width, Screen.Height);
        var covers = new List<(string what, Rect rect)> { ("the banner", ScreenRect(banner.Strip)) };
        var main = UIManager.Instance.GetPanel<RoomMainPanel>()!;
        foreach (var button in main.SceneObject.GetComponentsInChildren<Button>())
            covers.Add((button.SceneObject.Name, ScreenRect(button.GetComponent<RectTransform>()!)));
        // The counter's parent is measured, so the box around the number counts and not just its
        // digits.
        if (main.text != null) covers.Add(("the coin counter", ScreenRect(main.text.Node.Parent!.SceneObject.GetComponent<RectTransform>()!)));

        var flowers = new List<GoldFlower>();
        Scenes.FindAll(flowers);
        // Pins the number, so a flower that was not found cannot pass unchecked; adding one to the
        // room means changing it here.
        Assert.Equal(5, flowers.Count);
        var faults = new List<string>();
        foreach (var flower in flowers)
        {
            var r = ScreenRect(camera, flower);
            string where = $"{flower.SceneObject.Name} at {flower.Node.Position} shows at x {r.x:F0}..{r.xMax:F0}, y {r.y:F0}..{r.yMax:F0}";
            // Touching the screen's edge is allowed. The negated form also reports a coordinate
            // that is not a number.
            if (!(r.x >= 0 && r.y >= 0 && r.xMax <= screen.xMax && r.yMax <= screen.yMax)) faults.Add(where + ": not whole on screen");
            foreach (var (what, c) in covers)
                if (Overlap(r, c)) faults.Add($"{where}: under {what} (x {c.x:F0}..{c.xMax:F0}, y {c.y:F0}..{c.yMax:F0})");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.Empty(room.Scope.Errors);
    }
}
