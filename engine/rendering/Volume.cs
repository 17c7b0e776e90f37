namespace Morlavo.Engine.Rendering;

internal interface IVolumeParameter
{
    /// <summary>Takes the other's value when the other overrides it.</summary>
    void TakeIfOverridden(IVolumeParameter other);

    /// <summary>Takes the other's value and override flag, whatever they are.</summary>
    void Reset(IVolumeParameter defaults);
}

/// <summary>A post-processing value with an override flag: only overridden values leave a volume.</summary>
public class VolumeParameter<T> : IVolumeParameter
{
    public T value;
    public bool overrideState;

    public VolumeParameter(T value, bool overrideState = false) { this.value = value; this.overrideState = overrideState; }

    public void Override(T v) { value = v; overrideState = true; }

    public static implicit operator T(VolumeParameter<T> p) => p.value;

    void IVolumeParameter.TakeIfOverridden(IVolumeParameter other)
    {
        if (other is VolumeParameter<T> o && o.overrideState) { value = o.value; overrideState = true; }
    }

    void IVolumeParameter.Reset(IVolumeParameter defaults)
    {
        if (defaults is VolumeParameter<T> d) { value = d.value; overrideState = d.overrideState; }
    }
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

    static readonly Dictionary<Type, System.Reflection.FieldInfo[]> ParameterFields = new();

    IVolumeParameter[]? _parameters;

    /// <summary>This component's parameters, in declaration order (read once: the fields hold the same objects for life).</summary>
    internal IVolumeParameter[] Parameters()
    {
        if (_parameters != null) return _parameters;
        var t = GetType();
        if (!ParameterFields.TryGetValue(t, out var fields))
            ParameterFields[t] = fields = t.GetFields().Where(f => typeof(IVolumeParameter).IsAssignableFrom(f.FieldType)).ToArray();
        var result = new IVolumeParameter[fields.Length];
        for (int i = 0; i < fields.Length; i++) result[i] = (IVolumeParameter)fields[i].GetValue(this)!;
        return _parameters = result;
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
        foreach (var c in components)
            if (c is T t) { component = t; return true; }
        component = null!;
        return false;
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

    // One resolved component per type, refilled on every call, so that passes asking each frame make no garbage.
    static readonly Dictionary<Type, (VolumeComponent defaults, VolumeComponent result)> Resolved = new();

    /// <summary>
    /// The resolved component of type T (defaults where no volume overrides). The same object comes back
    /// on every call for T, refilled each time: read it now rather than keep it.
    /// </summary>
    public T GetComponent<T>() where T : VolumeComponent, new()
    {
        if (!Resolved.TryGetValue(typeof(T), out var entry)) Resolved[typeof(T)] = entry = (new T(), new T());
        var result = (T)entry.result;
        var mine = result.Parameters();
        var defaults = entry.defaults.Parameters();
        for (int i = 0; i < mine.Length; i++) mine[i].Reset(defaults[i]);
        result.active = entry.defaults.active;
        Sorted.Clear();
        foreach (var v in Volume.Active) if (v.isGlobal) Sorted.Add(v);
        Sorted.Sort((a, b) => a.priority.CompareTo(b.priority));
        foreach (var vol in Sorted)
        {
            if (!vol.profile.TryGet<T>(out var src) || !src.active) continue;
            var theirs = src.Parameters();
            for (int i = 0; i < mine.Length && i < theirs.Length; i++) mine[i].TakeIfOverridden(theirs[i]);
        }
        return result;
    }

    static readonly List<Volume> Sorted = new();
}
