using Morlavo.Engine;
using Morlavo.Game.UI;

namespace Morlavo.Game.Main;

/// <summary>
/// What game/main brings to the process: its component types (one line each; a test names any that is
/// missing) and the resets of its statics (<c>ProcessState.OnReset</c>) and the wiring of the shell to the driver. Called once at start-up by <c>GameModules</c>.
/// </summary>
public static class MainModule
{
    public static void Register()
    {
        ComponentTypes.Register<AppManager>();
        ComponentTypes.Register<RoomMainPanel>();
        ComponentTypes.Register<LoadWarmup>();
        // The console lives in the shell, below the commands it runs.
        DebugPanel.commandRunner = GameCommand.Execute;
    }
}
