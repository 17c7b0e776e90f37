using Morlavo.Engine;
using Morlavo.Game.Room;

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
        // The overview asks for the tool every frame: straight from the manager, without reflection's boxing.
        MinMap.currentTool = static () => PaintManager.HasInstance ? (int)PaintManager.Instance.operateTool : 0;
        ProcessState.OnReset("painted image prefetch", PaintImagePrefetch.Stop);
        // A restart (or the next test) must not find a write of the last run still going into a folder it replaces.
        ProcessState.OnReset("painted image writes", () => PaintImageFiles.Flush(TimeSpan.FromSeconds(30)));
    }
}
