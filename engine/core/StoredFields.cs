/*
 * Uses reflection to work out which fields of a type are stored and which frame hooks it
 * overrides, caching both per type so that lookups do not repeat the scan. SceneObject asks for
 * the hooks as a component is added, and Runtime registers it only for those.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Morlavo.Engine;

/// <summary>The fields of a component type that make up its stored state.</summary>
public static class StoredFields
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();
    static readonly ConcurrentDictionary<Type, HookSet> HookCache = new();

    public static FieldInfo[] Of(Type type) => Cache.GetOrAdd(type, Collect);

    /// <summary>A stored field by name, or none.</summary>
    public static FieldInfo? Find(Type type, string name)
    {
        foreach (var f in Of(type)) if (f.Name == name) return f;
        return null;
    }

    static FieldInfo[] Collect(Type type)
    {
        var result = new List<FieldInfo>();
        var seen = new HashSet<string>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NotStoredAttribute))) continue;
                if (f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                bool stored = f.IsPublic || f.IsDefined(typeof(StoredAttribute));
                // The walk goes from the derived type to its bases, so the derived field wins a
                // shared name. A field that is not stored never enters the set, so it cannot hide
                // a stored one in a base.
                if (!stored || !seen.Add(f.Name)) continue;
                result.Add(f);
            }
        }
        return result.ToArray();
    }

    internal static HookSet HooksOf(Type type) => HookCache.GetOrAdd(type, t =>
    {
        HookSet h = HookSet.None;
        if (Overrides(t, "OnUpdate")) h |= HookSet.Update;
        if (Overrides(t, "OnAfterUpdate")) h |= HookSet.AfterUpdate;
        if (Overrides(t, "OnAfterRender")) h |= HookSet.AfterRender;
        return h;
    });

    static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // An override inherited from an intermediate class counts too, since its declaring type is
        // not Component.
        return m != null && m.DeclaringType != typeof(Component);
    }
}
