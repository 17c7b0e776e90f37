using System.Runtime.CompilerServices;
using Morlavo.Engine;
using Morlavo.Game.Tests.Input;
using Morlavo.Game.Tests.UI;

namespace Morlavo.Game.Tests;

static class GameModulesSetup
{
    // Test components that the tests' own templates name (the game's own are registered by GameSetup).
    [ModuleInitializer]
    internal static void Register()
    {
        ComponentTypes.Register<NotAPanel>();
        ComponentTypes.Register<MissingPanel>();
        ComponentTypes.Register<CallRecorder>();
    }
}
