using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Desktop;
using Morlavo.Engine.Input;
using Morlavo.Game.App;
using Morlavo.Game.Input;
using Morlavo.Game.Tests.App;
using Morlavo.Game.Main;

namespace Morlavo.Game.Tests.Input;

/// <summary>An input script played through the platform input into the room's driver, read by a component as the game would.</summary>
public class ScriptedInputTests : IDisposable
{
    readonly GameScope _scope = new();

    public ScriptedInputTests()
    {
        Screen.Set(1280, 720);
        AppManager.ResetInstance();
    }

    public void Dispose()
    {
        Runtime.BeforeUpdateHook = null;
        _scope.Dispose();
    }

    /// <summary>Reads the sampled pointer each frame, after the driver, like every consumer does.</summary>
    public sealed class PointerReader : Component
    {
        [NotStored] public List<string> seen = new();
        bool _dragging;
        protected override void OnUpdate()
        {
            int f = Time.FrameCount;
            if (FInput.GetMouseDown()) seen.Add($"{f} down {FInput.GetMousePos()}");
            if (FInput.IsDragging() != _dragging) seen.Add($"{f} dragging={_dragging = FInput.IsDragging()}");
            if (FInput.GetMouseUp()) seen.Add($"{f} up dragged={FInput.IsDragging()} mode={FInput.operateMode}");
        }
    }

    [Fact]
    public void TapsDragsAndWheelNotchesFromAScriptReachThePointer()
    {
        PointerReader reader = null!;
        _scope.BuildScenesWith(name =>
        {
            if (name != "Room") return;
            new SceneObject("Managers").AddComponent<AppManager>();
            reader = new SceneObject("Reader").AddComponent<PointerReader>();
        });
        Scenes.LoadNow("Room");
        var drags = new List<Vector2>();
        var zooms = new List<(float, Vector2)>();
        FInput.RegisterDragEvent(drags.Add);
        FInput.RegisterZoomEvent((z, c) => zooms.Add((z, c)));
        var script = InputScript.Parse("""
            # a tap, a drag of 100 pixels over 10 frames, two wheel notches
            1 tap 100 120
            5 drag 200 300 300 300 10
            30 wheel 640 200 2
            """, "pointer.txt");
        Runtime.BeforeUpdateHook = InputBackend.BeginFrame;

        var shots = new List<InputScript.Step>();
        for (int frame = 1; frame <= 32; frame++)
        {
            script.Feed(frame, shots, out _);
            GameScope.Frame(0.016);
        }

        Assert.Equal(new[]
        {
            "1 down <100, 600>",
            "2 up dragged=False mode=None",   // the tap: no drag, so the room would select
            "5 down <200, 420>",
            "7 dragging=True",                // 10 pixels in frame 6: a drag from the next frame on
            "16 dragging=False",
            "16 up dragged=False mode=None",  // released: the camera drag is over, a stroke may finish
        }, reader.seen);
        Assert.Equal(10, drags.Count);
        Assert.All(drags, d => Assert.Equal(new Vector2(10, 0), d));
        var (z, centre) = Assert.Single(zooms);
        Assert.Equal(2 * FInput.WheelZoomPerNotch, z, 6);
        Assert.Equal(new Vector2(640, 520), centre);
    }
}
