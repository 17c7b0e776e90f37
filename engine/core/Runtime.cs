namespace Morlavo.Engine;

/// <summary>
/// The frame loop and the component life cycle. One frame: before-update (input poll), first activations,
/// updates, timed routines, after-updates, render, after-render, end-of-frame routines, destruction, scene load.
/// </summary>
public static class Runtime
{
    static readonly HookList Updates = new(), AfterUpdates = new(), AfterRenders = new();
    static readonly List<Component> PendingStart = new();
    static readonly List<Component> StartSnapshot = new();
    static readonly List<SceneObject> DestroyObjects = new();
    static readonly List<Component> DestroyComponents = new();
    static readonly List<Component> Scratch = new();

    internal static int HierarchyVersion;

    /// <summary>Called first in every frame (the platform polls its events here).</summary>
    public static Action? BeforeUpdateHook;

    /// <summary>Draws the frame (cameras, then the user interface); set by the renderer.</summary>
    public static Action? RenderHook;

    /// <summary>Asked to end the game; the host stops after the current frame.</summary>
    public static bool QuitRequested { get; private set; }

    public static event Action? Quitting;

    public static void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Quitting?.Invoke();
    }

    public static int UpdateCount => Updates.Count;

    static readonly HashSet<Component> AnimatingSet = new();

    /// <summary>Enabled components that say they animate.</summary>
    public static int AnimatingCount => AnimatingSet.Count;

    /// <summary>
    /// True when an enabled component animates at every frame; otherwise <paramref name="rate"/> is the fastest
    /// rate asked by those that animate at a limited rate (0: none animates).
    /// </summary>
    internal static bool AnimatingEveryFrame(out float rate)
    {
        rate = 0;
        foreach (var c in AnimatingSet)
        {
            if (c.AnimationRate <= 0) return true;
            rate = MathF.Max(rate, c.AnimationRate);
        }
        return false;
    }

    /// <summary>False when the last frame was not drawn: woken by a deadline whose work changed nothing on screen.</summary>
    public static bool FrameDrawn { get; private set; } = true;

    internal static void SetAnimating(Component c, bool on)
    {
        if (on) { AnimatingSet.Add(c); Wake.Poke?.Invoke(); }
        else AnimatingSet.Remove(c);
    }

    /// <summary>Work the next frame must do whatever else happens: first activations, destructions, a scene load, finished loads.</summary>
    internal static bool HasPendingWork =>
        PendingStart.Count > 0 || DestroyObjects.Count > 0 || DestroyComponents.Count > 0 || Scenes.HasPendingLoad || AsyncLoads.HasPending;

    /// <summary>Runs one frame that advances real time by <paramref name="deltaSeconds"/>.</summary>
    public static void Frame(double deltaSeconds)
    {
        FrameProfile.BeginFrame();
        bool quiet = Wake.BeginFrame(out var mark);
        Time.BeginFrame(deltaSeconds);
        BeforeUpdateHook?.Invoke();
        FrameProfile.EndStage("input");
        RunStarts();
        FrameProfile.EndStage("starts");
        Updates.Run(static c => Paced(c, static x => x.OnUpdate()), "Update");
        FrameProfile.EndStage("updates");
        RoutineScheduler.StepTimed();
        FrameProfile.EndStage("routines");
        RunStarts();
        AfterUpdates.Run(static c => Paced(c, static x => x.OnAfterUpdate()), "After-update");
        FrameProfile.EndStage("after-updates");
        // A frame woken only to run work that draws nothing leaves the picture as it is.
        FrameDrawn = !quiet || Wake.PictureMayHaveChanged(mark);
        if (FrameDrawn)
        {
            try { RenderHook?.Invoke(); }
            catch (Exception e) { Log.Error(e, "Render"); }
            FrameProfile.EndStage("drawing, rest");
            AfterRenders.Run(static c => c.OnAfterRender(), "After-render");
        }
        RoutineScheduler.StepEndOfFrame();
        FlushDestroyed();
        FrameProfile.EndStage("end of frame");
        Scenes.RunPendingLoad();
        FrameProfile.EndStage("scene activation");
    }

    // What a component animating at a limited rate moves in its own steps wakes the loop only at its rate.
    static void Paced(Component c, Action<Component> hook)
    {
        if (!c.Paced) { hook(c); return; }
        Wake.PacedDepth++;
        try { hook(c); }
        finally { Wake.PacedDepth--; }
    }

    static void RunStarts()
    {
        while (PendingStart.Count > 0)
        {
            StartSnapshot.Clear();
            StartSnapshot.AddRange(PendingStart);
            PendingStart.Clear();
            foreach (var c in StartSnapshot)
            {
                c.QueuedForStart = false;
                if (!c.Activated || c.Started || c.DestroyedFlag) continue;
                c.Started = true;
                Invoke(c, static x => x.OnStart(), "Start");
                if (c.Activated) Register(c);
            }
        }
        StartSnapshot.Clear();
    }

    // ---- activation ----

    internal static bool ShouldExist(Component c) =>
        !c.DestroyedFlag && c.SceneObject.IsLive && c.SceneObject.ActiveInHierarchy;

    /// <summary>Brings every component below <paramref name="root"/> in line with its object's state: all creations first, then enables.</summary>
    internal static void RefreshActivation(SceneObject root) => RefreshActivation(new[] { root });

    internal static void RefreshActivation(IEnumerable<SceneObject> roots)
    {
        var list = new List<Component>();
        foreach (var root in roots) if (!root.Destroyed) Collect(root, list);
        foreach (var c in list)
        {
            if (!c.Created && ShouldExist(c) && !c.DestroyedFlag)
            {
                c.Created = true;
                Invoke(c, static x => x.OnCreate(), "Create");
            }
        }
        foreach (var c in list) RefreshActivation(c);
        foreach (var c in list)
            if (!c.SceneObject.ActiveInHierarchy || !c.SceneObject.IsLive) c.StopAllRoutines();
    }

    internal static void RefreshActivation(Component c)
    {
        bool want = ShouldExist(c) && c.Enabled && c.Created;
        if (want == c.Activated) return;
        if (want)
        {
            c.Activated = true;
            if (c.Animating) SetAnimating(c, true);
            Invoke(c, static x => x.OnEnable(), "Enable");
            if (!c.Activated) return;
            if (c.Started) Register(c);
            else if (!c.QueuedForStart) { c.QueuedForStart = true; PendingStart.Add(c); }
        }
        else
        {
            c.Activated = false;
            AnimatingSet.Remove(c);
            Unregister(c);
            Invoke(c, static x => x.OnDisable(), "Disable");
        }
    }

    internal static void ActivateComponent(Component c)
    {
        if (!c.Created && ShouldExist(c))
        {
            c.Created = true;
            Invoke(c, static x => x.OnCreate(), "Create");
        }
        RefreshActivation(c);
    }

    static void Collect(SceneObject o, List<Component> list)
    {
        foreach (var c in o.Components) list.Add(c);
        foreach (var child in o.Node.Children) Collect(child.SceneObject, list);
    }

    static void Register(Component c)
    {
        if ((c.Hooks & HookSet.Update) != 0) Updates.Add(c);
        if ((c.Hooks & HookSet.AfterUpdate) != 0) AfterUpdates.Add(c);
        if ((c.Hooks & HookSet.AfterRender) != 0) AfterRenders.Add(c);
    }

    static void Unregister(Component c)
    {
        if (!c.Started) return;
        if ((c.Hooks & HookSet.Update) != 0) Updates.Remove(c);
        if ((c.Hooks & HookSet.AfterUpdate) != 0) AfterUpdates.Remove(c);
        if ((c.Hooks & HookSet.AfterRender) != 0) AfterRenders.Remove(c);
    }

    static void Invoke(Component c, Action<Component> hook, string stage)
    {
        long t = FrameProfile.CallStart();
        try { hook(c); }
        catch (Exception e) { Log.Error(e, $"{stage} of {c}"); }
        FrameProfile.CallEnd(t, stage, c);
    }

    // ---- destruction ----

    internal static void QueueDestroy(SceneObject o) => DestroyObjects.Add(o);
    internal static void QueueDestroy(Component c) { if (!DestroyComponents.Contains(c)) DestroyComponents.Add(c); }

    static void FlushDestroyed()
    {
        // Destroying may queue more (a component destroying others in its hook); loop until quiet.
        while (DestroyObjects.Count > 0 || DestroyComponents.Count > 0)
        {
            var comps = DestroyComponents.ToArray();
            DestroyComponents.Clear();
            foreach (var c in comps) if (!c.DestroyedFlag) DestroyNow(c);
            var objs = DestroyObjects.ToArray();
            DestroyObjects.Clear();
            foreach (var o in objs) if (!o.Destroyed) DestroyNow(o);
        }
    }

    internal static void DestroyNow(SceneObject o)
    {
        Scratch.Clear();
        Collect(o, Scratch);
        var comps = Scratch.ToArray();
        Scratch.Clear();
        // Every component of the tree is disabled before the first one hears it is destroyed.
        foreach (var c in comps) DisableForDestroy(c);
        foreach (var c in comps) FinishDestroy(c);
        MarkDestroyed(o);
        var parent = o.Node.Parent;
        if (parent != null) parent.RemoveChildForDestroy(o.Node);
        else o.OwnerScene?.RemoveRoot(o);
    }

    static void MarkDestroyed(SceneObject o)
    {
        o.Destroyed = true;
        foreach (var child in o.Node.Children) MarkDestroyed(child.SceneObject);
    }

    internal static void DestroyNow(Component c)
    {
        DisableForDestroy(c);
        FinishDestroy(c);
        c.SceneObject.RemoveComponent(c);
    }

    static void DisableForDestroy(Component c)
    {
        if (c.Activated) { c.Activated = false; AnimatingSet.Remove(c); Unregister(c); Invoke(c, static x => x.OnDisable(), "Disable"); }
    }

    // Only a component that was created hears of its destruction; its routines end either way.
    static void FinishDestroy(Component c)
    {
        c.StopAllRoutines();
        bool created = c.Created;
        c.DestroyedFlag = true;
        if (created) Invoke(c, static x => x.OnDestroy(), "Destroy");
    }

    /// <summary>Forgets every scene, object, routine and timer state: a fresh process for tests.</summary>
    public static void Reset()
    {
        Scenes.DestroyAll();
        Updates.Clear(); AfterUpdates.Clear(); AfterRenders.Clear();
        PendingStart.Clear();
        DestroyObjects.Clear(); DestroyComponents.Clear();
        RoutineScheduler.Reset();
        FrameProfile.Reset();
        AnimatingSet.Clear();
        FrameDrawn = true;
        Wake.Reset();
        Time.Reset();
        Clock.UseReal();
        BeforeUpdateHook = null;
        RenderHook = null;
        QuitRequested = false;
        Quitting = null;
        Scenes.ResetToEmpty();
    }
}
