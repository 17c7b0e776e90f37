using Morlavo.Engine;

namespace Morlavo.Game.App;

/// <summary>
/// What game/app brings to the process: its component types (one line each; a test names any that is
/// missing) and the resets of its statics (<c>ProcessState.OnReset</c>). Called once at start-up by <c>GameModules</c>.
/// </summary>
public static class AppModule
{
    public static void Register()
    {
        ComponentTypes.Register<AudioManger>();
        ComponentTypes.Register<DefualtViewParams>();
        ComponentTypes.Register<DelayedJoinPool>();
        ComponentTypes.Register<MonoMgr>();
        ComponentTypes.Register<SceneTransition>();

        ProcessState.OnReset("logic timers", LogicTimer.ResetAll);
    }
}
