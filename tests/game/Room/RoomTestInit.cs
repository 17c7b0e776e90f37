using System.Runtime.CompilerServices;

namespace Morlavo.Game.Tests.Room;

static class RoomTestInit
{
    // Item templates name their model file; the game registers that loader when its code first runs,
    // which a test that only reads templates may come before.
    [ModuleInitializer]
    internal static void Init() => Morlavo.Game.Room.ModelTemplates.EnsureRegistered();
}
