using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;

namespace Morlavo.Game.App;

public static class GeometryUtility
{
    /// <summary>
    /// The world-space box around every renderer on <paramref name="obj"/> and its active descendants;
    /// a zero box at the origin when there is none.
    /// </summary>
    public static Bounds GetBounds(SceneObject? obj)
    {
        var result = new Bounds(Vector3.Zero, Vector3.Zero);
        if (obj == null || !obj.IsAlive) return result;
        var renderers = new List<Renderer>();
        Collect(obj, renderers);
        for (int i = 0; i < renderers.Count; i++)
        {
            var b = renderers[i].bounds;
            if (i == 0) result = b;
            else result.Encapsulate(b);
        }
        return result;
    }

    static void Collect(SceneObject obj, List<Renderer> into)
    {
        obj.GetComponents(into);
        foreach (var child in obj.Node.Children)
            if (child.SceneObject.ActiveSelf) Collect(child.SceneObject, into);
    }
}
