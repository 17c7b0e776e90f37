using Morlavo.Engine;

namespace Morlavo.Game.Input;

/// <summary>
/// What game/input brings to the process: its component types (one line each; a test names any that is
/// missing) and the resets of its statics (<c>ProcessState.OnReset</c>). Called once at start-up by <c>GameModules</c>.
/// </summary>
public static class InputModule
{
    public static void Register()
    {
        ComponentTypes.Register<CursorUI>();

        ProcessState.OnReset("pointer", FInput.ResetState);
        ProcessState.OnReset("pen", MyPencil.ResetState);
    }
}
