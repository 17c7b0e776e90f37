using System.Collections;

namespace Morlavo.Engine;

/// <summary>
/// Behaviour attached to a scene object. Hooks run in this order: created, enabled, first activation,
/// then each frame update, after-update and after-render; disabled and destroyed at the end.
/// </summary>
public abstract class Component
{
    [Stored] bool _enabled = true;
    internal bool Created, Activated, Started, DestroyedFlag, QueuedForStart;
    internal List<Routine>? Routines;
    internal HookSet Hooks;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Node Node => SceneObject.Node;
    public string Name => SceneObject.Name;

    /// <summary>False once destroyed (the object stays a valid C# reference).</summary>
    public bool IsAlive => !DestroyedFlag && SceneObject != null && SceneObject.IsAlive;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (SceneObject != null && SceneObject.IsLive) Runtime.RefreshActivation(this);
        }
    }

    public bool IsActiveAndEnabled => Activated;

    bool _animating;

    /// <summary>
    /// Says "I animate": while this is set and the component is enabled, the frame loop keeps drawing instead of
    /// sleeping. Set it for motion that is neither a tween nor a node moved every frame (a scrolling texture, a
    /// shader clock, a countdown that adds frame times) and clear it when the motion stops. Slow motion says how
    /// many frames a second it needs with <see cref="AnimationRate"/>.
    /// </summary>
    public bool Animating
    {
        get => _animating;
        set
        {
            if (_animating == value) return;
            _animating = value;
            if (Activated) Runtime.SetAnimating(this, value);
        }
    }

    float _animationRate;

    /// <summary>
    /// Frames a second the animation needs (0: every frame). While <see cref="Animating"/> is set and this is above
    /// zero, the frame loop may sleep between its steps: slow motion (a cloud crossing the sky) asks for a frame
    /// about when it has moved a pixel, not for every frame. Its update still runs in every frame the loop draws,
    /// with that frame's time, and nodes it moves there wake the loop only at this rate.
    /// </summary>
    public float AnimationRate
    {
        get => _animationRate;
        set
        {
            // Set from a frame's work (main thread): the check after the frame takes the new rate.
            _animationRate = value > 0 && float.IsFinite(value) ? value : 0;
        }
    }

    /// <summary>True while the component animates at a limited rate (its update's node changes are paced).</summary>
    internal bool Paced => _animating && _animationRate > 0;

    /// <summary>Lower runs earlier in every per-frame stage; equal values keep creation order.</summary>
    public virtual int UpdateOrder => 0;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnAfterUpdate() { }
    protected internal virtual void OnAfterRender() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Runs <paramref name="routine"/> to its first wait now, then on later frames. Stops when the object goes inactive.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        var r = new Routine(this, routine);
        if (!SceneObject.IsLive || !SceneObject.ActiveInHierarchy || DestroyedFlag)
        {
            Log.Warning($"Routine not started: '{Name}' is inactive");
            r.Finish();
            return r;
        }
        (Routines ??= new()).Add(r);
        RoutineScheduler.Start(r);
        return r;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine == null || routine.Owner != this) return;
        routine.Finish();
    }

    public void StopAllRoutines()
    {
        if (Routines == null) return;
        foreach (var r in Routines.ToArray()) r.Finish();
        Routines.Clear();
    }

    public override string ToString() => $"{GetType().Name} on '{SceneObject?.Name}'";
}

/// <summary>Marks a non-public field as part of a component's stored state (set by templates, copied by clones).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class StoredAttribute : Attribute { }

/// <summary>Keeps a public field out of templates and clones.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotStoredAttribute : Attribute { }

[Flags]
internal enum HookSet
{
    None = 0,
    Update = 1,
    AfterUpdate = 2,
    AfterRender = 4,
}
