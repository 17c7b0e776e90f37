using Morlavo.Engine;
using Morlavo.Engine.Input;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.UI;
using Morlavo.Game.Room;

namespace Morlavo.Tests.Support;

/// <summary>
/// A scenario in the shipped scenes on the offscreen window, played through the platform input: a fresh
/// <see cref="GameScope"/>, the render pipeline, the room's real panels, the input applied at the start of every
/// frame and the platform's pointers fed to the interface. Load the scene with <c>Scenes.LoadNow("Room")</c>.
/// </summary>
public sealed class ShippedRoom : IDisposable
{
    readonly GameScope _scope;
    readonly IRoomPanels _panels = RoomManager.panels;

    public ShippedRoom(int width = 1280, int height = 720)
    {
        GameGL.Ensure(width, height);
        _scope = new GameScope();
        RenderPipeline.Install();
        RoomManager.panels = new UIRoomPanels();
        Runtime.BeforeUpdateHook = InputBackend.BeginFrame;
        UIEventSystem.pointerSource = null;
    }

    public GameScope Scope => _scope;

    public void Dispose()
    {
        RoomManager.panels = _panels;
        _scope.Dispose();
    }
}
