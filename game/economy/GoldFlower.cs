using System.Collections;
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Physics;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.Tweening;
using Morlavo.Game.App;
using Morlavo.Game.Room;

namespace Morlavo.Game.Economy;

/// <summary>
/// A gold flower of the garden: every 30 to 50 seconds of real time its head pops and a gold fruit jumps out, landing
/// within two units of it. Fruit it makes while it is inactive is only counted; up to ten pop out, one every half
/// second, when it is enabled again.
/// </summary>
public sealed class GoldFlower : Component, ISelectable
{
    public const string FruitTemplate = "Perfabs/GoldFruit";
    public const string PlayProperty = "_Play";
    public const int maxCount = 10;
    public const float PopDelay = 0.35f, OwedInterval = 0.5f;
    /// <summary>Where a fruit lands when no ground is found below any try.</summary>
    public static readonly Vector3 FallbackLanding = new(0, 0.05f, 0);

    /// <summary>One firing, restarted after each.</summary>
    [NotStored] public LogicTimer? timer;
    /// <summary>The flower head; its material has "_Play" (1 sways, 0 holds still while selected).</summary>
    public Node? head;
    /// <summary>Fruit owed: made while the flower was inactive.</summary>
    [NotStored] public int goldCount;
    public float minGenTime = 30000;
    public float maxGenTime = 50000;
    [NotStored] public readonly RaycastHit[] hits = new RaycastHit[5];

    /// <summary>The draws of intervals and landing spots; tests put a seeded one in.</summary>
    public static Random random = new();

    Material? _headMaterial;
    Material?[] _headMaterials = Array.Empty<Material?>();
    Vector3 _headScale = Vector3.One;
    Quaternion _headRest = Quaternion.Identity;
    float _swayPhase;
    // The sway: radians a second of its phase, its angle, and about how far the head reaches from its pivot.
    const float SwaySpeed = 1.7f, SwayAngle = 0.08f, HeadReach = 0.3f;
    bool _started;

    protected override void OnStart()
    {
        head ??= Node.Find("Head");
        if (head != null)
        {
            _headScale = head.LocalScale;
            _headRest = head.LocalRotation;
            // Its own materials, so one flower's "_Play" is not every flower's.
            if (head.SceneObject.GetComponent<MeshRenderer>() is { } r && r.sharedMaterial != null)
            {
                _headMaterials = r.sharedMaterials.Select(m => m == null ? null : new Material(m)).ToArray();
                r.sharedMaterials = _headMaterials;
                _headMaterial = _headMaterials.FirstOrDefault(m => m != null);
                SetPlay(1);
            }
        }
        _swayPhase = (float)(random.NextDouble() * Math.PI * 2);
        timer = new LogicTimer(NextInterval(), 1);
        timer.RegistAction(Generate);
        timer.Start();
        _started = true;
    }

    protected override void OnDestroy() => timer?.Stop();

    protected override void OnEnable()
    {
        // The first enabling comes before the timer exists and owes nothing.
        if (_started) StartRoutine(PopGold());
    }

    double NextInterval()
    {
        float lo = MathF.Min(minGenTime, maxGenTime), hi = MathF.Max(minGenTime, maxGenTime);
        return lo + random.NextDouble() * (hi - lo);
    }

    /// <summary>The timer fired: a fruit now, or one more owed while inactive; then the next round.</summary>
    public void Generate()
    {
        if (!IsAlive) return;
        if (SceneObject.ActiveInHierarchy) StartRoutine(GenerateGoldIE(Node.Position));
        else goldCount++;
        if (timer == null) return;
        timer.Stop();
        timer.Reset(NextInterval(), 1);
        timer.Start();
    }

    /// <summary>Finds where the fruit lands, pops the head, and sends a fruit there from just above the flower.</summary>
    public IEnumerator GenerateGoldIE(Vector3 position)
    {
        var landing = FallbackLanding;
        for (int i = 0; i < 50; i++)
        {
            var c = InUnitCircle();
            if (FindLanding(position.X + 2 * c.X, position.Z + 2 * c.Y, out landing)) break;
            landing = FallbackLanding;
            yield return null;
        }
        Pop();
        yield return Wait.Seconds(PopDelay);
        var fruit = ObjectPool.Instance.CreateObject(FruitTemplate);
        if (fruit == null) yield break;
        var parent = SceneMono.HasInstance ? SceneMono.Instance.roomScene?.Node : null;
        fruit.Node.SetParent(parent, keepWorld: true);
        fruit.Node.Position = Node.Position + new Vector3(0, 0.3f, 0);
        fruit.GetComponent<GoldFruit>()?.StartMove(landing);
    }

    /// <summary>Half the fruit's footprint: where it lands, ground must lie under all of it.</summary>
    public const float FruitHalfWidth = 0.1f;
    /// <summary>How far the ground under the footprint's corners may differ in height from its middle.</summary>
    public const float LandingStep = 0.02f;
    /// <summary>Surfaces facing up at least this much hold a fruit (0.7: about 45°).</summary>
    public const float LandingSlope = 0.7f;

    /// <summary>
    /// Where a fruit falling at (<paramref name="x"/>, <paramref name="z"/>) comes to lie: 0.05 above the top of the
    /// nearest thing below, when that top faces up, is wide enough for the whole fruit and is not a spot kept clear
    /// (the conveyor), a flower or another pickup. False for a wall's top, an edge, a slope or nothing at all below.
    /// </summary>
    public bool FindLanding(float x, float z, out Vector3 landing)
    {
        landing = default;
        if (!NearestBelow(x, z, out var hit)) return false;
        if (hit.normal.Y < LandingSlope || hit.sceneObject is not { } on) return false;
        if (on.GetComponentInParent<IKeepClear>() != null || on.GetComponentInParent<GoldFlower>() != null || on.GetComponentInParent<Sundry>() != null) return false;
        // A wall is thinner than a fruit: from its top the corners fall past it.
        for (int k = 0; k < 4; k++)
        {
            float cx = x + ((k & 1) == 0 ? -FruitHalfWidth : FruitHalfWidth), cz = z + ((k & 2) == 0 ? -FruitHalfWidth : FruitHalfWidth);
            if (!NearestBelow(cx, cz, out var corner) || MathF.Abs(corner.point.Y - hit.point.Y) > LandingStep) return false;
        }
        landing = hit.point + new Vector3(0, 0.05f, 0);
        return true;
    }

    // The nearest of the hits straight down from high above: the top of what a fruit falls on, not a floor hidden under it.
    bool NearestBelow(float x, float z, out RaycastHit hit)
    {
        hit = default;
        int n = Physics.RaycastAll(new Vector3(x, 50, z), -Vector3.UnitY, hits, 1000);
        if (n == 0) return false;
        int best = 0;
        for (int k = 1; k < n; k++) if (hits[k].distance < hits[best].distance) best = k;
        hit = hits[best];
        return true;
    }

    static Vector2 InUnitCircle()
    {
        // Uniform over the disc: the square root keeps the middle from crowding.
        double r = Math.Sqrt(random.NextDouble()), a = random.NextDouble() * Math.PI * 2;
        return new Vector2((float)(r * Math.Cos(a)), (float)(r * Math.Sin(a)));
    }

    /// <summary>The head's pop: it swells and springs back.</summary>
    public void Pop()
    {
        if (head == null) return;
        Tweens.StopAll(head.SceneObject);
        head.LocalScale = _headScale;
        Tweens.Timeline()
            .Then(head.ScaleTo(_headScale * 1.35f, 0.12f).Shape(Ease.OutQuad))
            .Then(head.ScaleTo(_headScale, 0.25f).Shape(Ease.OutBack));
    }

    /// <summary>Pops the fruit owed while the flower was away, at most ten, one every half second.</summary>
    public IEnumerator PopGold()
    {
        goldCount = Math.Min(goldCount, maxCount);
        while (goldCount > 0)
        {
            yield return Wait.Seconds(OwedInterval);
            StartRoutine(GenerateGoldIE(Node.Position));
            goldCount--;
        }
    }

    public void OnSelect() => SetPlay(0);

    public void OnDeselect() => SetPlay(1);

    void SetPlay(float value)
    {
        foreach (var m in _headMaterials) m?.SetFloat(PlayProperty, value);
    }

    /// <summary>"_Play" as the head's material holds it.</summary>
    public float Play => _headMaterial?.GetFloat(PlayProperty) ?? 1;

    protected override void OnUpdate()
    {
        // A gentle sway while "_Play" is on; a selected flower holds still.
        Animating = head != null && _headMaterial != null && _headMaterial.GetFloat(PlayProperty) >= 0.5f;
        if (!Animating) return;
        _swayPhase += Time.DeltaTime * SwaySpeed;
        if (_swayPhase > MathF.Tau) _swayPhase -= MathF.Tau;
        head!.LocalRotation = _headRest * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Sin(_swayPhase) * SwayAngle);
        // The head's top moves a few pixels a second: frames at about one pixel a step, not every frame.
        float pixels = Camera.main?.ScreenPixelsPerUnit(head.Position, head.Right) ?? 0;
        AnimationRate = MathF.Max(4, SwaySpeed * SwayAngle * HeadReach * pixels);
    }
}

/// <summary>A gold fruit's jump from its flower: a one-second arc to the landing point while it spins.</summary>
public sealed class GoldFruit : Component
{
    [NotStored] public Vector3 startPos, targetPos, heightPos;
    [NotStored] public bool startMove;
    [NotStored] public float time;
    [NotStored] public Motion? tween;

    public void StartMove(Vector3 position)
    {
        startPos = Node.Position;
        targetPos = position;
        time = 0;
        startMove = true;
        heightPos = (startPos + targetPos) / 2 + new Vector3(0, 1, 0);
        tween?.Stop();
        float d = 1.5f + (float)GoldFlower.random.NextDouble();
        tween = Node.TurnBy(new Vector3(0, 720 * d, 0), d).Shape(Ease.Linear);
    }

    protected override void OnUpdate()
    {
        if (!startMove) return;
        time += Time.DeltaTime;
        if (time >= 1)
        {
            time = 1;
            startMove = false;
        }
        Node.Position = Vector3.Lerp(Vector3.Lerp(startPos, heightPos, time), Vector3.Lerp(heightPos, targetPos, time), time);
    }

    protected override void OnDisable()
    {
        tween?.Stop();
        tween = null;
        startMove = false;
    }
}
