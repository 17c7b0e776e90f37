using System.Collections;
using System.Reflection;

namespace Morlavo.Engine;

/// <summary>Deep copies of object trees. Stored fields are copied; references into the copied tree are remapped to the copy.</summary>
internal static class Cloner
{
    /// <summary>A copy that lives in no scene and runs no hooks.</summary>
    public static SceneObject CloneDetached(SceneObject original)
    {
        if (original.Destroyed) throw new InvalidOperationException($"'{original.Name}' is destroyed and cannot be copied");
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(original, map);
        foreach (var (from, to) in map)
            if (from is Component src) CopyFields(src, (Component)to, map);
        return copy;
    }

    public static SceneObject Clone(SceneObject original, Node? parent, bool keepWorld)
    {
        var copy = CloneDetached(original);

        if (keepWorld)
        {
            copy.Node.LocalPosition = original.Node.Position;
            copy.Node.LocalRotation = original.Node.Rotation;
            copy.Node.LocalScale = original.Node.LossyScale;
        }
        // Attach last, so hooks see a complete tree: all creations first, then enables.
        if (parent != null) copy.Node.SetParent(parent, keepWorld);
        else
        {
            var scene = Scenes.Active;
            copy.OwnerScene = scene;
            scene.AddRoot(copy);
            if (copy.IsLive) Runtime.RefreshActivation(copy);
        }
        return copy;
    }

    static SceneObject CopyTree(SceneObject src, Dictionary<object, object> map)
    {
        var dst = SceneObject.CreateDetached(src.Name);
        dst.Layer = src.Layer;
        dst.SetActiveSilently(src.ActiveSelf);
        dst.Node.LocalPosition = src.Node.LocalPosition;
        dst.Node.LocalRotation = src.Node.LocalRotation;
        dst.Node.LocalScale = src.Node.LocalScale;
        map[src] = dst;
        map[src.Node] = dst.Node;
        foreach (var c in src.Components)
        {
            if (c.DestroyedFlag) continue;
            var nc = (Component)Activator.CreateInstance(c.GetType())!;
            dst.AddComponent(nc);
            map[c] = nc;
        }
        foreach (var child in src.Node.Children)
        {
            if (child.SceneObject.Destroyed) continue;
            var cc = CopyTree(child.SceneObject, map);
            cc.Node.SetParent(dst.Node, keepWorld: false);
        }
        return dst;
    }

    static void CopyFields(Component src, Component dst, Dictionary<object, object> map)
    {
        foreach (var f in StoredFields.Of(src.GetType()))
            f.SetValue(dst, CopyValue(f.GetValue(src), f.FieldType, map));
    }

    /// <summary>Copies a stored value: engine references are remapped, containers copied, cloneable values cloned, assets shared.</summary>
    internal static object? CopyValue(object? value, Type declared, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case SceneObject or Node or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array arr:
            {
                var et = arr.GetType().GetElementType()!;
                var copy = Array.CreateInstance(et, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), et, map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var et = value.GetType().GetGenericArguments()[0];
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(CopyValue(item, et, map));
                return copy;
            }
            case IStoredValue sv:
                return sv.CopyStored(v => CopyValue(v, typeof(object), map));
            default:
                return value; // value types are copied by boxing; assets and other references are shared
        }
    }
}

/// <summary>A stored value with inner state that every copy must own (event lists, curves).</summary>
public interface IStoredValue
{
    /// <summary>A copy; <paramref name="remap"/> maps inner references to scene objects, nodes and components.</summary>
    object CopyStored(Func<object?, object?> remap);
}
