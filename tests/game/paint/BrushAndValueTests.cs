/*
 * Puts a Paint3D and a PaintManager on one object and checks what the manager passes on to the
 * painter: brush, size, colour and tool state. Size announcements come back through the event
 * manager and gather in a list that a test clears before the step it measures. The remaining tests
 * need no painter: they check ShopManager's two conversions, effort to value and value to effort,
 * row by row and then as a round trip.
 */
using Morlavo.Engine;
using Morlavo.Game.App;
using Morlavo.Game.Economy;
using Morlavo.Game.Paint;
using Morlavo.Game.Room;

namespace Morlavo.Game.Tests.Paint;

/// <summary>The brush list, brush sizes against an item's range, the tools, and the painting value curve.</summary>
public class BrushAndValueTests : IDisposable
{
    readonly GameScope _scope = new();
    readonly PaintManager _manager;
    readonly Paint3D _paint;
    readonly List<float> _announced = new();

    public BrushAndValueTests()
    {
        var host = new SceneObject("Painting");
        _paint = host.AddComponent<Paint3D>();
        _manager = host.AddComponent<PaintManager>();
        // Stores the announced sizes in order; arguments of another type are passed over.
        EventManager.Instance.AddListener(EventConst.BrushSizeChanged, (_, e) => { if (e is FloatEventArgs f) _announced.Add(f.value); });
    }

    public void Dispose() => _scope.Dispose();

    [Fact]
    public void TheShippedBrushListLoadsEveryBrushWithItsStampIconAndAShaderThatExists()
    {
        var brushes = _manager.brushs;
        Assert.True(brushes.Count >= 8);
        // Names must be distinct: a repeated one would make the distinct count smaller than the
        // list.
        Assert.Equal(brushes.Count, brushes.Select(b => b.brushName).Distinct().Count());
        foreach (var b in brushes)
        {
            Assert.NotNull(b.brushBaseTex);
            Assert.NotNull(b.icon);
            Assert.InRange(b.brushAlpha, 0.01f, 1f);
            Assert.True(b.batch);
            // The brush holds a bare name and its shader lives under Hidden/, so PaintErase needs
            // Hidden/PaintErase. A misspelt draw function in the brush list fails here.
            Assert.NotNull(Morlavo.Engine.Rendering.Shader.Find("Hidden/" + b.drawFunction));
        }
        // A painter's set: one that follows the stroke, one that turns at random, and an eraser.
        Assert.Contains(brushes, b => b.dynamicRotation > 0);
        Assert.Contains(brushes, b => b.randRotation >= 180);
        Assert.Contains(brushes, b => b.drawFunction == "PaintErase");
        Assert.NotNull(AssetManager.Load<Morlavo.Engine.Rendering.Texture2D>("BrushIcon/Unknown"));
        Assert.Empty(_scope.Errors);
    }

    [Theory]
    // record size (hundredths), item range, expected stamp size in world units
    [InlineData(3f, 0.2f, 5f, 0.03f)]
    [InlineData(3f, 0.5f, 2f, 0.02f)]
    [InlineData(0.1f, 0.5f, 2f, 0.005f)]
    public void SetBrushClampsTheBrushSizeToTheItemsRangeAndAnnouncesIt(float recordSize, float min, float max, float expected)
    {
        // The range is in hundredths, like the record size, while brushSize is in world units. For
        // the second row, 3 x 0.01 = 0.03 exceeds the maximum 2 x 0.01, so 0.02 comes out; in the
        // third, 0.001 is raised to 0.005.
        _manager.currentBrushRange = new System.Numerics.Vector2(min, max);
        var brush = new Brush { brushName = "t", brushSize = recordSize * 0.01f, brushAlpha = 0.5f, drawFunction = "PaintStamp", spacing = 0.0001f };
        // Drops whatever was announced earlier, so Assert.Single proves that one SetBrush
        // announces once.
        _announced.Clear();
        _manager.SetBrush(brush);
        Assert.Equal(expected, _paint.brushSize, 6);
        // The clamped size is written back into the brush object too, not only handed to the
        // painter.
        Assert.Equal(expected, brush.brushSize, 6);
        Assert.Equal(expected, Assert.Single(_announced), 6);
        // The brush's opacity rides on the colour; spacing never drops below 0.001.
        Assert.Equal(0.5f, _paint.brushColor.a);
        Assert.Equal(0.001f, _paint.brushSpacing);
    }

    [Fact]
    public void BrushesWithOneDrawFunctionShareOneMaterialAndAColourKeepsTheBrushOpacity()
    {
        Assert.Same(PaintManager.GetDrawFunctionMat("PaintStamp"), PaintManager.GetDrawFunctionMat("PaintStamp"));
        Assert.NotSame(PaintManager.GetDrawFunctionMat("PaintStamp"), PaintManager.GetDrawFunctionMat("PaintErase"));
        _manager.SetBrush(_manager.brushs[0]);
        // Taken after SetBrush, as the brush decides the opacity; the 0.01 in the colour passed
        // next must be ignored.
        float alpha = _paint.brushColor.a;
        _manager.SetBrushColor(new Morlavo.Engine.Rendering.Color(0.2f, 0.4f, 0.6f, 0.01f));
        Assert.Equal(new Morlavo.Engine.Rendering.Color(0.2f, 0.4f, 0.6f, alpha), _paint.brushColor);
        // Setting the brush and then the colour counts as one colour change. The count matters
        // because it feeds the painting effort.
        Assert.Equal(1, _paint.changeColorCount);
    }

    [Fact]
    public void EachToolSetsThePainterAndTheCameraLocksAndTheSameToolAgainChangesNothing()
    {
        var cam = new SceneObject("PaintCamera").AddComponent<CameraController>();
        _manager.controller = cam;
        var table = new (OperateTool tool, bool paint, bool lockRotation, bool lockTranslation)[]
        {
            (OperateTool.Translation, false, true, false),
            (OperateTool.Rotation, false, false, true),
            (OperateTool.Paint, true, true, true),
        };
        foreach (var (tool, paint, rot, trans) in table)
        {
            _manager.SetOpreateStatus(tool);
            Assert.Equal(tool, _manager.operateTool);
            Assert.Equal(paint, _paint.Enabled);
            Assert.Equal(rot, cam.lockRotation);
            Assert.Equal(trans, cam.lockTranslation);
        }
        // Unlocked by hand as a marker: choosing the tool that is already active must return
        // without setting the locks again, or this would be true once more.
        cam.lockRotation = false;
        _manager.SetOpreateStatus(OperateTool.Paint);
        Assert.False(cam.lockRotation);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(50, 5f)]
    [InlineData(100, 10f)]
    [InlineData(750, 35f)]
    [InlineData(1500, 70f)]
    [InlineData(4999, 199.96667f)]
    [InlineData(5000, 200f)]
    [InlineData(9000, 200f)]
    [InlineData(-1, 0f)]
    public void EffortBecomesPaintingValue(int effort, float value) => Assert.Equal(value, ShopManager.CalculateValue(effort), 3);

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(5f, 50)]
    [InlineData(10.5f, 110)]
    [InlineData(35f, 750)]
    [InlineData(200f, 5000)]
    [InlineData(250f, 5000)]
    [InlineData(-1f, 0)]
    public void PaintingValueBecomesEffortRoundedUp(float value, int effort) => Assert.Equal(effort, ShopManager.CalculateDrawCount(value));

    [Fact]
    public void PaintingNothingKeepsTheValue()
    {
        for (float avp = 0; avp <= 200; avp += 0.37f)
        {
            float back = ShopManager.CalculateValue(ShopManager.CalculateDrawCount(avp));
            // Rounding effort up may raise the value slightly but must not lower it. One unit of
            // effort is worth at most about 0.1, so 0.37 becomes 4 effort and comes back as 0.4,
            // within the 0.11 allowed.
            Assert.InRange(back, avp - 1e-3f, avp + 0.11f);
        }
    }
}
