using System.Collections;
using Morlavo.Engine;
using Morlavo.Game.Data;
using Morlavo.Game.Input;
using Morlavo.Game.App;
using Morlavo.Game.Economy.Ads;

namespace Morlavo.Game.Main;

/// <summary>
/// The application driver placed in the room scene: loads the game data when created, starts the
/// advertising service, and each frame advances the logic timers and samples the pointer before any
/// other component runs.
/// </summary>
public sealed class AppManager : MonoSingletion<AppManager>
{
    /// <summary>Seconds between the advertising start-up and the first rewarded-video request (two waits of this).</summary>
    internal const float AdWaitStep = 1f;

    /// <summary>Ahead of every other component, so all of them read this frame's timers and input.</summary>
    public override int UpdateOrder => int.MinValue;

    public override void Init()
    {
        base.Init();
        // A failure here leaves the advertising start-up unstarted; the engine logs it.
        DataManager.Instance.LoadData();
        StartRoutine(InitAd());
    }

    public IEnumerator InitAd()
    {
        ADManager.Instance.Init();
        yield return Wait.Seconds(AdWaitStep);
        yield return Wait.Seconds(AdWaitStep);
        ADManager.Instance.LoadRewardVideoAd(false);
    }

    /// <summary>Loads the named scene in single mode (for a control to bind to).</summary>
    public void LoadScene(string name) => Scenes.Load(name);

    protected override void OnUpdate()
    {
        LogicTimer.Update();
        FInput.Tick();
    }
}
