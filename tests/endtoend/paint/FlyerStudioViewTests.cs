using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Physics;
using Morlavo.Engine.Rendering;
using Morlavo.Game.Ambient;
using Morlavo.Game.App;
using Morlavo.Game.Main;
using Morlavo.Game.Paint;
using Morlavo.Game.Room;
using Morlavo.Game.UI;

namespace Morlavo.Game.Tests.EndToEnd;

/// <summary>
/// The fish and the paper plane in the paint studio: they come in on whatever heading they flew and are shown
/// from above their wings and fins, the whole model on screen, and paint reaches all of them. Pictures in "flyer-studio" beside the binaries.
/// </summary>
public sealed class FlyerStudioViewTests : ShippedRoom
{
    // The checks read poses and the paint texture; only the pictures are drawn.
    public FlyerStudioViewTests() : base(shots: "flyer-studio", draw: false) { }

    [Fact]
    public void A_flyer_in_the_studio_shows_the_top_of_its_wings_and_all_of_its_body()
    {
        Assert.False(Scenes.LoadNow("Room").Failed);
        Run(1.5);
        UIManager.Instance.GetPanel<LetterPanel>()?.OnClosePanel();
        Run(0.5);
        foreach (var (id, name) in new[] { (28, "plane"), (27, "fish") })
        {
            var item = GameCommand.Gen(id, 1)!;
            Run(0.5);
            // Caught mid-turn, climbing. Screen points count from the bottom: the colour strip is below 150, the top buttons above 560.
            item.Node.Rotation = MathUtil.FromEuler(-20, 70, 0);
            EventManager.Instance.TriggerEvent(EventConst.EnterEditMod, null, new ObjectEventArgs(item));
            Run(1.5);
            Shot(name);

            var cam = SceneMono.Instance.paintCamera!;
            var toCamera = Vector3.Normalize(cam.Node.Position - item.Node.Position);
            // Edge-on the wings are lines: the camera must see their top at a fair slant.
            float slant = MathF.Acos(Vector3.Dot(Vector3.Normalize(item.Node.Up), toCamera)) * 180 / MathF.PI;
            Assert.True(slant < 65, $"{name}: the camera looks {slant:F0}° off the top of its wings");
            // Mirror painting mirrors across world x = 0: that must stay the flyer's own middle.
            Assert.True(MathF.Abs(Vector3.Dot(Vector3.Normalize(item.Node.Right), Vector3.UnitX)) > 0.9999f && MathF.Abs(item.Node.Position.X) < 1e-4f,
                $"{name}: its middle is not on x = 0 in the studio");
            var m = item.Node.LocalToWorld;
            foreach (var v in item.GetComponent<MeshFilter>()!.sharedMesh!.vertices)
            {
                var s = ScreenOf(cam, Vector3.Transform(v, m));
                Assert.True(s.X > 150 && s.X < 1100 && s.Y > 150 && s.Y < 560, $"{name}: a point of it is off the painting area at {s}");
            }
            EventManager.Instance.TriggerEvent(EventConst.ExitEditMod, null);
            Run(1.5);
        }
        Assert.Empty(Scope.Errors);
    }

    [Fact]
    public void Every_stamp_along_the_paper_plane_s_keel_paints_it_from_nose_to_tail()
    {
        Assert.False(Scenes.LoadNow("Room").Failed);
        Run(1.5);
        UIManager.Instance.GetPanel<LetterPanel>()?.OnClosePanel();
        Run(0.5);
        var plane = GameCommand.Gen(28, 1)!;
        Run(0.5);
        plane.Node.Rotation = MathUtil.FromEuler(-20, 70, 0);
        EventManager.Instance.TriggerEvent(EventConst.EnterEditMod, null, new ObjectEventArgs(plane));
        Run(1.5);
        var paint = Paint3D.Instance;
        Assert.True(paint.IsOpen);
        paint.SetBrushSize(0.01f);
        var m = plane.Node.LocalToWorld;
        int painted = Painted(paint), hits = 0;
        float first = float.MaxValue, last = float.MinValue;
        // Rays from the side just under the wings meet the keel; one stamp a frame, as a slow stroke lays them.
        for (float z = -0.11f; z <= 0.11f; z += 0.02f)
        {
            var from = Vector3.Transform(new Vector3(-0.2f, 0.028f, z), m);
            var dir = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, m));
            if (!Physics.Raycast(from, dir, out var hit, 1f, paint.drawLayer, TriggerQuery.Ignore)) continue;
            hits++;
            first = MathF.Min(first, z);
            last = MathF.Max(last, z);
            paint.AddDrawAtWorldPosCommand(hit.point, hit.normal, Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, m)), paint.brushTexture);
            GameScope.Frame(PlayerHand.Step);
            int now = Painted(paint);
            Assert.True(now > painted, $"the stamp at z {z:F2} along the keel painted nothing");
            painted = now;
        }
        Assert.True(last - first > 0.15f, $"the rays met the keel from {first:F2} to {last:F2} only");
        Assert.Empty(Scope.Errors);
    }

    static int Painted(Paint3D paint) => paint.colorRT!.ReadPixels32().Count(c => c.a > 0);
}
