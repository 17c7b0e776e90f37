/*
 * Feeds scripted mouse and pen input through the whole input path and checks what the painter does
 * when the setting allows the pen alone. One rig and one painter serve the whole test, so the
 * counters carry over: the mouse drag and the hovering pen must leave the stamp count at zero
 * before the pressed pen raises it. Input for a frame is set before Runtime.Frame is called, and
 * the hook turns it into the state the components read.
 */
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Input;
using Morlavo.Game.Data;
using Morlavo.Game.Input;
using Morlavo.Game.Paint;

namespace Morlavo.Game.Tests.Paint;

/// <summary>Painting with the pen only: touches paint nothing, a hovering pen shows the preview, pressure paints.</summary>
public class PenStrokeTests
{
    [Fact]
    public void WithOnlyThePenTouchesPaintNothingAHoveringPenShowsThePreviewAndPressurePaints()
    {
        using var rig = new PaintRig(64, withCamera: true);
        // Runs ahead of the component updates: the backend's frame begins first, then FInput
        // samples it, so the painter sees the input of the same frame.
        Runtime.BeforeUpdateHook = () => { InputBackend.BeginFrame(); FInput.Tick(); };
        var settings = DataManager.Instance.settings;
        try
        {
            // A fresh settings object replaces the shared one, so putting the old reference back
            // at the end restores it untouched.
            DataManager.Instance.settings = new SettingsConfig { onlyUsePen = true };
            rig.Open();
            var p = rig.Paint;
            var cam = p.mainCamrea!;
            // Camera screen points count y from the bottom while pointer input counts from the
            // top, hence the flip.
            Vector2 Window(Vector3 w) { var s = cam.WorldToScreenPoint(w); return new Vector2(s.X, Screen.Height - s.Y); }

            // A mouse drag across the item.
            var a = Window(new Vector3(-0.2f, 0, 0));
            var b = Window(new Vector3(0.2f, 0, 0));
            InputBackend.PointerDown(InputBackend.MousePointer, a.X, a.Y);
            Runtime.Frame(1 / 60.0);
            // Eight moves of 0.05 world units each, long enough to leave stamps if the mouse were
            // allowed to paint.
            for (int i = 1; i <= 8; i++)
            {
                var m = Vector2.Lerp(a, b, i / 8f);
                InputBackend.PointerMove(InputBackend.MousePointer, m.X, m.Y);
                Runtime.Frame(1 / 60.0);
            }
            InputBackend.PointerUp(InputBackend.MousePointer, b.X, b.Y);
            Runtime.Frame(1 / 60.0);
            Assert.Equal(0, p.stampPasses);
            Assert.Equal(0, p.drawCount);

            // Hovering (no pressure): the preview follows, nothing is painted.
            var h = Window(new Vector3(0.1f, 0.1f, 0));
            InputBackend.PenState(h.X, h.Y, 0f);
            Runtime.Frame(1 / 60.0);
            Runtime.Frame(1 / 60.0);
            Assert.True(p.brushShow);
            Assert.True(Vector3.Distance(new Vector3(0.1f, 0.1f, 0), p.brushWorldPos) < 0.01f);
            // A trace of pressure such as 0.001 still counts as hovering.
            InputBackend.PenState(h.X, h.Y, 0.001f);
            Runtime.Frame(1 / 60.0);
            Assert.Equal(0, p.stampPasses);

            // Pressed and drawn across: stamps.
            InputBackend.PenState(h.X, h.Y, 0.6f);
            Runtime.Frame(1 / 60.0);
            // The stroke runs from (0.1, 0.1) to (-0.2, -0.1), about 0.36 units, well above the
            // 0.2 asked for below.
            var e = Window(new Vector3(-0.2f, -0.1f, 0));
            InputBackend.PenState(e.X, e.Y, 0.6f);
            Runtime.Frame(1 / 60.0);
            InputBackend.PenState(e.X, e.Y, 0f);
            Runtime.Frame(1 / 60.0);
            Assert.True(p.stampPasses > 0);
            Assert.True(p.drawLength > 0.2f);

            // Off the item the preview goes.
            var off = Window(new Vector3(3f, 0, 0));
            InputBackend.PenState(off.X, off.Y, 0f);
            Runtime.Frame(1 / 60.0);
            Assert.False(p.brushShow);
        }
        finally
        {
            // The hook is static, so it is cleared even after a failed assertion; otherwise it
            // would run in later tests.
            Runtime.BeforeUpdateHook = null;
            DataManager.Instance.settings = settings;
        }
    }
}
