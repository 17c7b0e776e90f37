/*
 * Ties a named object to its components, its node in the tree and its scene, and passes changes of
 * these to Runtime, which calls the component hooks. Adding a component, flipping the active flag
 * or changing parent updates this object's state first and then asks Runtime to refresh, because
 * the refresh reads that state back. Only roots carry a scene reference; descendants find theirs
 * through the node's root. Destroying an object is either queued for the end of the frame or done
 * within the call, and both ways take the whole subtree.
 */
namespace Morlavo.Engine;

/// <summary>A thing in a scene: a name, a layer, an active flag, a node and ordered components.</summary>
public sealed class SceneObject
{
    readonly List<Component> _components = new();
    bool _activeSelf = true;
    int _layer;
    /// <summary>
    /// Belongs to roots: ParentChanged clears it once the object has a parent, and a detached root
    /// has none. Use Scene to ask for a child's.
    /// </summary>
    internal Scene? OwnerScene;
    /// <summary>
    /// DestroyQueued marks an object waiting for the end of the frame, still alive and findable;
    /// Destroyed is set after its components' destroy hooks have run.
    /// </summary>
    internal bool Destroyed, DestroyQueued;

    /// <summary>A new object, a root of the active scene.</summary>
    public SceneObject(string name = "SceneObject") : this(name, Scenes.Active) { }

    internal SceneObject(string name, Scene? scene)
    {
        Name = name;
        Node = new Node(this);
        if (scene != null) scene.AddRoot(this);
        OwnerScene = scene;
    }

    /// <summary>A detached object that lives in no scene and runs no hooks (template prototypes).</summary>
    public static SceneObject CreateDetached(string name) => new(name, null);

    public string Name { get; set; }
    public Node Node { get; }
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The scene this object belongs to (through its root), or none for a detached object.</summary>
    public Scene? Scene => Node.Parent == null ? OwnerScene : Node.Root.SceneObject.OwnerScene;

    /// <summary>Part of a loaded scene: hooks run and it can be found.</summary>
    public bool IsLive => !Destroyed && Scene is { IsLoaded: true };

    public bool IsAlive => !Destroyed;

    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layers are 0 to 31");
            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var n = Node; n != null; n = n.Parent)
                if (!n.SceneObject._activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        // The flag is written first since the refresh reads it. Enable and disable hooks for the
        // whole subtree run before this call returns; outside a loaded scene only the flag
        // changes.
        if (IsLive) Runtime.RefreshActivation(this);
    }

    /// <summary>Keeps this root object alive when another scene is loaded.</summary>
    public void KeepAcrossLoads()
    {
        if (Node.Parent != null) { Log.Warning($"'{Name}' is not a root object and cannot be kept across loads"); return; }
        Scenes.MoveToPersistent(this);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component c)
    {
        if (Destroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        c.SceneObject = this;
        // Owner and hook flags must be in place before activation: ShouldExist reads the owner,
        // and Register picks the frame lists from the flags.
        c.Hooks = StoredFields.HooksOf(c.GetType());
        _components.Add(c);
        // On a live, active object OnCreate and, if enabled, OnEnable run inside this call, while
        // OnStart waits for the next RunStarts. Otherwise creation waits until a refresh finds the
        // object live and active.
        if (IsLive && ActiveInHierarchy) Runtime.ActivateComponent(c);
        return c;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        // FinishDestroy sets DestroyedFlag before the component leaves the list, so a lookup from
        // a destroy hook skips it.
        foreach (var c in _components)
            if (c is T t && !c.DestroyedFlag) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.DestroyedFlag) return c;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.DestroyedFlag) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Looks at ancestors too, so an object whose own flag is on yields null under an inactive
        // parent.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Node.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>This object's and its descendants' components of type T, depth first in child order.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Node.Children) child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = Node; n != null; n = n.Parent)
        {
            var c = n.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- creation and destruction ----

    /// <summary>A copy of <paramref name="original"/> and its subtree; references inside the copied tree point into the copy.</summary>
    public static SceneObject Instantiate(SceneObject original, Node? parent = null, bool keepWorld = false)
        => Cloner.Clone(original, parent, keepWorld);

    /// <summary>Destroys the object at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.Destroyed || obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        Runtime.QueueDestroy(obj);
    }

    public static void Destroy(Component? component)
    {
        if (component == null || component.DestroyedFlag) return;
        Runtime.QueueDestroy(component);
    }

    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj == null || obj.Destroyed) return;
        Runtime.DestroyNow(obj);
    }

    public static void DestroyImmediate(Component? component)
    {
        if (component == null || component.DestroyedFlag) return;
        Runtime.DestroyNow(component);
    }

    // ---- hierarchy bookkeeping ----

    internal void ParentChanged(Node? oldParent, Node? newParent)
    {
        // Taken before OwnerScene changes: an object moved from a loaded scene to a detached
        // parent is no longer live, yet still needs the refresh that disables its components.
        bool wasLive = oldParent == null ? OwnerScene is { IsLoaded: true } : oldParent.SceneObject.IsLive;
        if (oldParent == null) OwnerScene?.RemoveRoot(this);
        if (newParent == null)
        {
            // The old parent's root names the scene to stay in. When leaving a detached tree, that
            // root has none, so the object becomes a root of the active scene.
            var scene = oldParent?.Root.SceneObject.OwnerScene ?? OwnerScene ?? Scenes.Active;
            OwnerScene = scene;
            scene?.AddRoot(this);
        }
        else OwnerScene = null;
        if (wasLive || IsLive) Runtime.RefreshActivation(this);
    }

    /// <summary>
    /// Gives 0 for a child or detached object, which has no owner scene.
    /// </summary>
    internal int RootIndex() => OwnerScene?.IndexOfRoot(this) ?? 0;
    internal void SetRootIndex(int index) => OwnerScene?.MoveRoot(this, index);
    internal void HierarchyChanged() => Runtime.HierarchyVersion++;

    /// <summary>
    /// Runs no hooks; components keep their state until something refreshes them.
    /// </summary>
    internal void SetActiveSilently(bool value) => _activeSelf = value;

    public override string ToString() => Name;
}
