using Morlavo.Engine;

namespace Morlavo.Game.Ambient;

/// <summary>
/// What game/ambient brings to the process: its component types (one line each; a test names any that is
/// missing) and the resets of its statics (<c>ProcessState.OnReset</c>). Called once at start-up by <c>GameModules</c>.
/// </summary>
public static class AmbientModule
{
    public static void Register()
    {
        ComponentTypes.Register<BirdFlock>();
        ComponentTypes.Register<BirdsBase>();
        ComponentTypes.Register<CloudMove>();
        ComponentTypes.Register<Fish>();
        ComponentTypes.Register<Flight>();
        ComponentTypes.Register<GardenShape>();
        ComponentTypes.Register<GrassBlock>();
        ComponentTypes.Register<SmoothFollow>();
        ComponentTypes.Register<SpriteCloudMove>();

        // A fresh process draws fresh random numbers (seeded ones under a fixed step); a test may seed its own.
        ProcessState.OnReset("ambient random", () =>
        {
            AmbientRandom.Reset();
            BehaviourTree.BT.ResetRandom();
        });
    }
}
