using Morlavo.Engine;

namespace Morlavo.Game.Data;

/// <summary>
/// What game/data brings to the process: no components; the resets of its statics. Called once at start-up by
/// <c>GameModules</c>.
/// </summary>
public static class DataModule
{
    public static void Register()
    {
        // Saves still queued reach their files before the next start looks at the folder.
        ProcessState.OnReset("save writer", () => SaveWriter.Flush());
        ProcessState.OnReset("stored settings", StoredSettings.Forget);
    }
}
