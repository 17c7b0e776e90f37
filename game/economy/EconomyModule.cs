using Morlavo.Engine;
using Morlavo.Game.Economy.Ads;

namespace Morlavo.Game.Economy;

/// <summary>
/// What game/economy brings to the process: its component types (one line each; a test names any that is
/// missing) and the resets of its statics (<c>ProcessState.OnReset</c>). Called once at start-up by <c>GameModules</c>.
/// </summary>
public static class EconomyModule
{
    public static void Register()
    {
        ComponentTypes.Register<PacakgeMessageUI>();
        ComponentTypes.Register<PackageMessagePanel>();
        ComponentTypes.Register<ShopPanel>();
        ComponentTypes.Register<TransportWindow>();
        ComponentTypes.Register<AdGradient>();
        ComponentTypes.Register<HouseAdBanner>();
        ComponentTypes.Register<HouseAdHost>();
        ComponentTypes.Register<HouseAdOverlay>();
        ComponentTypes.Register<SellPanel>();
        ComponentTypes.Register<GoldFlower>();
        ComponentTypes.Register<GoldFruit>();
        ComponentTypes.Register<Sundry>();
        ComponentTypes.Register<LifeTime>();
        ProcessState.OnReset("gold draws", () => GoldFlower.random = new Random());
        ProcessState.OnReset("shop icons", ShopPanel.ForgetIcons);
    }
}
