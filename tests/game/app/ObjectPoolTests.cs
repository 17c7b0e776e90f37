/*
 * Checks the pool that keeps objects by template path: JoinPool parks an object inactive under a
 * path, and CreateObject hands a parked one back active or builds one from the template there. The
 * pool is reached through a singleton, so the constructor and Dispose both empty its dictionary to
 * keep one test's parked objects out of the next. Time moves only when a test runs frames, which
 * is how the template's 0.5 s delay runs out.
 */
using Morlavo.Engine;
using Morlavo.Game.App;
using Morlavo.Game.Tests.Data;

namespace Morlavo.Game.Tests.App;

public class ObjectPoolTests : IDisposable
{
    const string Path = "Perfabs/PoolTest";
    readonly TestFolders _env = new();
    readonly ObjectPool _pool = ObjectPool.Instance;

    public ObjectPoolTests()
    {
        _pool.dicobjs.Clear();
        // The template's resPath is its own path, so an object that parks itself lands under the
        // key the tests ask for.
        _env.UseAssets(("Perfabs/PoolTest.tpl",
            """{"name":"PoolTest","components":[{"type":"DelayedJoinPool","delayTime":0.5,"resPath":"Perfabs/PoolTest"}]}"""));
    }

    public void Dispose()
    {
        _pool.dicobjs.Clear();
        _env.Dispose();
    }

    static void RunSeconds(double seconds, double step = 0.1)
    {
        // The 1e-9 absorbs rounding: ten additions of 0.1 give just under 1.0, which would
        // otherwise buy an eleventh frame.
        for (double t = 0; t < seconds - 1e-9; t += step) Runtime.Frame(step);
    }

    [Fact]
    public void ParkedObjectsComeBackOldestFirstActiveThenNewOnesAreMadeFromTheTemplate()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        _pool.JoinPool(a, "Perfabs/Other");
        _pool.JoinPool(b, "Perfabs/Other");
        Assert.False(a.ActiveSelf);

        Assert.Same(a, _pool.CreateObject("Perfabs/Other"));
        Assert.True(a.ActiveSelf);
        Assert.Same(b, _pool.CreateObject("Perfabs/Other"));

        var made = _pool.CreateObject(Path);
        Assert.NotNull(made);
        Assert.Equal("PoolTest", made!.Name);
        Assert.NotNull(made.GetComponent<DelayedJoinPool>());
    }

    [Fact]
    public void AnObjectParkedTwiceIsHandedOutOnceAndDestroyedOnesAreSkipped()
    {
        var a = new SceneObject("a");
        var gone = new SceneObject("gone");
        _pool.JoinPool(gone, Path);
        _pool.JoinPool(a, Path);
        _pool.JoinPool(a, Path);
        // This one was parked first, so the next request meets it before the live object and has
        // to step over it.
        SceneObject.DestroyImmediate(gone);

        Assert.Same(a, _pool.CreateObject(Path));
        var next = _pool.CreateObject(Path);
        Assert.NotSame(a, next);
        Assert.Equal("PoolTest", next!.Name);
    }

    [Fact]
    public void AMissingTemplateAnswersNoneWithALogLine()
    {
        Assert.Null(_pool.CreateObject("Perfabs/Nothing"));
        Assert.Contains(_env.Errors, e => e.Contains("Perfabs/Nothing"));
    }

    [Fact]
    public void AnObjectWithDelayedJoinPoolParksItselfAfterItsDelay()
    {
        var o = _pool.CreateObject(Path)!;

        RunSeconds(0.3);
        Assert.True(o.ActiveSelf);
        RunSeconds(0.4);

        Assert.False(o.ActiveSelf);
        Assert.Same(o, Assert.Single(_pool.dicobjs[Path]));
        Assert.Same(o, _pool.CreateObject(Path));
        Assert.True(o.ActiveSelf);
    }

    [Fact]
    public void AnObjectDeactivatedBeforeItsDelayIsNotParked()
    {
        var o = _pool.CreateObject(Path)!;
        RunSeconds(0.2);
        o.SetActive(false);

        RunSeconds(1.0);

        Assert.False(_pool.dicobjs.ContainsKey(Path) && _pool.dicobjs[Path].Contains(o));
    }

    [Fact]
    public void AReactivatedObjectGetsItsFullDelayAgain()
    {
        var o = _pool.CreateObject(Path)!;
        RunSeconds(0.3);
        o.SetActive(false);
        o.SetActive(true);

        RunSeconds(0.3); // the first arming would fire here
        Assert.True(o.ActiveSelf);
        // Brings the time since reactivation to 0.6 s, past the 0.5 s delay.
        RunSeconds(0.3);

        Assert.False(o.ActiveSelf);
    }

    [Fact]
    public void JointPoolParksAtOnce()
    {
        var o = _pool.CreateObject(Path)!;

        o.GetComponent<DelayedJoinPool>()!.JointPool();

        Assert.False(o.ActiveSelf);
        Assert.Same(o, _pool.CreateObject(Path));
    }
}
