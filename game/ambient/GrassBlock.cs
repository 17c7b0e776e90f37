/*
 * Starts a routine that loads a random flower, plants it on this node at zero scale and, after a
 * pause, scales it up if it still exists.
 */
using System.Collections;
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Tweening;
using Morlavo.Game.App;

namespace Morlavo.Game.Ambient;

/// <summary>A grass tuft that grows one of three flowers a few seconds after the room opens.</summary>
public sealed class GrassBlock : Component
{
    /// <summary>The flower once it is loaded, or none.</summary>
    [NotStored] public SceneObject? flower;

    protected override void OnStart() => StartRoutine(Grow());

    IEnumerator Grow()
    {
        int n = AmbientRandom.Range(1, 4);
        var load = AssetManager.LoadAsync<SceneObject>("Perfabs/Flower0" + n);
        yield return load;
        if (load.Asset != null)
        {
            flower = SceneObject.Instantiate(load.Asset);
            flower.Node.SetParent(Node, keepWorld: true);
            // Scale and position are set after parenting, so they are relative to the tuft; zero
            // scale hides the flower until it grows.
            flower.Node.LocalScale = Vector3.Zero;
            float x = AmbientRandom.Range(-0.2f, 0.2f);
            float y = 0.05f * AmbientRandom.Value();
            float z = AmbientRandom.Range(-0.2f, 0.2f);
            flower.Node.LocalPosition = new Vector3(x, y, z);
        }
        else Log.Warning($"GrassBlock: no flower template Perfabs/Flower0{n}");
        // Waits 3 to 3.5 seconds, counted from the end of the load.
        yield return Wait.Seconds(3 + 0.5f * AmbientRandom.Value());
        // The flower may be missing after a failed load, or destroyed during the wait.
        if (flower != null && flower.IsAlive) flower.Node.ScaleTo(1, 0.2f);
    }
}
