namespace Morlavo.Engine;

/// <summary>
/// The component types that templates, scenes and scene calls may name. Every type is registered explicitly at
/// start-up, the engine's in <see cref="EngineModule"/>, the game's in one module file per folder; nothing is
/// found by scanning assemblies, so two classes of one short name are an error instead of a silent pick.
/// </summary>
public static class ComponentTypes
{
    static readonly Dictionary<string, Type> ByName = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Type> ByFullName = new(StringComparer.Ordinal);
    static readonly object Gate = new();

    static ComponentTypes() => EngineModule.Register();

    /// <summary>Makes <typeparamref name="T"/> known by its class name. Registering the same type again does nothing.</summary>
    /// <exception cref="InvalidOperationException">Another type of the same class name is registered already.</exception>
    public static void Register<T>() where T : Component, new() => Register(typeof(T));

    /// <inheritdoc cref="Register{T}"/>
    public static void Register(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.IsGenericTypeDefinition)
            throw new ArgumentException($"{type.FullName} is not a concrete component type", nameof(type));
        lock (Gate)
        {
            if (ByName.TryGetValue(type.Name, out var existing))
            {
                if (existing == type) return;
                throw new InvalidOperationException(
                    $"Two component types are named {type.Name}: {existing.FullName} and {type.FullName}; templates could not tell them apart");
            }
            ByName[type.Name] = type;
            if (type.FullName != null) ByFullName[type.FullName] = type;
        }
    }

    /// <summary>The registered type of that class name (or full name), or none.</summary>
    public static Type? Find(string name)
    {
        lock (Gate)
            return ByName.GetValueOrDefault(name) ?? ByFullName.GetValueOrDefault(name);
    }

    public static bool IsRegistered(Type type)
    {
        lock (Gate)
            return ByName.TryGetValue(type.Name, out var t) && t == type;
    }

    /// <summary>Every registered type, in no particular order.</summary>
    public static IReadOnlyList<Type> All
    {
        get { lock (Gate) return ByName.Values.ToList(); }
    }
}
