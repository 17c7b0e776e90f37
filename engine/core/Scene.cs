/*
 * Keeps a scene's root objects in order and without duplicates, bumping Runtime.HierarchyVersion
 * as roots are added, removed or moved, so that a quiet frame knows it must draw.
 */
namespace Morlavo.Engine;

/// <summary>A set of root objects loaded together.</summary>
public sealed class Scene
{
    readonly List<SceneObject> _roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }
    public bool IsLoaded { get; internal set; }
    public IReadOnlyList<SceneObject> Roots => _roots;

    internal void AddRoot(SceneObject o)
    {
        if (!_roots.Contains(o)) _roots.Add(o);
        Runtime.HierarchyVersion++;
    }

    internal void RemoveRoot(SceneObject o)
    {
        _roots.Remove(o);
        Runtime.HierarchyVersion++;
    }

    internal int IndexOfRoot(SceneObject o) => _roots.IndexOf(o);

    internal void MoveRoot(SceneObject o, int index)
    {
        if (!_roots.Remove(o)) return;
        // The index counts positions after the removal: with three roots, index 5 clamps to 2, the
        // last place.
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
        Runtime.HierarchyVersion++;
    }

    public override string ToString() => Name;
}
