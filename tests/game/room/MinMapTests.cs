/*
 * Checks when the painting view appears, which corner it takes and which part of the picture it
 * shows. Tests queue pointer events through Frame, which applies them and runs one frame, in which
 * the input driver ticks FInput ahead of the map's own update. The tool and the interface hit test
 * are read through delegates set in the constructor, so a test changes them by assigning fields.
 */
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Input;
using Morlavo.Engine.UI;
using Morlavo.Game.Input;
using Morlavo.Game.Room;

namespace Morlavo.Game.Tests.Room;

/// <summary>The occluded-area view while painting: shown for presses outside the interface with the paint tool, in the corner away from the finger, gone on release.</summary>
public class MinMapTests : IDisposable
{
    readonly GameScope _scope = new();
    /// <summary>
    /// Taken by the field initializer, before the constructor replaces the static delegate, so
    /// Dispose can put it back.
    /// </summary>
    readonly Func<int> _tool = MinMap.currentTool;
    int _currentTool = MinMap.PaintTool;
    bool _overUI;
    readonly MinMap _map;
    readonly RectTransform _view;
    readonly RawImage _image;

    sealed class InputDriver : Component
    {
        /// <summary>
        /// The lowest order makes input tick before other components update, so a press is seen in
        /// the frame that delivers it.
        /// </summary>
        public override int UpdateOrder => int.MinValue;
        protected override void OnUpdate() => FInput.Tick();
    }

    public MinMapTests()
    {
        Screen.Set(1280, 720);
        Runtime.BeforeUpdateHook = InputBackend.BeginFrame;
        UIUtils.HitTest = _ => _overUI;
        MinMap.currentTool = () => _currentTool;
        new SceneObject("Input").AddComponent<InputDriver>();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = new SceneObject("MinMap");
        panel.Node.SetParent(canvas.Node, false);
        panel.AddComponent<RectTransform>().FillParent();
        var view = new SceneObject("View");
        view.Node.SetParent(panel.Node, false);
        _view = view.AddComponent<RectTransform>();
        // Both anchors at zero measure anchoredPosition from the lower left corner of the screen.
        _view.anchorMin = _view.anchorMax = Vector2.Zero;
        _view.sizeDelta = new Vector2(256, 144);
        _image = view.AddComponent<RawImage>();
        // Inactive while the references are assigned, so MinMap does not start without its view
        // and image.
        panel.SetActive(false);
        _map = panel.AddComponent<MinMap>();
        _map.minMapRectTransform = _view;
        _map.minMapImage = _image;
        panel.SetActive(true);
        Frame();
    }

    public void Dispose()
    {
        MinMap.currentTool = _tool;
        Runtime.BeforeUpdateHook = null;
        _scope.Dispose();
    }

    static void Frame(params Action[] events)
    {
        foreach (var e in events) e();
        GameScope.Frame(1 / 30.0);
    }

    [Fact]
    public void StartsHiddenWithItsSizeAsFractionsOfTheScreen()
    {
        Assert.False(_view.SceneObject.ActiveSelf);
        // 256 / 1280 and 144 / 720 are both 0.2.
        Assert.Equal((0.2f, 0.2f), (_map.width, _map.height));
    }

    [Fact]
    public void APressInTheUpperHalfShowsTheViewInTheLowerCornerCroppedAroundTheFinger()
    {
        Frame(() => InputBackend.PointerDown(0, 640, 100));
        Assert.True(_view.SceneObject.ActiveSelf);
        // Pointer y counts from the top, so 100 is in the upper half. Half the view's size, (128,
        // 72), places it right in the lower left corner.
        Assert.Equal(new Vector2(128, 72), _view.anchoredPosition);
        Frame(() => InputBackend.PointerMove(0, 700, 120));
        var r = _image.uvRect;
        // The crop is centred on the finger by subtracting half of 0.2. For (700, 120) this gives
        // x = 0.447 and, with y flipped to count from the bottom, y = 0.733.
        Assert.Equal(700f / 1280 - 0.1f, r.x, 4);
        Assert.Equal((720f - 120) / 720 - 0.1f, r.y, 4);
        Assert.Equal((0.2f, 0.2f), (r.width, r.height));
        Frame(() => InputBackend.PointerUp(0, 700, 120));
        Assert.False(_view.SceneObject.ActiveSelf);
    }

    [Fact]
    public void APressInTheLowerHalfPutsTheViewAtTheTop()
    {
        Frame(() => InputBackend.PointerDown(0, 640, 600));
        Assert.Equal(new Vector2(128, 720 - 72), _view.anchoredPosition);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    public void PressesOverTheInterfaceOrWithAnotherToolShowNothing(bool overUI, int tool)
    {
        _overUI = overUI;
        _currentTool = tool;
        Frame(() => InputBackend.PointerDown(0, 640, 100));
        Assert.False(_view.SceneObject.ActiveSelf);
    }
}
