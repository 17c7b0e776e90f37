/*
 * Calls the painter's stroke methods directly with screen points and inspects the queued stamp
 * commands, without pointer input or frames. Rig gives a camera, an opened item and a brush whose
 * spacing is easy to calculate. Where a test needs a stroke already under way, it sets hitTarget
 * and prevDrawWorldPos itself, since the next move measures its distance from that point.
 */
using System.Numerics;
using Morlavo.Game.Paint;

namespace Morlavo.Game.Tests.Paint;

/// <summary>Strokes from screen points: how many stamps, which way they turn, and the effort they count.</summary>
public class StrokeTests
{
    /// <summary>
    /// Keeps the camera's own screen coordinates with no flip of y, as the painter's methods take
    /// them that way.
    /// </summary>
    static Vector2 Screen(PaintRig rig, Vector3 world)
    {
        var s = rig.Paint.mainCamrea!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Stamps lie at most spacing × size apart: with the defaults 0.3 × 0.01 = 0.003 world units.
    /// </summary>
    static PaintRig Rig(float size = 0.01f, float spacing = 0.3f, int dynamicRotation = 0)
    {
        var rig = new PaintRig(64, withCamera: true);
        rig.Open();
        rig.Paint.SetBrush(new Brush { brushSize = size, brushAlpha = 1, spacing = spacing, brushBaseTex = rig.Solid, drawFunction = "PaintStamp", batch = true, dynamicRotation = dynamicRotation });
        return rig;
    }

    [Fact]
    public void ATapPlacesExactlyOneStampAndCountsIt()
    {
        using var rig = Rig();
        var p = rig.Paint;
        // No move comes before the release, so the end of the stroke itself has to place the
        // single stamp and then clear hitTarget.
        p.PaintEnd(new Vector3(Screen(rig, new Vector3(0.1f, 0.1f, 0)), 0));
        Assert.Single(p.commands);
        Assert.Equal(1, p.drawCount);
        Assert.False(p.hitTarget);
    }

    [Fact]
    public void ADragPlacesStampsNoFurtherApartThanTheSpacingAndShortMovesOnlyCountTheirLength()
    {
        using var rig = Rig();
        var p = rig.Paint;
        Assert.True(p.HitScene(Screen(rig, new Vector3(-0.05f, 0, 0)), out var start));
        p.hitTarget = true;
        p.prevDrawWorldPos = start.point;
        p.PaintInScreenSpcae(Screen(rig, new Vector3(0.05f, 0, 0)));
        // ceil(0.1 / (0.3 × 0.01)) = 34, the first at the previous point.
        Assert.Equal(34, p.commands.Count);
        Assert.True(Vector3.Distance(start.point, p.commands.Peek().point) < 1e-4f);
        Assert.True(p.paintDraging);
        Assert.Equal(0.1f, p.drawLength, 3);

        p.commands.Clear();
        var before = p.prevDrawWorldPos;
        // 0.002 is below the step of 0.003, so no stamp is placed. The previous point stays where
        // it was, so short moves add up until they reach the spacing, while the length already
        // grows from 0.1 to 0.102.
        p.PaintInScreenSpcae(Screen(rig, before + new Vector3(0.002f, 0, 0)));
        Assert.Empty(p.commands);
        Assert.Equal(before, p.prevDrawWorldPos);
        Assert.Equal(0.102f, p.drawLength, 3);
    }

    [Fact]
    public void AStrokeComingOntoTheItemStartsWithOneStampAndAMissPlacesNothing()
    {
        using var rig = Rig();
        var p = rig.Paint;
        p.hitTarget = false;
        // The point at x = 3 lies beside the item. The miss leaves hitTarget false, so the next
        // point counts as a new start and gets one stamp, not a line from outside.
        p.PaintInScreenSpcae(Screen(rig, new Vector3(3f, 0, 0)));
        Assert.Empty(p.commands);
        Assert.False(p.hitTarget);
        p.PaintInScreenSpcae(Screen(rig, new Vector3(0.2f, 0, 0)));
        Assert.Single(p.commands);
        Assert.Equal(1, p.drawCount);
        Assert.True(p.hitTarget);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void StampsKeepTheirUprightDirectionUnlessTheBrushFollowsTheStroke(int dynamicRotation)
    {
        using var rig = Rig(dynamicRotation: dynamicRotation);
        var p = rig.Paint;
        Assert.True(p.HitScene(Screen(rig, new Vector3(-0.1f, -0.1f, 0)), out var start));
        p.hitTarget = true;
        p.prevDrawWorldPos = start.point;
        p.PaintInScreenSpcae(Screen(rig, new Vector3(0.1f, 0.1f, 0)));
        // The drag goes equally right and up, so a following brush points along (0.707, 0.707, 0);
        // the other keeps pointing straight up.
        var expected = dynamicRotation > 0 ? Vector3.Normalize(new Vector3(1, 1, 0)) : Vector3.UnitY;
        // The first stamp sits on the previous point (no direction yet); every later one points the expected way.
        foreach (var c in p.commands.Skip(1)) Assert.True(Vector3.Distance(expected, c.drawForward) < 1e-3f, $"{c.drawForward}");
    }

    [Fact]
    public void ARandomTurnStaysWithinHalfTheRangeEitherWayAboutTheNormal()
    {
        using var rig = Rig();
        var p = rig.Paint;
        // A range of 60 degrees means at most 30 to either side of the upright direction.
        p.randRotation = 60;
        // A fixed seed makes the 200 turns the same on each run.
        p.SeedRandom(3);
        for (int i = 0; i < 200; i++) p.AddDrawAtWorldPosCommand(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, rig.Solid);
        float widest = 0;
        foreach (var c in p.commands)
        {
            // The normal lies along z, so a turn about it leaves the direction without a z part.
            Assert.Equal(0f, c.drawForward.Z, 4);
            // The angle to the upright is the arc cosine of y. Rounding can push y just past 1,
            // where Acos gives NaN, hence the clamp.
            widest = MathF.Max(widest, MathF.Acos(Math.Clamp(c.drawForward.Y, -1, 1)) * 180 / MathF.PI);
        }
        // The lower bound shows that the turns really spread out; the extra 0.01 allows for
        // rounding.
        Assert.InRange(widest, 20f, 30.01f);
    }
}
