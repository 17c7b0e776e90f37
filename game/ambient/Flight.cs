/*
 * Steers a plane between random goals in the room and settles it on a key point or a surface
 * below, driven by a status that the behaviour tree and the frame update both read and change.
 * OnStart builds the tree; each update ticks it before moving, so a status it sets takes effect in
 * the same frame. A key point is claimed by writing this object into its flags, and leaving it
 * must go through ReleaseKeyPoint, or other planes keep skipping it. Selection stops the movement
 * but not the tree, while paint mode stops both.
 */
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Physics;
using Morlavo.Game.Ambient.BehaviourTree;
using Morlavo.Game.App;
using Morlavo.Game.Room;

namespace Morlavo.Game.Ambient;

/// <summary>
/// A plane (or bird) that flies about the room and now and then perches on a free key point near it
/// (a window sill, a shelf, a table), else on a spot of the floor, rests and takes off again.
/// </summary>
public sealed class Flight : Flyer, ISelectable, IDrawable
{
    public enum Status { None = 0, Flying = 1, Landing = 2, Land = 3 }

    /// <summary>The landing point this plane holds, or none.</summary>
    [NotStored] public KeyPoint? curKeyPoint;
    /// <summary>Radius of the search for landing points.</summary>
    public float viewRange = 2;
    /// <summary>
    /// Squared, so the arrival distance is about 0.016 units; it ends a landing and also triggers
    /// the next goal in free flight.
    /// </summary>
    public float minDstSqr = 0.00025f;
    [NotStored] public Status status;

    /// <summary>
    /// One buffer for all planes, valid only within a ChooseLanding call; a search sees at most 16
    /// colliders.
    /// </summary>
    static readonly Collider?[] Found = new Collider?[16];

    protected override bool IsLanding => status == Status.Landing;

    /// <summary>
    /// Draws of 0.5 give (0, 1, 0), the middle of the range.
    /// </summary>
    public Vector3 Foothold()
    {
        float u1 = AmbientRandom.Value(), u2 = AmbientRandom.Value(), u3 = AmbientRandom.Value();
        return new Vector3(4 * u1 - 2, 2 * u2, 4 * u3 - 2);
    }

    protected override void OnStart()
    {
        targetPoint = Foothold();
        SetFloat("_Speed", 10);
        SetInt("_StandUp", 0);
        SetInt("_Offset", AmbientRandom.Range(0, 10));
        status = Status.Flying;
        aiRoot = Grow((Root)BT.Root().OpenBranch(
            BT.RandomSequence(new[] { 20, 80 }).OpenBranch(FlyingBranch(), LandBranch()),
            BT.If(() => status == Status.Landing && Vector3.DistanceSquared(Node.Position, targetPoint) < minDstSqr)
                .OpenBranch(BT.Call(Land), BT.WaitRandom(5, 10))));
    }

    public Branch FlyingBranch() =>
        BT.If(() => status == Status.Flying).OpenBranch(BT.WaitRandom(10, 15), BT.Call(ChooseLanding));

    public Branch LandBranch() =>
        BT.If(() => status == Status.Land).OpenBranch(BT.WaitRandom(10, 15), BT.Call(TakeOff));

    /// <summary>Gives the held landing point back.</summary>
    public void ReleaseKeyPoint()
    {
        // The mark is cleared only while it is still this plane's, so another holder's claim
        // survives.
        if (curKeyPoint != null && curKeyPoint.flags == SceneObject) curKeyPoint.flags = null;
        curKeyPoint = null;
    }

    void ChooseLanding()
    {
        // Must come first: curKeyPoint has to be null here, because after the search a non-null
        // value means that a point was found.
        ReleaseKeyPoint();
        PerchOn(null);
        int n = Physics.OverlapSphere(Node.Position, viewRange, Found, KeyPoint.KeyPointMask, TriggerQuery.Collide);
        for (int i = 0; i < n; i++)
        {
            var kp = Found[i]?.GetComponent<KeyPoint>();
            // A mark left by a destroyed holder does not block the point. The first candidate that
            // passes wins, in the order of the query, not the nearest.
            if (kp == null || (kp.flags != null && kp.flags != SceneObject && kp.flags.IsAlive)) continue;
            var spot = kp.getPosition();
            if (!SpotIsFree(spot)) continue;
            targetPoint = spot;
            moveDir = DirectionTo(spot);
            curKeyPoint = kp;
            kp.flags = SceneObject;
            PerchOn(Found[i]);
            break;
        }
        // The static buffer would otherwise keep references to colliders after the search.
        Array.Clear(Found);
        float u1 = AmbientRandom.Value(), u2 = AmbientRandom.Value();
        if (curKeyPoint != null) status = Status.Landing;
        else if (Physics.Raycast(new Vector3(4 * u1 - 2, 0.5f, 4 * u2 - 2), -Vector3.UnitY, out var hit, float.PositiveInfinity,
                     SysDefine.PlaceMaskLayer, TriggerQuery.Ignore) && SpotIsFree(hit.point))
        {
            targetPoint = hit.point;
            moveDir = DirectionTo(targetPoint);
            status = Status.Landing;
            PerchOn(hit.collider);
        }
        else status = Status.Flying;
        SetFloat("_Speed", 10);
        SetInt("_StandUp", 0);
    }

    void Land()
    {
        status = Status.Land;
        SetFloat("_Speed", 0);
        SetInt("_StandUp", 1);
        // Only starts the levelling; StepLevelOut finishes it over the following updates.
        LevelOut();
    }

    void TakeOff()
    {
        ReleaseKeyPoint();
        PerchOn(null);
        status = Status.Flying;
        SetFloat("_Speed", 10);
        SetInt("_StandUp", 0);
        targetPoint = Foothold();
        moveDir = DirectionTo(targetPoint);
    }

    protected override void OnUpdate()
    {
        if (paintModeFlag)
        {
            DrawBackdrop(-Node.Up * 0.001f);
            return;
        }
        aiRoot?.Tick();
        StepLevelOut();
        if (!flying) return;

        if ((status == Status.Landing || status == Status.Land) && PerchLost()) TakeOff();

        // Checked in free flight only, so a landing approach is not broken off by this ray.
        if (status == Status.Flying && ObstacleAhead(0.02f))
        {
            ReleaseKeyPoint();
            targetPoint = Foothold();
        }

        var pos = Node.Position;
        if (IsOutside(pos))
        {
            ReleaseKeyPoint();
            PerchOn(null);
            targetPoint = Foothold();
            moveDir = DirectionTo(targetPoint);
            SetInt("_StandUp", 0);
            SetFloat("_Speed", 10);
            status = Status.Flying;
        }

        if (status == Status.Flying)
        {
            if (Vector3.DistanceSquared(pos, targetPoint) < minDstSqr) targetPoint = Foothold();
            moveDir = DirectionTo(targetPoint);
            LookTarget();
            // Moves along the nose, not along moveDir, so the plane flies a curve while LookTarget
            // turns it.
            Node.Position = pos + Node.Forward * (Time.DeltaTime * 0.5f);
        }
        else if (status == Status.Landing)
        {
            float d = Vector3.Distance(pos, targetPoint);
            moveDir = DirectionTo(targetPoint);
            LookTarget();
            // Full speed, 0.5 units a second, down to 0.5 units away, then slower: at 0.1 the
            // factor is 0.2 * 0.95 + 0.05 = 0.24. The 0.05 keeps it from stalling short of the
            // spot.
            Node.Position = pos + Node.Forward * (Time.DeltaTime * 0.5f * (MathF.Min(2 * d, 1) * 0.95f + 0.05f));
        }
    }

    public void OnSelect()
    {
        flying = false;
        SetFloat("_Speed", 0);
    }

    public void OnDeselect()
    {
        flying = true;
        // The tree may have changed the status during selection, so the speed follows the present
        // one.
        SetFloat("_Speed", status == Status.Land ? 0 : 10);
    }

    public void EnterDrawingMode()
    {
        SwapColliders(painting: true);
        ReleaseKeyPoint();
        PerchOn(null);
        Node.Position = StudioOrigin;
        paintModeFlag = true;
        SetFloat("_Speed", 0);
        SetInt("_StandUp", 0);
    }

    public void ExitDrawingMode()
    {
        SwapColliders(painting: false);
        HideBackdrop();
        paintModeFlag = false;
        SetFloat("_Speed", 10);
        SetInt("_StandUp", 0);
        // Flight resumes from the studio origin towards the goal kept from before, whatever the
        // status was.
        status = Status.Flying;
    }

    protected override void OnDestroy()
    {
        ReleaseKeyPoint();
        base.OnDestroy();
    }
}
