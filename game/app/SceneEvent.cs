using System.Reflection;
using Morlavo.Engine;

namespace Morlavo.Game.App;

/// <summary>One call of a <see cref="SceneEvent"/>: a method of a component on an object of the same scene or template.</summary>
public sealed class SceneCall
{
    public SceneObject? target;
    /// <summary>Component class name on <see cref="target"/>.</summary>
    public string component = "";
    /// <summary>A public method without parameters, or with one string parameter that receives <see cref="argument"/>.</summary>
    public string method = "";
    public string? argument;
}

/// <summary>
/// An event list set in a scene or template (what a 3D button does when pressed), plus listeners added
/// in code. Copies of a template get their own list pointing into the copy.
/// </summary>
public sealed class SceneEvent : IStoredValue
{
    public List<SceneCall> calls = new();
    Action? _listeners;

    public void AddListener(Action listener) => _listeners += listener;
    public void RemoveListener(Action listener) => _listeners -= listener;

    /// <summary>Runs every call in order, then the code listeners. A call that fails is logged and the rest still run.</summary>
    public void Invoke()
    {
        foreach (var call in calls)
        {
            try { Run(call); }
            catch (TargetInvocationException e) when (e.InnerException != null) { Log.Error(e.InnerException, $"Event call {call.component}.{call.method}"); }
            catch (Exception e) { Log.Error(e, $"Event call {call.component}.{call.method}"); }
        }
        _listeners?.Invoke();
    }

    static void Run(SceneCall call)
    {
        if (call.target == null || !call.target.IsAlive)
        {
            Log.Warning($"Event call {call.component}.{call.method} has no target");
            return;
        }
        var type = Templates.FindComponentType(call.component);
        var comp = type == null ? null : call.target.GetComponent(type);
        if (comp == null)
        {
            Log.Warning($"Event call: '{call.target.Name}' has no {call.component}");
            return;
        }
        var flags = BindingFlags.Instance | BindingFlags.Public;
        var withText = comp.GetType().GetMethod(call.method, flags, new[] { typeof(string) });
        var plain = comp.GetType().GetMethod(call.method, flags, Type.EmptyTypes);
        if (call.argument != null && withText != null) withText.Invoke(comp, new object?[] { call.argument });
        else if (plain != null) plain.Invoke(comp, null);
        else if (withText != null) withText.Invoke(comp, new object?[] { call.argument });
        else Log.Warning($"Event call: {call.component} has no public method {call.method}()");
    }

    public object CopyStored(Func<object?, object?> remap) => new SceneEvent
    {
        calls = calls.Select(c => new SceneCall
        {
            target = remap(c.target) as SceneObject,
            component = c.component,
            method = c.method,
            argument = c.argument,
        }).ToList(),
    };
}
