using Morlavo.Engine;

namespace Morlavo.Game.Colour;

/// <summary>
/// What game/colour brings to the process: its component types (one line each; a test names any that is
/// missing) and the resets of its statics (<c>ProcessState.OnReset</c>). Called once at start-up by <c>GameModules</c>.
/// </summary>
public static class ColourModule
{
    public static void Register()
    {
        ComponentTypes.Register<ColorPickerPanel>();
        ComponentTypes.Register<ColorPanel>();
    }
}
