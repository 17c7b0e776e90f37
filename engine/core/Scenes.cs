namespace Morlavo.Engine;

/// <summary>A scene load that completes at the end of the frame it was asked in.</summary>
public sealed class SceneLoad : IAsyncOperation
{
    internal SceneLoad(string name) => Name = name;
    public string Name { get; }
    public bool IsDone { get; internal set; }
    public bool Failed { get; internal set; }
    public float Progress => IsDone ? 1 : 0;
}

/// <summary>Loaded scenes, single-mode scene loading and finding components among active objects.</summary>
public static class Scenes
{
    static readonly List<Scene> Loaded = new();
    static Scene _persistent = NewPersistent();
    static SceneLoad? _pending;

    static Scenes() => ResetToEmpty();

    /// <summary>The scene new objects go to.</summary>
    public static Scene Active { get; private set; } = null!;

    /// <summary>Holds the objects kept across scene loads.</summary>
    public static Scene Persistent => _persistent;

    public static IReadOnlyList<Scene> LoadedScenes => Loaded;

    /// <summary>Fills a new scene with the objects of the scene named so; false when there is no such scene.</summary>
    public static Func<string, Scene, bool>? Builder { get; set; } = Templates.BuildScene;

    public static event Action<Scene>? SceneLoaded;

    /// <summary>Replaces every loaded scene (except kept objects) by the named one at the end of this frame.</summary>
    public static SceneLoad Load(string name)
    {
        if (_pending != null && !_pending.IsDone)
        {
            Log.Warning($"Scene '{name}' replaces the pending load of '{_pending.Name}'");
            _pending.Failed = true;
            _pending.IsDone = true;
        }
        return _pending = new SceneLoad(name);
    }

    public static SceneLoad LoadAsync(string name) => Load(name);

    /// <summary>Loads the named scene now; for start-up and tests.</summary>
    public static SceneLoad LoadNow(string name)
    {
        var op = Load(name);
        RunPendingLoad();
        return op;
    }

    internal static bool HasPendingLoad => _pending != null;

    internal static void RunPendingLoad()
    {
        var op = _pending;
        if (op == null) return;
        _pending = null;
        var scene = new Scene(op.Name);
        var previousActive = Active;
        Active = scene;
        bool built;
        try { built = Builder?.Invoke(op.Name, scene) ?? false; }
        catch (Exception e) { Log.Error(e, $"Scene '{op.Name}'"); built = false; }
        FrameProfile.EndStage("scene build");
        if (!built)
        {
            Log.Error($"Scene '{op.Name}' could not be loaded");
            foreach (var r in scene.Roots.ToArray()) Runtime.DestroyNow(r);
            Active = previousActive;
            op.Failed = true;
            op.IsDone = true;
            return;
        }
        foreach (var old in Loaded.ToArray())
        {
            if (old == _persistent) continue;
            foreach (var r in old.Roots.ToArray()) Runtime.DestroyNow(r);
            old.IsLoaded = false;
            Loaded.Remove(old);
        }
        FrameProfile.EndStage("old scene destroyed");
        scene.IsLoaded = true;
        Loaded.Insert(0, scene);
        Runtime.RefreshActivation(scene.Roots.ToArray());
        op.IsDone = true;
        SceneLoaded?.Invoke(scene);
    }

    internal static void MoveToPersistent(SceneObject o)
    {
        if (o.OwnerScene == _persistent) return;
        o.OwnerScene?.RemoveRoot(o);
        o.OwnerScene = _persistent;
        _persistent.AddRoot(o);
        if (o.IsLive) Runtime.RefreshActivation(o);
    }

    // ---- finding ----

    /// <summary>The first component of type T on an active object of the loaded scenes (active scene first).</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var s in Loaded)
            foreach (var r in s.Roots)
            {
                var c = r.GetComponentInChildren<T>(includeInactive);
                if (c != null) return c;
            }
        return null;
    }

    public static void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var s in Loaded)
            foreach (var r in s.Roots)
                r.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first root object of the loaded scenes with that name, or any descendant by path "Root/Child".</summary>
    public static SceneObject? FindObject(string path)
    {
        int slash = path.IndexOf('/');
        string root = slash < 0 ? path : path[..slash];
        foreach (var s in Loaded)
            foreach (var r in s.Roots)
            {
                if (r.Name != root) continue;
                if (slash < 0) return r;
                var n = r.Node.Find(path[(slash + 1)..]);
                if (n != null) return n.SceneObject;
            }
        return null;
    }

    // ---- reset ----

    internal static void DestroyAll()
    {
        foreach (var s in Loaded.ToArray())
            foreach (var r in s.Roots.ToArray()) Runtime.DestroyNow(r);
    }

    internal static void ResetToEmpty()
    {
        Loaded.Clear();
        _pending = null;
        _persistent = NewPersistent();
        var empty = new Scene("Untitled") { IsLoaded = true };
        Loaded.Add(empty);
        Loaded.Add(_persistent);
        Active = empty;
        SceneLoaded = null;
    }

    static Scene NewPersistent() => new("KeptAcrossLoads") { IsLoaded = true };
}
