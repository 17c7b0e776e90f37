using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Physics;
using Morlavo.Game.Ambient.BehaviourTree;
using Morlavo.Game.Room;

namespace Morlavo.Game.Ambient;

/// <summary>
/// A fish that swims through the air from one random point to the next, now and then drops to a spot
/// below it, rests there and swims off again. A tap stops it while it is selected; painted, it holds still.
/// </summary>
public sealed class Fish : Flyer, ISelectable, IDrawable
{
    public enum Status { None = 0, Flying = 1, Landing = 2, Land = 3 }

    /// <summary>"_Speed" of the swimming wave while it moves.</summary>
    public float animSpeed = 5;
    [NotStored] public Status status;

    protected override bool IsLanding => status == Status.Landing;

    /// <summary>A random goal in the room's air.</summary>
    public Vector3 Foothold()
    {
        float u1 = AmbientRandom.Value(), u2 = AmbientRandom.Value(), u3 = AmbientRandom.Value();
        return new Vector3((4 * u1 - 2) * 0.95f, 2 * u2 * 0.95f, (4 * u3 - 2) * 0.95f);
    }

    protected override void OnStart()
    {
        targetPoint = Foothold();
        SetFloat("_Speed", animSpeed);
        SetFloat("_Strength", 1);
        status = Status.Flying;
        aiRoot = Grow((Root)BT.Root().OpenBranch(LandBranch(), FlyingBranch(),
            BT.If(() => status == Status.Landing && Vector3.DistanceSquared(Node.Position, targetPoint) < ArriveSqr)
                .OpenBranch(BT.Call(Land))));
    }

    /// <summary>Resting: after a while, swim off.</summary>
    public Branch LandBranch() =>
        BT.If(() => status == Status.Land).OpenBranch(BT.WaitRandom(5, 10), BT.Call(TakeOff));

    /// <summary>Swimming: after a while, look for somewhere to rest.</summary>
    public Branch FlyingBranch() =>
        BT.If(() => status == Status.Flying).OpenBranch(BT.WaitRandom(2, 12), BT.Call(PickLandingSpot));

    void TakeOff()
    {
        status = Status.Flying;
        PerchOn(null);
        SetFloat("_Speed", 10);
        SetFloat("_Strength", 1);
    }

    void PickLandingSpot()
    {
        var p = Foothold();
        // Only the room's surfaces and items: never the back of another animal or a key point's marker.
        if (!Physics.Raycast(p, -Vector3.UnitY, out var hit, float.PositiveInfinity, ObstacleMask, TriggerQuery.Ignore)) return;
        if (!SpotIsFree(hit.point)) return;
        targetPoint = hit.point;
        moveDir = DirectionTo(targetPoint);
        status = Status.Landing;
        PerchOn(hit.collider);
    }

    void Land()
    {
        status = Status.Land;
        SetFloat("_Speed", 0);
        SetFloat("_Strength", 0);
        LevelOut();
    }

    protected override void OnUpdate()
    {
        if (paintModeFlag)
        {
            DrawBackdrop(Node.Right * 0.001f);
            return;
        }
        aiRoot?.Tick();
        StepLevelOut();
        if (!flying) return;
        var pos = Node.Position;
        if (status == Status.Flying && Vector3.DistanceSquared(pos, targetPoint) < ArriveSqr) targetPoint = Foothold();

        if ((status == Status.Landing || status == Status.Land) && PerchLost())
        {
            // What it sat on was moved, sold or deleted: swim off rather than hang in the air.
            TakeOff();
            targetPoint = Foothold();
        }

        if (ObstacleAhead(0.5f))
        {
            if (status == Status.Flying) targetPoint = Foothold();
            else TakeOff();
            status = Status.Flying;
        }

        if (IsOutside(pos))
        {
            targetPoint = Foothold();
            if (status != Status.Flying) TakeOff();
            status = Status.Flying;
        }
        else if (status != Status.Flying && status != Status.Landing) return;

        float d = Vector3.Distance(pos, targetPoint);
        moveDir = DirectionTo(targetPoint);
        LookTarget();
        var next = pos + Node.Forward * (Time.DeltaTime * 0.5f * (MathF.Min(d / 0.05f, 1) * 0.9f + 0.1f));
        // Still turning towards where it heads, it would dive below it: through the floor it swims or lands on.
        if (next.Y < targetPoint.Y && next.Y < pos.Y) next.Y = MathF.Min(pos.Y, targetPoint.Y);
        Node.Position = next;
    }

    public void OnSelect()
    {
        flying = false;
        SetFloat("_Speed", 0);
    }

    public void OnDeselect()
    {
        flying = true;
        SetFloat("_Speed", animSpeed);
    }

    public void EnterDrawingMode()
    {
        SwapColliders(painting: true);
        PerchOn(null);
        Node.Position = StudioOrigin;
        paintModeFlag = true;
        SetFloat("_Speed", 0);
        SetFloat("_Strength", 0);
    }

    public void ExitDrawingMode()
    {
        SwapColliders(painting: false);
        HideBackdrop();
        paintModeFlag = false;
        SetFloat("_Speed", animSpeed);
        SetFloat("_Strength", 1);
        status = Status.Flying;
    }
}
