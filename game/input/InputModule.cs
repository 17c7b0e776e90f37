using Morlavo.Engine;

namespace Morlavo.Game.Input;

/// <summary>
/// What game/input brings to the process: its component types (one line each; a test names any that is
/// missing). Called once at start-up by <c>GameModules</c>.
/// </summary>
public static class InputModule
{
    public static void Register()
    {
        ComponentTypes.Register<CursorUI>();
    }
}
