using Morlavo.Engine;

namespace Morlavo.Game.App;

/// <summary>On a pooled template: each time the object is activated it returns itself to the pool after <see cref="delayTime"/>.</summary>
public sealed class DelayedJoinPool : Component
{
    public float delayTime = 1f;
    /// <summary>The template path the object belongs to.</summary>
    public string resPath = "";

    // Counts activations; a delayed return armed by an earlier activation must not cut a later one short.
    int _activation;

    protected override void OnEnable()
    {
        int ticket = ++_activation;
        MonoMgr.Instance.Invoke(() =>
        {
            if (ticket == _activation) JointPool();
        }, delayTime);
    }

    protected override void OnDisable() => _activation++;

    /// <summary>Hands the object to the pool at once if it is still active.</summary>
    public void JointPool()
    {
        if (!IsAlive || !SceneObject.ActiveInHierarchy) return;
        ObjectPool.Instance.JoinPool(SceneObject, resPath);
    }
}
