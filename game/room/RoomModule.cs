using Morlavo.Engine;

namespace Morlavo.Game.Room;

/// <summary>
/// What game/room brings to the process: its component types (one line each; a test names any that is
/// missing) and the resets of its statics (<c>ProcessState.OnReset</c>). Called once at start-up by <c>GameModules</c>.
/// </summary>
public static class RoomModule
{
    public static void Register()
    {
        ComponentTypes.Register<Button3D>();
        ComponentTypes.Register<CameraController>();
        ComponentTypes.Register<ChildCollderSW>();
        ComponentTypes.Register<ChildItemObject>();
        ComponentTypes.Register<DIYGameManager>();
        ComponentTypes.Register<ItemGenerator>();
        ComponentTypes.Register<ItemManger>();
        ComponentTypes.Register<ItemObject>();
        ComponentTypes.Register<KeyPoint>();
        ComponentTypes.Register<MapManager>();
        ComponentTypes.Register<MinMap>();
        ComponentTypes.Register<ObjectMenu>();
        ComponentTypes.Register<OrthCameraController>();
        ComponentTypes.Register<OutlineVolume>();
        ComponentTypes.Register<Package>();
        ComponentTypes.Register<PlacementManager>();
        ComponentTypes.Register<RoomManager>();
        ComponentTypes.Register<RoomRendererSetup>();
        ComponentTypes.Register<RoomShape>();
        ComponentTypes.Register<SceneMono>();

        ProcessState.OnReset("daily scatter draws", () => ItemGenerator.random = null);
        ProcessState.OnReset("room hooks", () =>
        {
            RoomManager.panels = new UIRoomPanels();
            RoomManager.writesPending = null;
            RoomManager.finishWrites = null;
            RoomManager.readingAhead = null;
        });
    }
}
