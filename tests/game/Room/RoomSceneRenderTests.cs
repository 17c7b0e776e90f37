/*
 * Loads the real "Room" scene into an offscreen GL context, runs it for a while in steps of 1/30
 * second and checks that no errors were logged. The constructor prepares the GL context first,
 * then the scope, then the renderer hook and the room panels. Both tests also save a PNG in
 * "room-scene"; the pictures are for viewing and are not compared with anything.
 */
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
        // One and a half seconds make about 45 frames, giving the scene time to settle before the
        // screen is read.
        GameScope.Run(1.5, 1 / 30.0);
        var shot = ScreenCapture.ReadScreen();
        var dir = Path.Combine(AppContext.BaseDirectory, "room-scene");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, "room.png"), shot.EncodeToPNG());
        Assert.Empty(_scope.Errors);
    }

    [Fact]
    public void ADeliveryOpensTheDoorAndRunsThePackageDownTheBeltIntoTheRoom()
    {
        // Written before the scene loads, so the room starts without items or packages and the
        // later check for a single package can hold.
        File.WriteAllText(Path.Combine(AppPaths.DataDir, Morlavo.Game.Data.RoomDataFile.FileName), "{\"roomName\":\"\",\"itemObjectDatas\":[],\"packages\":[]}");
        Assert.False(Scenes.LoadNow("Room").Failed);
        GameScope.Run(1, 1 / 30.0);
        Morlavo.Game.Data.DataManager.Instance.AddItem(2, 150);
        var conveyor = Scenes.FindFirst<Morlavo.Game.Economy.TransportWindow>()!;
        conveyor.Fetch();
        GameScope.Run(2.2, 1 / 30.0);
        var dir = Path.Combine(AppContext.BaseDirectory, "room-scene");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, "delivery.png"), ScreenCapture.ReadScreen().EncodeToPNG());
        // Assert.Single fails on none as well as on several, so it also proves that one fetch made
        // one package.
        var package = Assert.Single(Scenes.FindObject("World/Packages")!.Node.Children).SceneObject;
        Assert.True(package.Node.Position.X < 2f, $"the package is out of the wall: {package.Node.Position}");
        GameScope.Run(2, 1 / 30.0);
        var end = conveyor.transportEndPoint!.Position;
        // About 4.2 seconds after the fetch the package must rest within 0.01 of the end point,
        // which is what makes the blocking check below meaningful.
        Assert.True(System.Numerics.Vector3.Distance(end, package.Node.Position) < 0.01f);
        // Lying at the end of the belt it blocks the next delivery.
        Assert.True(conveyor.IsBlocked());
        Assert.Empty(_scope.Errors);
    }
}
