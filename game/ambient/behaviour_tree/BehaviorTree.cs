using Morlavo.Engine;

namespace Morlavo.Game.Ambient.BehaviourTree;

public enum BTState
{
    Failure = 0,
    Success = 1,
    Continue = 2,
    Abort = 3,
}

/// <summary>A node of a behaviour tree; ticked once per frame by its owner, it keeps its place between ticks.</summary>
public abstract class BTNode
{
    public abstract BTState Tick();
}

/// <summary>Calls back into the owner and succeeds.</summary>
public class ActionNode : BTNode
{
    public Action _action;

    public ActionNode(Action action) => _action = action;

    public override BTState Tick()
    {
        _action();
        return BTState.Success;
    }

    public override string ToString() => "当前方法：" + _action.Method;
}

/// <summary>Writes its text to the log and succeeds.</summary>
public class LogNode : BTNode
{
    public string msg;

    public LogNode(string msg) => this.msg = msg;

    public override BTState Tick()
    {
        Log.Info(msg);
        return BTState.Success;
    }
}

/// <summary>A node with ordered children; <see cref="OpenBranch"/> adds them and returns the branch, so a tree reads as one expression.</summary>
public class Branch : BTNode
{
    public int activeChild;
    public List<BTNode> children = new();

    public virtual Branch OpenBranch(params BTNode[] children)
    {
        this.children.AddRange(children);
        return this;
    }

    public override BTState Tick() => BTState.Success;
}

/// <summary>Runs its children in turn, at most one finished child per tick; always ends in success.</summary>
public class Block : Branch
{
    public override BTState Tick()
    {
        var s = children[activeChild].Tick();
        if (s == BTState.Continue) return BTState.Continue;
        activeChild++;
        if (activeChild == children.Count)
        {
            activeChild = 0;
            return BTState.Success;
        }
        return BTState.Continue;
    }
}

/// <summary>Runs its children in turn and stops at a failure, which the same child retries next time.</summary>
public class SequenceNode : Branch
{
    public override BTState Tick()
    {
        var s = children[activeChild].Tick();
        switch (s)
        {
            case BTState.Failure:
                return BTState.Failure;
            case BTState.Success:
                activeChild++;
                if (activeChild == children.Count)
                {
                    activeChild = 0;
                    return BTState.Success;
                }
                return BTState.Continue;
            case BTState.Continue:
                return BTState.Continue;
            case BTState.Abort:
                activeChild = 0;
                return BTState.Abort;
        }
        throw new InvalidOperationException("This should never happen, but clearly it has.");
    }
}

/// <summary>The top of a tree: walks its children in one tick until one needs more time; an abort ends it for good.</summary>
public class Root : Block
{
    public bool isTerminated;

    public override BTState Tick()
    {
        if (isTerminated) return BTState.Abort;
        while (true)
        {
            var s = children[activeChild].Tick();
            if (s == BTState.Continue) return BTState.Continue;
            if (s == BTState.Abort)
            {
                isTerminated = true;
                return BTState.Abort;
            }
            activeChild++;
            if (activeChild == children.Count)
            {
                activeChild = 0;
                return BTState.Success;
            }
        }
    }
}

/// <summary>A block guarded by a predicate that is asked once, when the block starts.</summary>
public class ConditionalBranchNode : Block
{
    public Func<bool> fn;
    public bool tested;

    public ConditionalBranchNode(Func<bool> fn) => this.fn = fn;

    public override BTState Tick()
    {
        if (!tested)
        {
            tested = fn();
            if (!tested) return BTState.Failure;
        }
        var s = base.Tick();
        if (s != BTState.Continue) tested = false;
        return s;
    }
}

/// <summary>Runs one child chosen by weight; a fresh choice follows each finished child.</summary>
public class RandomSequenceNode : Block
{
    public int[]? weights;
    public int[] addedWeights = Array.Empty<int>();

    public RandomSequenceNode(int[]? weights)
    {
        this.weights = weights;
        activeChild = -1;
    }

    public override Branch OpenBranch(params BTNode[] children)
    {
        addedWeights = new int[children.Length];
        for (int i = 0; i < children.Length; i++)
        {
            int w = weights != null && i < weights.Length ? weights[i] : 1;
            addedWeights[i] = w + (i == 0 ? 0 : addedWeights[i - 1]);
        }
        return base.OpenBranch(children);
    }

    public void PickNewChild()
    {
        int r = BT.Random.Next(0, addedWeights[^1]);
        for (int i = 0; i < addedWeights.Length; i++)
        {
            if (r - addedWeights[i] < 1)
            {
                activeChild = i;
                return;
            }
        }
        activeChild = addedWeights.Length - 1;
    }

    public override BTState Tick()
    {
        if (activeChild == -1) PickNewChild();
        var s = children[activeChild].Tick();
        if (s != BTState.Continue) PickNewChild();
        return s;
    }
}

/// <summary>Succeeds once its time has passed on the game clock.</summary>
public class Wait : Block
{
    public float seconds;
    public float future = -1;

    public Wait(float seconds) => this.seconds = seconds;

    public override BTState Tick()
    {
        float now = BT.Now;
        if (future < 0) future = now + seconds;
        if (now >= future)
        {
            future = -1;
            return BTState.Success;
        }
        return BTState.Continue;
    }
}

/// <summary>Like <see cref="Wait"/>, with a new random length for every wait.</summary>
public class WaitRandom : Block
{
    public float minSeconds, maxSeconds;
    public float seconds;
    public float future = -1;

    public WaitRandom(float minSeconds, float maxSeconds)
    {
        this.minSeconds = minSeconds;
        this.maxSeconds = maxSeconds;
        seconds = BT.Range(minSeconds, maxSeconds);
    }

    public override BTState Tick()
    {
        float now = BT.Now;
        if (future <= 0) future = now + BT.Range(minSeconds, maxSeconds);
        if (now >= future)
        {
            future = -1;
            return BTState.Success;
        }
        return BTState.Continue;
    }
}

/// <summary>Builders: a whole tree is one nested expression of these.</summary>
public static class BT
{
    static Random? _random;

    /// <summary>Source of the random choices and waits; tests give it a seed. Seeded in fixed-step runs, so they repeat.</summary>
    public static Random Random
    {
        get => _random ??= Clock.IsFixed ? new Random(20261225) : new Random();
        set => _random = value;
    }

    /// <summary>Forgets the source; the next draw makes a fresh one.</summary>
    public static void ResetRandom() => _random = null;

    /// <summary>The frame clock the waits read: game seconds since the start, as seen by this frame.</summary>
    public static float Now => Time.TimeSinceStart;

    internal static float Range(float min, float max) => min + (float)Random.NextDouble() * (max - min);

    public static Root Root() => new();
    public static SequenceNode Sequence() => new();
    public static ActionNode Call(Action callback) => new(callback);
    public static ConditionalBranchNode If(Func<bool> predicate) => new(predicate);
    public static Wait Wait(float seconds) => new(seconds);
    public static WaitRandom WaitRandom(float min, float max) => new(min, max);
    public static LogNode Log(string msg) => new(msg);
    public static RandomSequenceNode RandomSequence(int[] weights) => new(weights);
}
