namespace Morlavo.Engine.Rendering;

/// <summary>A post-processing value with an override flag: only overridden values leave a volume.</summary>
public class VolumeParameter<T>
{
    public T value;
    public bool overrideState;

    public VolumeParameter(T value, bool overrideState = false) { this.value = value; this.overrideState = overrideState; }

    public void Override(T v) { value = v; overrideState = true; }

    public static implicit operator T(VolumeParameter<T> p) => p.value;
}

public sealed class BoolParameter(bool value, bool overrideState = false) : VolumeParameter<bool>(value, overrideState);
public sealed class FloatParameter(float value, bool overrideState = false) : VolumeParameter<float>(value, overrideState);
public sealed class ColorParameter(Color value, bool overrideState = false) : VolumeParameter<Color>(value, overrideState);

/// <summary>A set of post-processing parameters; subclasses declare them as fields.</summary>
public abstract class VolumeComponent
{
    public bool active = true;

    public virtual bool IsActive() => active;
    public virtual bool IsTileCompatible() => false;

    internal IEnumerable<object> Parameters() =>
        GetType().GetFields().Where(f => f.FieldType.IsGenericType || f.FieldType.BaseType is { IsGenericType: true })
            .Select(f => f.GetValue(this)).Where(v => v != null && IsParameter(v.GetType()))!;

    static bool IsParameter(Type t)
    {
        for (; t != null && t != typeof(object); t = t.BaseType!)
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(VolumeParameter<>)) return true;
        return false;
    }
}

/// <summary>The components a volume carries.</summary>
public sealed class VolumeProfile
{
    public readonly List<VolumeComponent> components = new();

    public T Add<T>() where T : VolumeComponent, new()
    {
        var c = new T();
        components.Add(c);
        return c;
    }

    public bool TryGet<T>(out T component) where T : VolumeComponent
    {
        component = components.OfType<T>().FirstOrDefault()!;
        return component != null;
    }
}

/// <summary>A global post-processing volume: its profile's overridden values apply to every camera.</summary>
public sealed class Volume : Component
{
    internal static readonly List<Volume> Active = new();

    public bool isGlobal = true;
    public float priority;
    [NotStored] public VolumeProfile profile = new();

    protected internal override void OnEnable() => Active.Add(this);
    protected internal override void OnDisable() => Active.Remove(this);
}

/// <summary>
/// The values in force: for each component type, defaults overlaid by the overridden parameters of
/// the active global volumes in increasing priority.
/// </summary>
public static class VolumeManager
{
    public static VolumeStack stack { get; } = new();
}

public sealed class VolumeStack
{
    readonly Dictionary<Type, VolumeComponent> _resolved = new();

    /// <summary>The resolved component of type T (defaults where no volume overrides).</summary>
    public T GetComponent<T>() where T : VolumeComponent, new()
    {
        var result = new T();
        var mine = result.Parameters().ToList();
        foreach (var vol in Volume.Active.Where(v => v.isGlobal).OrderBy(v => v.priority))
        {
            if (!vol.profile.TryGet<T>(out var src) || !src.active) continue;
            var theirs = src.Parameters().ToList();
            for (int i = 0; i < mine.Count && i < theirs.Count; i++) CopyIfOverridden(theirs[i], mine[i]);
        }
        _resolved[typeof(T)] = result;
        return result;
    }

    static void CopyIfOverridden(object from, object to)
    {
        var t = from.GetType();
        var flag = t.GetField("overrideState")!;
        if (!(bool)flag.GetValue(from)!) return;
        var value = t.GetField("value")!;
        value.SetValue(to, value.GetValue(from));
        flag.SetValue(to, true);
    }
}
