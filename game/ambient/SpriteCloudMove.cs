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
    /// Seconds between two steps of the drift (0: every frame). Through the pixel view a slow cloud's step is
    /// about one pixel, so it looks the same, and the frame loop may sleep between steps.
    /// </summary>
    public float stepSeconds;

    float _lastStep;
    static readonly List<SpriteCloudMove> Active = new();

    static SpriteCloudMove() => Wake.AddSource(SecondsUntilNextStep);

    static double SecondsUntilNextStep()
    {
        double due = double.PositiveInfinity, now = Time.TimeSinceStart;
        foreach (var m in Active) due = Math.Min(due, m._lastStep + m.stepSeconds - now);
        return due;
    }

    protected override void OnEnable() => Active.Add(this);
    protected override void OnDisable() => Active.Remove(this);

    protected override void OnStart()
    {
        _lastStep = Time.TimeSinceStart;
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
        if (sx == 0) return;
        float now = Time.TimeSinceStart;
        float dt = now - _lastStep;
        if (stepSeconds > 0 && dt < stepSeconds) return;
        if (stepSeconds <= 0) dt = Time.DeltaTime;
        _lastStep = now;
        var o = Node.Position; var r = Node.Right; var u = Node.Up; var f = Node.Forward;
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
        }
    }
}
