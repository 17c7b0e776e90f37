using System.Collections;
using Morlavo.Engine;

namespace Morlavo.Game.App;

/// <summary>Shared host for delayed calls; made on first use and kept across scene loads.</summary>
public sealed class MonoMgr : MonoSingletion<MonoMgr>
{
    /// <summary>Calls <paramref name="action"/> once, <paramref name="time"/> seconds of game time from now. It cannot be cancelled.</summary>
    public void Invoke(Action action, float time) => StartRoutine(DelayInvoke(action, time));

    /// <summary>Waits <paramref name="time"/> seconds of scaled game time, then calls <paramref name="action"/> if there is one.</summary>
    public IEnumerator DelayInvoke(Action? action, float time)
    {
        yield return Wait.Seconds(time);
        action?.Invoke();
    }
}
