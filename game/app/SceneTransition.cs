using System.Collections;
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.UI;

namespace Morlavo.Game.App;

/// <summary>A curve through keys (time, value), eased between neighbours; set in the scene.</summary>
public sealed class Curve : IStoredValue
{
    /// <summary>Keys in increasing time; outside them the curve holds the end values.</summary>
    public Vector2[] keys = { new(0, 0), new(1, 1) };
    /// <summary>Ease in and out between keys rather than run straight.</summary>
    public bool smooth = true;

    public float Evaluate(float t)
    {
        if (keys.Length == 0) return t;
        if (t <= keys[0].X) return keys[0].Y;
        for (int i = 1; i < keys.Length; i++)
        {
            var a = keys[i - 1]; var b = keys[i];
            if (t > b.X) continue;
            float u = b.X > a.X ? (t - a.X) / (b.X - a.X) : 1f;
            if (smooth) u = u * u * (3f - 2f * u);
            return a.Y + (b.Y - a.Y) * u;
        }
        return keys[^1].Y;
    }

    public object CopyStored(Func<object?, object?> remap) => new Curve { keys = (Vector2[])keys.Clone(), smooth = smooth };
}

/// <summary>
/// The full-screen wipe between the room and the paint studio: closes over <see cref="playTime"/>
/// seconds, waits as long while the caller switches views, then opens again.
/// </summary>
public sealed class SceneTransition : Component
{
    public const string AmountProperty = "_Amount";

    public Material? transitionMat;
    public int forward = 1;
    /// <summary>1 open (screen clear), 0 closed.</summary>
    public float value = 1f;
    public Curve curve = new();
    public bool transition;
    public float playTime = 0.6f;
    [NotStored] public Image? image;

    Image? Img
    {
        get
        {
            if (image == null || !image.IsAlive)
            {
                image = GetComponent<Image>();
                if (image != null && transitionMat != null) image.material = transitionMat;
            }
            return image;
        }
    }

    protected override void OnEnable()
    {
        forward = 1;
        value = 1f;
        SetAmount(1f);
    }

    protected override void OnStart()
    {
        // An open wipe draws nothing: its full-screen image stays off until a transition starts.
        if (!transition && Img != null) Img.Enabled = false;
        // Its shader is built now rather than in the first frame of the first wipe.
        if (transitionMat?.shader != null && Morlavo.Engine.Rendering.Graphics.IsInitialized) transitionMat.SetPass(0);
    }

    public void StartTransition() => StartRoutine(Wipe());

    IEnumerator Wipe()
    {
        if (Img != null) Img.Enabled = true;
        value = 1f;
        SetAmount(1f);
        forward = -1;
        transition = true;
        yield return Wait.Seconds(playTime);
        value = 0f;
        forward = 1;
        transition = true;
    }

    protected override void OnUpdate()
    {
        Animating = transition;
        if (!transition) return;
        value += Time.DeltaTime * forward / playTime;
        if (value >= 1f)
        {
            transition = false;
            if (Img != null) Img.Enabled = false;
            value = 1f;
        }
        else if (value < 0f)
        {
            transition = false;
            value = 0f;
        }
        SetAmount(curve.Evaluate(value));
    }

    void SetAmount(float amount)
    {
        if (transitionMat == null) return;
        transitionMat.SetFloat(AmountProperty, amount);
        transitionMat.SetFloat("_Aspect", (float)Screen.Width / Screen.Height);
    }
}
