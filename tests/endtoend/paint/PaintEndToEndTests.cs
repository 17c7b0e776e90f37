using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Input;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.UI;
using Morlavo.Game.App;
using Morlavo.Game.Data;
using Morlavo.Game.Main;
using Morlavo.Game.Paint;
using Morlavo.Game.Room;
using Morlavo.Game.UI;

namespace Morlavo.Game.Tests.EndToEnd;

/// <summary>
/// The shipped room, headless, played with the platform input: the starting teddy bear selected, taken into
/// paint mode with the paint button, painted with a brush and a colour by mouse drags, one stroke undone with
/// Ctrl+Z, brought back with Escape; the room shows the painted bear, its image is on disk, its value grew,
/// and after a restart it is still painted. Pictures of the steps go beside the test binaries.
/// </summary>
public sealed class PaintEndToEndTests : ShippedRoom
{
    public PaintEndToEndTests() : base("painting", drawEvery: 8) { }

    static void Drag(Vector2 from, Vector2 to, int steps = 8) => PlayerHand.Drag(from, to, steps);

    static int Painted(DrawObject d, Func<Color32, bool> like) => d.colorTexture.GetPixels32().Count(p => p.a > 200 && like(p));

    static bool Reddish(Color32 p) => p.r > 180 && p.g < 120 && p.b < 120;

    [Fact]
    public void The_teddy_bear_is_painted_one_stroke_is_undone_and_the_paint_stays_in_the_room_and_after_a_restart()
    {
        Assert.False(Scenes.LoadNow("Room").Failed);
        Run(1.5);
        UIManager.Instance.GetPanel<LetterPanel>()!.OnClosePanel();
        Run(1.0);
        var bear = Assert.Single(SceneMono.Instance.editObjects!.Node.Children).SceneObject.GetComponent<ItemObject>()!;
        Assert.Equal(RoomManager.FirstStartItemId, bear.itemID);
        var (spot, turn, parent) = (bear.worldPosition, bear.Node.Rotation, bear.Node.Parent);
        var drawObject = bear.GetComponent<DrawObject>()!;
        var room = SceneMono.Instance.roomCamera!;

        // Selected, the bear offers the paint button; the wipe takes it into the studio.
        Tap(ScreenOf(room, bear.bounds.center));
        var main = UIManager.Instance.GetPanel<RoomMainPanel>()!;
        Assert.True(main.paintBtn!.SceneObject.ActiveInHierarchy);
        Tap(CentreOf(main.paintBtn));
        Run(1.5);
        var paint = Paint3D.Instance;
        Assert.True(paint.IsOpen);
        Assert.True(bear.editMode);
        Assert.Equal(Vector3.Zero, bear.worldPosition);
        Shot("1-studio");

        // A brush and a colour, then two strokes across the bear's front.
        var manager = PaintManager.Instance;
        manager.SetBrush(manager.brushs.First(b => b.brushAlpha >= 1 && b.drawFunction == "PaintStamp" && b.randRotation == 0));
        manager.SetBrushColor(new Color(0.9f, 0.2f, 0.25f, 1));
        var studio = SceneMono.Instance.paintCamera!;
        var b = drawObject.GetComponent<Morlavo.Engine.Rendering.MeshRenderer>()!.bounds;
        var centre = ScreenOf(studio, b.center);
        float h = ScreenOf(studio, b.max).Y - ScreenOf(studio, b.min).Y;
        Drag(centre + new Vector2(-0.25f * h, 0.1f * h), centre + new Vector2(0.25f * h, 0.1f * h));
        int oneStroke = Painted(ReadLive(paint), Reddish);
        Drag(centre + new Vector2(-0.25f * h, -0.15f * h), centre + new Vector2(0.25f * h, -0.15f * h));
        Shot("2-two-strokes");
        Assert.Equal(2, paint.history.UndoCount);
        Keys(Key.LeftControl, Key.Z);
        Assert.Equal(1, paint.history.UndoCount);
        Assert.Equal(oneStroke, Painted(ReadLive(paint), Reddish));
        Assert.True(oneStroke > 50, $"{oneStroke} texels painted");
        Shot("3-undone");

        // Escape brings it back exactly where it stood, painted, worth more, its image written.
        Keys(Key.Escape);
        Run(1.5);
        Assert.False(bear.editMode);
        Assert.Same(parent, bear.Node.Parent);
        Assert.True(Vector3.Distance(spot, bear.worldPosition) < 1e-5f);
        Assert.True(MathF.Abs(Quaternion.Dot(turn, bear.Node.Rotation)) > 0.99999f);
        Assert.True(bear.avp > 0);
        Assert.Equal(oneStroke, Painted(drawObject, Reddish));
        Assert.Same(drawObject.colorTexture, drawObject.material!.GetTexture("_MainTex"));
        Shot("4-back-in-the-room");
        // The autosave passes over a room whose painted image is still being written (on real time, off the frame):
        // the image first, then the game time for the autosave, or a slow write left the old room file.
        Assert.True(PaintImageFiles.Flush(TimeSpan.FromSeconds(10)));
        Run(2.5);
        SaveWriter.Flush();
        string image = DrawObject.GetFilePath(bear.uuid);
        Assert.True(File.Exists(image));
        float avp = bear.avp;
        var saved = Assert.Single(RoomDataFile.Load()!.itemObjectDatas!);
        Assert.Equal(avp, (float)saved.avp, 3);

        // After a restart the bear is painted again from its file.
        Assert.False(Scenes.LoadNow("Room").Failed);
        Run(1.5);
        var again = Assert.Single(SceneMono.Instance.editObjects!.Node.Children).SceneObject.GetComponent<ItemObject>()!;
        Assert.Equal(bear.uuid, again.uuid);
        Assert.Equal(avp, again.avp, 3);
        var d2 = again.GetComponent<DrawObject>()!;
        Assert.True(d2.HasColorTexture);
        Assert.Equal(oneStroke, Painted(d2, Reddish));
        Shot("5-after-restart");
        Assert.Empty(Scope.Errors);
    }

    // The live texture as the item's colour texture would hold it after a read-back.
    static DrawObject ReadLive(Paint3D paint)
    {
        var d = paint.drawObject!;
        var keep = Graphics.ActiveRenderTexture;
        Graphics.SetRenderTarget(paint.colorRT);
        d.colorTexture.ReadPixels(new RectInt(0, 0, paint.colorRT!.width, paint.colorRT.height), 0, 0);
        Graphics.SetRenderTarget(keep);
        return d;
    }
}
