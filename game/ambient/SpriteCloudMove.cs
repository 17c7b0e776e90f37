using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;

namespace Morlavo.Game.Ambient;

/// <summary>
/// Sprite clouds drifting through a box in the world, along this object's right axis towards its left
/// side; a cloud that leaves the box comes back on the right with a new height, speed and tint.
/// Faster clouds are nearer: they take the near colour and draw over slower ones.
/// </summary>
public sealed class SpriteCloudMove : Component
{
    /// <summary>Extent of the box along this object's right, up and forward axes.</summary>
    public Vector3 size = new(10, 10, 0.1f);
    /// <summary>Height of the box centre along the up axis.</summary>
    public float height;
    public SpriteRenderer[] cloudSprites = Array.Empty<SpriteRenderer>();
    [NotStored] public float[] cloudSpeeds = Array.Empty<float>();
    public Color nearCol = Color.White, farCol = Color.White;
    public float minSpeedValue = 0.2f, maxSpeedValue = 0.5f;
    /// <summary>
    /// Screen pixels the fastest cloud moves between two frames when nothing else is drawn: the drift asks the
    /// frame loop for frames at that rate instead of every frame.
    /// </summary>
    public float pixelsPerStep = 1;

    protected override void OnStart()
    {
        cloudSpeeds = new float[cloudSprites.Length];
        var o = Node.Position; var r = Node.Right; var u = Node.Up; var f = Node.Forward;
        for (int i = 0; i < cloudSprites.Length; i++)
        {
            if (cloudSprites[i] == null) continue;
            float x = AmbientRandom.Range(-size.X / 2, size.X / 2);
            float y = AmbientRandom.Range(-size.Y / 2, size.Y / 2);
            cloudSprites[i].Node.Position = o + x * r + (y + height) * u - 0.01f * f;
            Reroll(i);
        }
    }

    /// <summary>New speed, tint and draw order of cloud <paramref name="i"/>.</summary>
    public void Reroll(int i)
    {
        float speed = AmbientRandom.Range(minSpeedValue, maxSpeedValue);
        cloudSpeeds[i] = speed;
        float t = maxSpeedValue > minSpeedValue ? Math.Clamp((speed - minSpeedValue) / (maxSpeedValue - minSpeedValue), 0, 1) : 0;
        var s = cloudSprites[i];
        s.color = Color.Lerp(farCol, nearCol, t);
        s.sortingOrder = (int)(t * 255);
    }

    protected override void OnUpdate()
    {
        float sx = Node.LocalScale.X;
        Animating = sx != 0 && cloudSprites.Length > 0;
        if (!Animating) return;
        float dt = Time.DeltaTime;
        var o = Node.Position; var r = Node.Right; var u = Node.Up; var f = Node.Forward;
        var cam = Camera.main;
        float fastest = 0;
        for (int i = 0; i < cloudSprites.Length; i++)
        {
            var s = cloudSprites[i];
            if (s == null) continue;
            var n = s.Node;
            if (n.LocalPosition.X < -size.X / 2 / sx)
            {
                float y = AmbientRandom.Range(-size.Y / 2, size.Y / 2);
                n.Position = o + 0.6f * size.X * r + (y + height) * u - 0.02f * f;
                Reroll(i);
            }
            n.Position -= r * (dt * cloudSpeeds[i]);
            // Only what is in view needs frames; a cloud off to the side moves on all the same.
            if (cam == null || InView(cam, n.Position)) fastest = MathF.Max(fastest, cloudSpeeds[i]);
        }
        // At least a step a second, so a view the rate cannot be measured in still sees them go by.
        float pixels = cam?.ScreenPixelsPerUnit(o, r) ?? 0;
        AnimationRate = MathF.Max(1, fastest * pixels / MathF.Max(pixelsPerStep, 0.01f));
    }

    // A cloud is about a quarter of the view across: counted from a little outside the edges.
    static bool InView(Camera cam, Vector3 at)
    {
        var v = cam.WorldToViewportPoint(at);
        return v.X > -0.25f && v.X < 1.25f && v.Y > -0.25f && v.Y < 1.25f;
    }
}
