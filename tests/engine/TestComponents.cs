using System.Runtime.CompilerServices;
using Morlavo.Engine.Tests.Core;

namespace Morlavo.Engine.Tests;

static class TestComponents
{
    // Test components that templates and scenes of the tests name; the engine's own register themselves.
    [ModuleInitializer]
    internal static void Register()
    {
        ComponentTypes.Register<Holder>();
        ComponentTypes.Register<Recorder>();
    }
}
