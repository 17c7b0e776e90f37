using System.Numerics;
using Morlavo.Engine.Input;
using Morlavo.Engine.UI;

namespace Morlavo.Engine.Tests.UI;

/// <summary>The per-frame update path, like the drawing path, makes no garbage once warm.</summary>
public sealed class FrameGarbageTests : IDisposable
{
    readonly Node _root;

    public FrameGarbageTests()
    {
        Runtime.Reset();
        UIEventSystem.Reset();
        // The platform's pointers, read by the interface's own driver each frame, as in the game.
        UIEventSystem.pointerSource = null;
        InputBackend.Reset();
        Runtime.BeforeUpdateHook = InputBackend.BeginFrame;
        Screen.Set(1280, 720);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().referenceResolution = new Vector2(1280, 720);
        _root = canvas.Node;
    }

    public void Dispose()
    {
        Runtime.BeforeUpdateHook = null;
        InputBackend.Reset();
        UIEventSystem.Reset();
        UIEventSystem.pointerSource = null;
        Runtime.Reset();
    }

    T Add<T>(string name, Vector2 at, Vector2 size) where T : Component, new()
    {
        var obj = new SceneObject(name);
        obj.Node.SetParent(_root, false);
        var rt = obj.AddComponent<RectTransform>();
        rt.anchoredPosition = at;
        rt.sizeDelta = size;
        return obj.AddComponent<T>();
    }

    sealed class Ticker : Component
    {
        public int ticks;
        protected internal override void OnUpdate() => ticks++;
        protected internal override void OnAfterUpdate() => ticks++;
    }

    [Theory]
    [InlineData(false)] // the mouse hovering a button
    [InlineData(true)]  // a finger held on it
    public void Steady_frames_with_pointers_over_the_interface_allocate_nothing(bool held)
    {
        var button = Add<Image>("Button", Vector2.Zero, new Vector2(200, 80)).SceneObject.AddComponent<Button>();
        Add<Label>("Caption", new Vector2(0, 100), new Vector2(300, 60)).text = "开始游戏";
        var ticker = new SceneObject("Ticker").AddComponent<Ticker>();
        // Window pixels from the top-left: the middle of the 1280×720 screen, on the button.
        InputBackend.MouseMove(640, 360);
        if (held) InputBackend.PointerDown(InputBackend.MousePointer, 640, 360);
        for (int i = 0; i < 10; i++) Runtime.Frame(1 / 60.0);
        Assert.NotNull(UIEventSystem.GetPointer(held ? 0 : -1));

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++) Runtime.Frame(1 / 60.0);
        long garbage = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, garbage);
        Assert.True(ticker.ticks >= 60);
        Assert.True(button.IsActiveAndEnabled);
    }
}
