using System.Runtime.CompilerServices;
using Morlavo.Engine;
using Morlavo.Game.Main;
using Morlavo.Game.Tests.Input;
using Morlavo.Game.Tests.UI;

namespace Morlavo.Game.Tests;

static class GameModulesSetup
{
    // Every test of the game sees the same registered components and wiring as the game itself.
    // Test components that the tests' own templates name are registered here as well.
    [ModuleInitializer]
    internal static void Register()
    {
        GameModules.Register();
        ComponentTypes.Register<HomeTestPanel>();
        ComponentTypes.Register<ShopTestPanel>();
        ComponentTypes.Register<NotAPanel>();
        ComponentTypes.Register<MissingPanel>();
        ComponentTypes.Register<CallRecorder>();
    }
}
