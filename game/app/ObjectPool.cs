using Morlavo.Engine;

namespace Morlavo.Game.App;

/// <summary>Recycles scene objects made from a template, so effects spawned often are not rebuilt each time.</summary>
public sealed class ObjectPool : SingletonBase<ObjectPool>
{
    /// <summary>Idle objects per template path, oldest first.</summary>
    public Dictionary<string, List<SceneObject>> dicobjs = new();

    /// <summary>
    /// The oldest idle object made from <paramref name="resPath"/>, activated, or a new instance of the template.
    /// None (logged) when the template does not exist. The caller places and parents it.
    /// </summary>
    public SceneObject? CreateObject(string resPath)
    {
        if (dicobjs.TryGetValue(resPath, out var idle))
        {
            while (idle.Count > 0)
            {
                var o = idle[0];
                idle.RemoveAt(0);
                // Parked objects go down with their scene; those are skipped, not handed out.
                if (!o.IsAlive) continue;
                o.SetActive(true);
                return o;
            }
        }
        var template = AssetManager.Load<SceneObject>(resPath);
        if (template == null)
        {
            Log.Error($"ObjectPool: no template at '{resPath}'");
            return null;
        }
        return SceneObject.Instantiate(template);
    }

    /// <summary>Parks <paramref name="obj"/> inactive at the end of the list for <paramref name="resPath"/>.</summary>
    public void JoinPool(SceneObject obj, string resPath)
    {
        if (!dicobjs.TryGetValue(resPath, out var idle)) dicobjs[resPath] = idle = new List<SceneObject>();
        // Parked twice it would be handed out twice.
        if (!idle.Contains(obj)) idle.Add(obj);
        obj.SetActive(false);
    }
}
