/*
 * Paints stamps through a PaintRig, which supplies a square item and a painter, and compares the
 * resulting texels with positions worked out in world space. The usual path is to open the item,
 * queue stamps with AddDrawAtWorldPosCommand, run a frame that draws the queue, and read the
 * texture with rig.Live. On top of that the tests check batching, mirroring, the seam rings around
 * a UV island, target creation, and the undo history with its memory budget. The last ones follow
 * the item's texture and value through ExitPaint and on to another item.
 */
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Game.Paint;

namespace Morlavo.Game.Tests.Paint;

/// <summary>Stamps drawn into an item's texture through its mesh, read back from small targets.</summary>
public class Paint3DTests
{
    static readonly Color32 Red = new(255, 0, 0, 255), Clear = new(0, 0, 0, 0);

    // Texels whose world centre lies in the stamp's square (axis-aligned here: normal −z, up +y).
    static bool Inside(Vector3 w, Vector3 c, float size) => MathF.Abs(w.X - c.X) <= size / 2 && MathF.Abs(w.Y - c.Y) <= size / 2;

    /// <summary>
    /// Checks each texel against the union of the stamps, by exact colour, so both a missing texel
    /// and a stray one fail. The footprint is fixed at 0.25 world units, so callers must stamp with
    /// a brush of that size. Pixels are stored row by row: texel (i, j) is at j * Size + i.
    /// </summary>
    static void AssertFootprint(PaintRig rig, Color32[] px, params Vector3[] centres)
    {
        for (int j = 0; j < rig.Size; j++)
        for (int i = 0; i < rig.Size; i++)
        {
            bool expected = centres.Any(c => Inside(rig.TexelWorld(i, j), c, 0.25f));
            Assert.True(px[j * rig.Size + i] == (expected ? Red : Clear), $"texel ({i}, {j}) is {px[j * rig.Size + i]}, expected {(expected ? "red" : "clear")}");
        }
    }

    public static TheoryData<bool, string> Variants => new()
    {
        { true, "batched" }, { true, "single" }, { true, "immediate" },
        { false, "batched" }, { false, "single" }, { false, "immediate" },
    };

    [Theory]
    [MemberData(nameof(Variants))]
    public void AStampColoursExactlyTheTexelsWhoseWorldPositionLiesInItsFootprint(bool barrier, string variant)
    {
        using var rig = new PaintRig();
        // Set before the painter opens, so that everything it sets up runs with or without the
        // texture barrier.
        SystemInfo.DisableTextureBarrier = !barrier;
        rig.Open();
        var p = rig.Paint;
        var c = new Vector3(0.1f, -0.05f, 0);
        if (variant == "single")
        {
            // Repeats the 0.25 size that AssertFootprint expects and turns batching off with the
            // single-stamp shader. The colour is set afterwards, because replacing the brush also
            // sets the painter's colour.
            p.SetBrush(new Brush { brushSize = 0.25f, brushAlpha = 1, spacing = 0.3f, brushBaseTex = rig.Solid, drawFunction = "PaintStampSingle", batch = false });
            p.SetBrushColor(new Color(1, 0, 0, 1));
        }
        // Without the delay the stamp is drawn inside the call itself, and the frame that follows
        // finds nothing left to draw.
        if (variant == "immediate") p.delayDraw = false;
        p.AddDrawAtWorldPosCommand(c, -Vector3.UnitZ, Vector3.UnitY, rig.Solid);
        Runtime.Frame(1 / 60.0);
        AssertFootprint(rig, rig.Live(), c);
    }

    // Paint mode opens the painter first and then gives the item its studio pose: a flyer comes in on its heading
    // and is moved to the studio, a turned chair is set straight.
    [Theory]
    [InlineData(0f, 90f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0.7f)]
    public void StampsReachTheWholeItemWhenItTakesItsStudioPoseAfterOpening(float pitch, float yaw, float roll, float shift)
    {
        using var rig = new PaintRig();
        rig.Item.Node.EulerAngles = new Vector3(pitch, yaw, roll);
        rig.Item.Node.Position = new Vector3(shift, 0, 0);
        rig.Open();
        // The pose changes after opening while the stamps are given in world space for the new
        // pose. A painter that kept the transform it saw on opening would put them in the wrong
        // place or miss the item.
        rig.Item.Node.EulerAngles = Vector3.Zero;
        rig.Item.Node.Position = Vector3.Zero;
        // Centres 0.25 apart with stamps 0.25 wide join into a strip without gaps, from -0.5 to
        // 0.5 across the whole item.
        var centres = new[] { -0.375f, -0.125f, 0.125f, 0.375f }.Select(x => new Vector3(x, 0.2f, 0)).ToArray();
        // One stamp a frame, as a slow stroke along the item lays them.
        foreach (var c in centres)
        {
            rig.Paint.AddDrawAtWorldPosCommand(c, -Vector3.UnitZ, Vector3.UnitY, rig.Solid);
            Runtime.Frame(1 / 60.0);
        }
        AssertFootprint(rig, rig.Live(), centres);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePaintTargetsAreMadeAFewFramesAfterThePainterOrWhenPaintModeOpensFirst(bool openAtOnce)
    {
        using var rig = new PaintRig(32);
        // The rig ran the painter's first frame, which starts it: it goes without the four targets.
        Assert.Null(rig.Paint.colorRT);
        if (openAtOnce) rig.Open();
        for (int i = 0; i < 3; i++) Runtime.Frame(1 / 60.0);
        // Opened at once, the targets take the item's 32 pixels; left alone, the painter makes
        // them at 1024.
        foreach (var rt in new[] { rig.Paint.colorRT, rig.Paint.tempRT, rig.Paint.maskRT, rig.Paint.tempMaskRT })
            Assert.True(rt != null && rt.IsCreated() && rt.width == rig.Paint.textureSize && rt.width == (openAtOnce ? 32 : 1024));
        var made = rig.Paint.colorRT;
        // Made once: the deferred making finds them there.
        Runtime.Frame(1 / 60.0);
        Assert.Same(made, rig.Paint.colorRT);
    }

    [Fact]
    public void MirrorStampsPaintBothSidesOfXZeroButNotWhenDrawnAtOnce()
    {
        using var rig = new PaintRig();
        rig.Open();
        var p = rig.Paint;
        p.mirrorX = true;
        var c = new Vector3(0.25f, 0.1f, 0);
        p.AddDrawAtWorldPosCommand(c, -Vector3.UnitZ, Vector3.UnitY, rig.Solid);
        // The mirrored stamp is queued as a command of its own, so one call gives two entries.
        Assert.Equal(2, p.commands.Count);
        Runtime.Frame(1 / 60.0);
        AssertFootprint(rig, rig.Live(), c, c with { X = -c.X });

        using var rig2 = new PaintRig();
        rig2.Open();
        rig2.Paint.mirrorX = true;
        rig2.Paint.delayDraw = false;
        rig2.Paint.AddDrawAtWorldPosCommand(c, -Vector3.UnitZ, Vector3.UnitY, rig2.Solid);
        // Read with no frame in between, which shows that the stamp was drawn at once, and only on
        // the side it was given for.
        AssertFootprint(rig2, rig2.Live(), c);
    }

    [Fact]
    public void QueuedStampsAreDrawnSixtyFourAPassSplitAtATextureChangeAndOneAPassWithoutBatching()
    {
        using var rig = new PaintRig();
        rig.Open();
        var p = rig.Paint;
        var other = new Texture2D(4, 4);
        other.Fill(new Color(1, 1, 1, 1));
        other.Apply();
        // Stamps share one position because only the number of passes and of leftover commands
        // matters here.
        void Queue(int n, Texture t) { for (int i = 0; i < n; i++) p.AddDrawAtWorldPosCommand(new Vector3(0, 0, 0), -Vector3.UnitZ, Vector3.UnitY, t); }

        Queue(130, rig.Solid);
        p.DrainQueue();
        // 130 stamps at 64 a pass make 64 + 64 + 2, three passes.
        Assert.Equal(3, p.lastDrainPasses);
        Assert.Empty(p.commands);

        // 10 of one stamp, then another: the change ends the first batch, the stamp that starts the new texture goes next.
        Queue(10, rig.Solid);
        Queue(60, other);
        p.DrainQueue();
        Assert.Equal(2, p.lastDrainPasses);
        Assert.Empty(p.commands);

        p.useBatchFlags = false;
        Queue(130, rig.Solid);
        p.DrainQueue();
        // One stamp a pass, and a single drain stops at 64 passes, so 130 - 64 = 66 stamps wait
        // for the next drain.
        Assert.Equal(64, p.lastDrainPasses);
        Assert.Equal(66, p.commands.Count);
    }

    [Fact]
    public void SeamExpansionFillsThreeRingsAroundAnIslandAndNoMore()
    {
        // An island covering texels 8..23 of 32 in both directions.
        using var rig = new PaintRig(32, new Vector2(0.25f, 0.25f), new Vector2(0.75f, 0.75f));
        rig.Open();
        var p = rig.Paint;
        var big = 2f;
        // A stamp two units wide covers the whole item, so only the island and its seam limit what
        // gets painted.
        p.SetBrushSize(big);
        p.AddDrawAtWorldPosCommand(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, rig.Solid);
        Runtime.Frame(1 / 60.0);
        var px = rig.Live();
        for (int j = 0; j < 32; j++)
        for (int i = 0; i < 32; i++)
        {
            // Chebyshev distance from the island 8..23.
            int d = Math.Max(Math.Max(8 - i, i - 23), Math.Max(8 - j, j - 23));
            var expected = d <= 3 ? Red : Clear;
            Assert.True(px[j * 32 + i] == expected, $"texel ({i}, {j}) at ring {d} is {px[j * 32 + i]}");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(8)]
    public void StampsDrawnWhileTheMaskIsStillBeingBuiltGetTheSameThreeSeamRings(int framesAfterOpening)
    {
        using var rig = new PaintRig(32, new Vector2(0.25f, 0.25f), new Vector2(0.75f, 0.75f));
        var p = rig.Paint;
        // Enters paint mode directly, so the number of frames since opening is exactly the test's
        // argument.
        p.EnterPaint(rig.Item);
        // The frame that opens paint mode leaves the mask's fill and rings to the frames after it.
        Assert.False(p.MaskReady);
        for (int f = 0; f < framesAfterOpening; f++) Runtime.Frame(1 / 60.0);
        // Left to itself, the mask needs at least maxExpansionCount + 2 frames to be ready.
        Assert.Equal(framesAfterOpening > DrawTextureUtils.maxExpansionCount + 1, p.MaskReady);
        p.SetBrushSize(2f);
        p.AddDrawAtWorldPosCommand(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, rig.Solid);
        Runtime.Frame(1 / 60.0);
        // Drawing needs a finished mask, so the frame with the stamp completes whatever is still
        // missing, even with no frame before it. Otherwise early stamps would get fewer seam rings
        // than later ones.
        Assert.True(p.MaskReady);
        var px = rig.Live();
        for (int j = 0; j < 32; j++)
        for (int i = 0; i < 32; i++)
        {
            int d = Math.Max(Math.Max(8 - i, i - 23), Math.Max(8 - j, j - 23));
            Assert.True(px[j * 32 + i] == (d <= 3 ? Red : Clear), $"texel ({i}, {j}) at ring {d} is {px[j * 32 + i]}");
        }
    }

    [Fact]
    public void AnItemOfAnotherTextureSizeRecreatesTheTargetsAndTheMaskFallsBackWithoutHalfFloats()
    {
        using var rig = new PaintRig(32);
        rig.Open();
        var first = rig.Paint.colorRT;
        Assert.Equal(32, first!.width);
        Assert.Equal(RenderTextureFormat.RHalf, rig.Paint.maskRT!.format);
        rig.Paint.ExitPaint();

        // A static switch, so the finally block puts it back even when an assertion fails; left
        // on, later masks would be made in the fallback format.
        SystemInfo.DisableHalfFloatTargets = true;
        try
        {
            rig.Item.textureSize = 16;
            rig.Paint.EnterPaint(rig.Item);
            // The size change from 32 to 16 forces new targets, and the mask's format is chosen
            // again as it is made.
            Assert.NotSame(first, rig.Paint.colorRT);
            foreach (var rt in new[] { rig.Paint.colorRT, rig.Paint.tempRT, rig.Paint.maskRT, rig.Paint.tempMaskRT })
                Assert.Equal(16, rt!.width);
            Assert.Equal(RenderTextureFormat.ARGB32, rig.Paint.maskRT!.format);
        }
        finally { SystemInfo.DisableHalfFloatTargets = false; }
    }

    [Fact]
    public void UndoAndRedoRestoreTheTextureByteForByte()
    {
        using var rig = new PaintRig(64);
        rig.Open();
        var p = rig.Paint;
        // states[0] is the untouched texture and states[s] the one after stroke s, which is what
        // the undo and redo loops index by.
        var states = new List<Color32[]> { rig.Live() };
        var colours = new[] { new Color(1, 0, 0, 1), new Color(0.2f, 0.6f, 0.9f, 0.5f), new Color(0.9f, 0.8f, 0.1f, 0.7f) };
        for (int s = 0; s < 3; s++)
        {
            p.SetBrushColor(colours[s]);
            // SetBrushColor keeps the brush's opacity, so the alpha is written directly to get
            // translucent strokes, where blending makes an inexact restore visible.
            p.brushColor.a = colours[s].a;
            for (int k = 0; k < 5; k++) p.AddDrawAtWorldPosCommand(new Vector3(-0.3f + 0.12f * k + 0.05f * s, 0.1f * s - 0.1f, 0), -Vector3.UnitZ, Vector3.UnitY, rig.Solid);
            // The frame draws the queued stamps; committing before it would find nothing painted
            // to record.
            Runtime.Frame(1 / 60.0);
            Assert.True(p.history.Commit());
            states.Add(rig.Live());
        }
        Assert.Equal(3, p.history.UndoCount);
        // Each undo steps back one state: from the third stroke to states[2], and finally to the
        // blank states[0], after which Undo returns false.
        for (int s = 2; s >= 0; s--)
        {
            Assert.True(p.Undo());
            Assert.Equal(states[s], rig.Live());
        }
        Assert.False(p.Undo());
        for (int s = 1; s <= 3; s++)
        {
            Assert.True(p.Redo());
            Assert.Equal(states[s], rig.Live());
        }
        Assert.False(p.Redo());

        // A new stroke after an undo ends the redo chain.
        p.Undo();
        p.AddDrawAtWorldPosCommand(new Vector3(0.3f, 0.3f, 0), -Vector3.UnitZ, Vector3.UnitY, rig.Solid);
        Runtime.Frame(1 / 60.0);
        Assert.False(p.Redo());
        // Two strokes remain after the undo and the new one makes three. It is recorded although
        // the test never commits it, and the refused Redo leaves the texture to it.
        Assert.Equal(3, p.history.UndoCount);
        Assert.Equal(0, p.history.RedoCount);
    }

    [Fact]
    public void TwentyBigStrokesAt1024StayUndoableWithinTheMemoryBudget()
    {
        // A square of small quads: a frame's few stamps draw only near them, not over the whole texture.
        using var rig = new PaintRig(1024, cells: 16);
        rig.Open();
        var p = rig.Paint;
        p.SetBrush(new Brush { brushSize = 0.08f, brushAlpha = 0.6f, spacing = 0.3f, brushBaseTex = rig.Solid, drawFunction = "PaintStamp", batch = true });
        // A fixed seed gives the same colours on every run.
        var rnd = new Random(7);
        // Four strokes more than the twenty that must remain, so the history may drop a few of the
        // oldest to stay within its budget.
        for (int s = 0; s < 24; s++)
        {
            p.SetBrushColor(new Color((float)rnd.NextDouble(), (float)rnd.NextDouble(), (float)rnd.NextDouble(), 1));
            // A long wavy stroke across most of the square, six stamps a frame as a drag lays them.
            for (int k = 0; k < 60; k++)
            {
                // Runs from 0 at the first stamp to 1 at the last, taking x from -0.45 to 0.45;
                // adding s to the sine gives each stroke a different path.
                float t = k / 59f;
                p.AddDrawAtWorldPosCommand(new Vector3(-0.45f + 0.9f * t, 0.4f * MathF.Sin(t * 6 + s) , 0), -Vector3.UnitZ, Vector3.UnitY, rig.Solid);
                if (k % 6 == 5) Runtime.Frame(1 / 60.0);
            }
            p.history.Commit();
        }
        Assert.True(p.history.UndoCount >= 20, $"{p.history.UndoCount} strokes kept");
        Assert.True(p.history.MemoryBytes <= PaintHistory.BudgetBytes, $"{p.history.MemoryBytes} bytes");
    }

    [Fact]
    public void LeavingPaintModeReadsTheTextureBackAppliesTheValueAndDropsTheHistory()
    {
        using var rig = new PaintRig();
        rig.Open();
        var p = rig.Paint;
        rig.ItemObject.avp = 35;
        p.AddDrawAtWorldPosCommand(new Vector3(0.1f, -0.05f, 0), -Vector3.UnitZ, Vector3.UnitY, rig.Solid);
        Runtime.Frame(1 / 60.0);
        // Overwrites the counters left by the real stamp, so the expected value can be worked out
        // exactly. The length 3.9 counts as 3, being cut to a whole number.
        p.drawCount = 40;
        p.changeColorCount = 5;
        p.drawLength = 3.9f;
        // Read before leaving, as the item's own texture must end up equal to what the live target
        // held.
        var live = rig.Live();
        p.ExitPaint();
        Assert.Equal(live, rig.Item.colorTexture.GetPixels32());
        // 40 + 2 × 5 + 5 × 3 + the 750 that 35 stands for = 815 → 30 + 315 / 500 × 10.
        Assert.Equal(36.3f, rig.ItemObject.avp, 3);
        Assert.Equal(0, p.drawCount);
        Assert.Equal(0f, p.drawLength);
        Assert.Equal(0, p.history.UndoCount);
        Assert.False(p.IsOpen);

        // Nothing painted: the texture is still written back, the value kept.
        p.EnterPaint(rig.Item);
        Runtime.Frame(1 / 60.0);
        p.ExitPaint();
        Assert.Equal(36.3f, rig.ItemObject.avp, 2);
        Assert.Equal(live, rig.Item.colorTexture.GetPixels32());
    }

    [Fact]
    public void AnItemNeverPaintedOpensTransparentAfterAnotherWasPaintedAndItsUndoGoesBackToTransparent()
    {
        using var rig = new PaintRig();
        rig.Open();
        var p = rig.Paint;
        p.AddDrawAtWorldPosCommand(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, rig.Solid);
        Runtime.Frame(1 / 60.0);
        p.ExitPaint();

        var obj = new SceneObject("Fresh");
        obj.AddComponent<MeshFilter>().sharedMesh = PaintRig.Square(Vector2.Zero, Vector2.One);
        obj.AddComponent<MeshRenderer>().sharedMaterial = new Material("Lit/Item");
        var fresh = obj.AddComponent<DrawObject>();
        // The same size as the item painted before, so no size change forces new targets, and old
        // stamps would show if opening did not clear them.
        fresh.textureSize = rig.Size;
        Runtime.Frame(1 / 60.0);
        // The item has no texture yet, so the painter has nothing to copy in and must start from
        // transparent.
        Assert.False(fresh.HasColorTexture);
        p.EnterPaint(fresh);
        Runtime.Frame(1 / 60.0);
        // Nothing of the item painted before shows through.
        Assert.All(rig.Live(), t => Assert.Equal(Clear, t));
        p.AddDrawAtWorldPosCommand(new Vector3(0.2f, 0.2f, 0), -Vector3.UnitZ, Vector3.UnitY, rig.Solid);
        Runtime.Frame(1 / 60.0);
        Assert.True(p.history.Commit());
        // The first undo state of an item without a texture is the cleared target, not what the
        // previous item left there.
        Assert.True(p.Undo());
        Assert.All(rig.Live(), t => Assert.Equal(Clear, t));
        Assert.True(p.Redo());
        var painted = rig.Live();
        p.ExitPaint();
        // Its texture is made on leaving, holding what was painted.
        Assert.True(fresh.HasColorTexture);
        Assert.Equal(painted, fresh.colorTexture.GetPixels32());
    }
}
