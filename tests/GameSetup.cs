using System.Runtime.CompilerServices;
using Morlavo.Game.Main;

// The game keeps process-wide state (loaded scenes, time, input): a project's tests run one at a time.
// The projects themselves run side by side, each in its own process.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]

namespace Morlavo.Tests;

static class GameSetup
{
    // Every test of the game sees the same registered components and wiring as the game itself.
    [ModuleInitializer]
    internal static void Register() => GameModules.Register();
}
