using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Input;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.UI;
using Morlavo.Game.App;
using Morlavo.Game.Economy.Ads;
using Morlavo.Game.Paint;
using Morlavo.Game.Room;
using Morlavo.Game.UI;

namespace Morlavo.Game.Tests.EndToEnd;

/// <summary>
/// Paint mode in the shipped room, like the drawing and update paths on their own, makes no garbage per frame once
/// warm: neither while the player looks nor while a stroke is painted (the overview then follows the finger).
/// </summary>
public sealed class PaintFrameGarbageTests : IDisposable
{
    // Garbage does not depend on the window's size; drawing costs by the pixel.
    readonly ShippedRoom _room = new(width: 640, height: 360);

    public void Dispose()
    {
        InputBackend.Reset();
        _room.Dispose();
    }

    const double Step = 1 / 30.0;

    // Bytes this thread allocates over the frames; the pointer moves between frames are the test's, not the game's.
    static long Garbage(int frames, Action<int>? between = null)
    {
        long total = 0;
        for (int i = 0; i < frames; i++)
        {
            between?.Invoke(i);
            long before = GC.GetAllocatedBytesForCurrentThread();
            GameScope.Frame(Step);
            total += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return total;
    }

    [Fact]
    public void A_warm_paint_mode_frame_allocates_nothing_still_or_while_a_stroke_is_painted()
    {
        // No need to sit out the advertising service's real delays here.
        var ads = ADManager.Instance.Settings;
        (ads.initDelay, ads.loadDelay, ads.bannerLoadDelay) = (0, 0, 0);
        Assert.False(Scenes.LoadNow("Room").Failed);
        GameScope.Run(1.5, 0.1);
        UIManager.Instance.GetPanel<LetterPanel>()!.OnClosePanel();
        GameScope.Run(1.0, 0.1);
        var bear = Assert.Single(SceneMono.Instance.editObjects!.Node.Children).SceneObject.GetComponent<ItemObject>()!;
        EventManager.Instance.TriggerEvent(EventConst.EnterEditMod, null, new ObjectEventArgs(bear));
        GameScope.Run(2.0, 0.1);
        var paint = Paint3D.Instance;
        Assert.True(paint.IsOpen);
        // The advertising service answers the video the room asks for at start after real delays: on a fast machine
        // the answer (a log line, the advert's state) came in the measured frames. It must be in before the warm-up.
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!ADManager.Instance.HasRewardVideo)
        {
            Assert.True(DateTime.UtcNow < until, "the rewarded video never loaded");
            GameScope.Frame(Step);
            Thread.Sleep(10);
        }

        // The pointer rests over the picture, as a player's mouse does between strokes.
        var cam = SceneMono.Instance.paintCamera!;
        var bounds = bear.GetComponent<MeshRenderer>()!.bounds;
        var c3 = cam.WorldToScreenPoint(bounds.center);
        var centre = new Vector2(c3.X, c3.Y);
        float r = (cam.WorldToScreenPoint(bounds.max).Y - cam.WorldToScreenPoint(bounds.min).Y) * 0.2f;
        InputBackend.MouseMove(centre.X + r, PlayerHand.ScreenHeight - centre.Y);
        Garbage(30);
        long still = Garbage(20);

        // A circle over the bear's front, a few pixels a frame.
        Vector2 At(int i) => centre + new Vector2(MathF.Cos(i * 0.1f), MathF.Sin(i * 0.1f)) * r;
        InputBackend.PointerDown(InputBackend.MousePointer, At(0).X, PlayerHand.ScreenHeight - At(0).Y);
        void Move(int i) => InputBackend.PointerMove(InputBackend.MousePointer, At(i + 1).X, PlayerHand.ScreenHeight - At(i + 1).Y);
        Garbage(20, Move);
        int passes = paint.stampPasses;
        long stroking = Garbage(30, i => Move(20 + i));
        Assert.True(paint.stampPasses > passes, "the stroke painted nothing: the test would prove nothing");
        Assert.Equal((0L, 0L), (still, stroking));
        InputBackend.PointerUp(InputBackend.MousePointer, At(51).X, PlayerHand.ScreenHeight - At(51).Y);
        GameScope.Run(0.2, Step);
        Assert.Empty(_room.Scope.Errors);
    }
}
