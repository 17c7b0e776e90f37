using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Game.App;
using Morlavo.Game.Room;
using Morlavo.Game.Tests.App;
using Morlavo.Game.Tests.Rendering;

namespace Morlavo.Game.Tests.Room;

/// <summary>The shipped room scene drawn headless: the room through the pixel view, a window picture beside the test binaries.</summary>
public class RoomSceneRenderTests : IDisposable
{
    readonly GameScope _scope;

    public RoomSceneRenderTests()
    {
        GameGL.Ensure(1280, 720);
        _scope = new GameScope();
        // The scope's fresh runtime forgets the renderer's frame hook.
        RenderPipeline.Install();
        RoomManager.panels = new UIRoomPanels();
    }

    public void Dispose() => _scope.Dispose();

    [Fact]
    public void RoomSceneDrawsTheRoomAndTheGardenThroughThePixelView()
    {
        Assert.False(Scenes.LoadNow("Room").Failed);
        GameScope.Run(1.5, 1 / 30.0);
        var shot = ScreenCapture.ReadScreen();
        var dir = Path.Combine(AppContext.BaseDirectory, "room-scene");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, "room.png"), shot.EncodeToPNG());
        foreach (var l in _scope.Logs) Console.WriteLine($"LOG {l.Level} {l.Text}");
        Assert.Empty(_scope.Errors);
    }
}
