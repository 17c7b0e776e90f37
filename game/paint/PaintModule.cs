using Morlavo.Engine;

namespace Morlavo.Game.Paint;

/// <summary>
/// What game/paint brings to the process: its component types (one line each; a test names any that is
/// missing) and the resets of its statics (<c>ProcessState.OnReset</c>). Called once at start-up by <c>GameModules</c>.
/// </summary>
public static class PaintModule
{
    public static void Register()
    {
        ComponentTypes.Register<OtherSettingsPanel>();
        ComponentTypes.Register<DrawObject>();
        ComponentTypes.Register<GridAndBrushSize>();
        ComponentTypes.Register<Paint3D>();
        ComponentTypes.Register<PaintManager>();
        ComponentTypes.Register<PaintToolPanel>();
        ComponentTypes.Register<BrushListUI>();
    }
}
