/*
 * Reflects over the engine and game assemblies and holds what it finds against the ComponentTypes
 * registry, so a forgotten registration fails with the call to add and its likely module file. A
 * second test runs both module registrations again and expects the registry to keep its size.
 */
using Morlavo.Engine;
using Morlavo.Game.Main;

namespace Morlavo.Game.Tests.Main;

/// <summary>Templates find components only among the registered types, so a component left out of its module is named here.</summary>
public sealed class ComponentRegistrationTests
{
    /// <summary>The module file a type of that namespace registers in ("Morlavo.Game.Economy.Ads" → game/economy/EconomyModule.cs).</summary>
    static string ModuleFileOf(Type t)
    {
        if (t.Assembly == typeof(Component).Assembly) return "engine/core/EngineModule.cs";
        string top = (t.Namespace ?? "").Split('.').ElementAtOrDefault(2) ?? "?";
        // The folder comes from the layer whose namespace matches; with no such layer, the
        // lower-cased third segment of the namespace is used.
        string folder = FloorPlanTests.Layers.Keys.FirstOrDefault(k => FloorPlanTests.NamespaceOf(k) == "Morlavo.Game." + top) ?? top.ToLowerInvariant();
        return $"game/{folder}/{top}Module.cs";
    }

    [Fact]
    public void Every_component_type_of_the_engine_and_the_game_is_registered()
    {
        var missing = new[] { typeof(Component).Assembly, typeof(GameModules).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition && !ComponentTypes.IsRegistered(t))
            .Select(t => $"{t.FullName}: add ComponentTypes.Register<{t.Name}>() to {ModuleFileOf(t)}")
            .OrderBy(s => s, StringComparer.Ordinal)
            .ToList();
        Assert.True(missing.Count == 0, "Component types that templates cannot find:\n" + string.Join('\n', missing));
    }

    [Fact]
    public void Registering_the_modules_again_changes_nothing()
    {
        // Compared with the count taken just before, not a fixed number, so new components need no
        // edit here while a duplicate entry still fails.
        int before = ComponentTypes.All.Count;
        GameModules.Register();
        EngineModule.Register();
        Assert.Equal(before, ComponentTypes.All.Count);
        Assert.Equal(typeof(Morlavo.Game.Room.ItemObject), ComponentTypes.Find("ItemObject"));
    }
}
