using Morlavo.Engine;
using Morlavo.Game.Ambient;
using Morlavo.Game.App;
using Morlavo.Game.Capture;
using Morlavo.Game.Colour;
using Morlavo.Game.Data;
using Morlavo.Game.Economy;
using Morlavo.Game.Input;
using Morlavo.Game.Paint;
using Morlavo.Game.Room;
using Morlavo.Game.UI;

namespace Morlavo.Game.Main;

/// <summary>
/// The modules of the game, bottom of the floor plan first. Each folder registers what it brings in its own
/// <c>&lt;Folder&gt;Module.cs</c>; a new folder adds its module here. The game, the tools and the tests call
/// <see cref="Register"/> before loading any template.
/// </summary>
public static class GameModules
{
    static bool _registered;

    public static void Register()
    {
        if (_registered) return;
        _registered = true;
        EngineModule.Register();
        AppModule.Register();
        DataModule.Register();
        InputModule.Register();
        UIModule.Register();
        RoomModule.Register();
        CaptureModule.Register();
        EconomyModule.Register();
        PaintModule.Register();
        ColourModule.Register();
        AmbientModule.Register();
        MainModule.Register();
    }
}
