using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.UI;

namespace Morlavo.Game.Ambient;

/// <summary>
/// Interface clouds drifting left across the screen; one far off the left edge comes back past the right
/// edge in the upper half with a new speed. Faster clouds take the near colour.
/// </summary>
public sealed class CloudMove : Component
{
    public RectTransform[] clouds = Array.Empty<RectTransform>();
    [NotStored] public Image?[] cloudImgs = Array.Empty<Image?>();
    [NotStored] public float[] cloudSpeeds = Array.Empty<float>();
    public Color nearCol = Color.White, farCol = Color.White;
    /// <summary>Base speed, screen pixels per second.</summary>
    public float speed = 20;
    /// <summary>
    /// Screen pixels the fastest cloud moves between two frames when nothing else is drawn: the drift asks the
    /// frame loop for frames at that rate instead of every frame.
    /// </summary>
    public float pixelsPerStep = 1;

    protected override void OnStart()
    {
        cloudSpeeds = new float[clouds.Length];
        cloudImgs = new Image?[clouds.Length];
        for (int i = 0; i < clouds.Length; i++)
        {
            cloudImgs[i] = clouds[i]?.GetComponent<Image>();
            Reroll(i);
        }
    }

    public void Reroll(int i)
    {
        float s = AmbientRandom.Range(0.5f, 2f);
        cloudSpeeds[i] = s;
        var img = cloudImgs[i];
        if (img != null) img.color = Color.Lerp(farCol, nearCol, Math.Clamp((s - 0.5f) / 1.5f, 0, 1));
    }

    protected override void OnUpdate()
    {
        Animating = clouds.Length > 0 && speed != 0;
        float dt = Time.DeltaTime, fastest = 0;
        for (int i = 0; i < clouds.Length; i++)
        {
            var c = clouds[i];
            if (c == null) continue;
            var p = c.Node.Position;
            MoveTo(c, p + new Vector3(-1, 0, 0) * (dt * speed * cloudSpeeds[i]));
            float w = c.rect.width;
            if (c.Node.Position.X + 5 * w < 0)
            {
                MoveTo(c, new Vector3(w + Screen.Width, AmbientRandom.Range(Screen.Height / 2f, Screen.Height), 0));
                Reroll(i);
            }
            // Only clouds on screen need frames; one far off the left edge drifts on all the same.
            float x = c.Node.Position.X;
            if (x > -w && x < Screen.Width + w) fastest = MathF.Max(fastest, cloudSpeeds[i]);
        }
        AnimationRate = MathF.Max(1, MathF.Abs(speed) * fastest / MathF.Max(pixelsPerStep, 0.01f));
    }

    // Interface objects are placed through their anchored position; the canvas scale turns pixels into it.
    static void MoveTo(RectTransform c, Vector3 screen)
    {
        var parent = c.Node.Parent;
        var scale = parent == null ? Vector3.One : parent.LossyScale;
        var d = screen - c.Node.Position;
        c.anchoredPosition += new Vector2(scale.X == 0 ? 0 : d.X / scale.X, scale.Y == 0 ? 0 : d.Y / scale.Y);
        c.Node.Position = screen;
    }
}
