/*
 * Exercises the scene singleton base, the plain singleton base and the process-wide reset that
 * forgets both. ProbeSingleton and CountedPlain count Init calls and constructions, so a test can
 * tell an instance that was found from one that was made. Registrations and static counters
 * outlive a test, so SingletonTests resets the probe before and after each one, and the threaded
 * test resets CountedPlain itself. ProcessResetTests takes hold of instances first, then compares
 * them with what the singletons answer after the reset.
 */
using Morlavo.Engine;
using Morlavo.Game.App;

namespace Morlavo.Game.Tests.App;

/// <summary>A scene singleton that counts its Init calls per copy.</summary>
public sealed class ProbeSingleton : MonoSingletion<ProbeSingleton>
{
    public int inits;
    /// <summary>
    /// Sums over the copies, so a test can show that an access which should only find a copy did
    /// not make another.
    /// </summary>
    public static int AllInits;

    public override void Init()
    {
        base.Init();
        inits++;
        AllInits++;
    }
}

/// <summary>A plain singleton that counts how often it is constructed.</summary>
public sealed class CountedPlain : SingletonBase<CountedPlain>
{
    public static int Constructed;

    public CountedPlain()
    {
        // If creation did race, several constructors would run at once, and a plain increment
        // could lose a count and hide the second construction.
        Interlocked.Increment(ref Constructed);
        Thread.Sleep(20); // widen the window in which a second thread could race the first creation
    }
}

public class SingletonTests : IDisposable
{
    readonly GameScope _scope = new();

    public SingletonTests()
    {
        ProbeSingleton.ResetInstance();
        ProbeSingleton.AllInits = 0;
    }

    public void Dispose()
    {
        _scope.Dispose();
        ProbeSingleton.ResetInstance();
    }

    /// <summary>
    /// The object is active, so Init has already run when this returns; the tests read inits
    /// without stepping a frame.
    /// </summary>
    static ProbeSingleton Place(string name)
    {
        var o = new SceneObject(name);
        return o.AddComponent<ProbeSingleton>();
    }

    [Fact]
    public void WithoutACopyInTheSceneTheFirstAccessMakesOneNamedAfterTheClassThatSurvivesLoads()
    {
        var first = ProbeSingleton.Instance;

        Assert.Equal("ProbeSingleton", first.SceneObject.Name);
        Assert.Same(first, ProbeSingleton.Instance);
        Assert.Equal(1, first.inits);
        Assert.Same(Scenes.Persistent, first.SceneObject.Scene);

        _scope.BuildScenesWith(_ => new SceneObject("Floor"));
        Scenes.LoadNow("Room");

        Assert.True(first.IsAlive);
        Assert.Same(first, ProbeSingleton.Instance);
        Assert.Equal(1, ProbeSingleton.AllInits);
    }

    [Fact]
    public void ASecondCopyIsInitialisedButTheFirstStaysRegistered()
    {
        var a = Place("A");
        var b = Place("B");

        Assert.Equal((1, 1), (a.inits, b.inits));
        Assert.Same(a, ProbeSingleton.Instance);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DestroyingEitherCopyClearsTheRegistrationAndTheNextAccessFindsTheOther(bool destroyFirst)
    {
        var a = Place("A");
        var b = Place("B");

        SceneObject.Destroy((destroyFirst ? a : b).SceneObject);
        Runtime.Frame(0.016);

        // Holds in both cases: destroying B, which was never the registered copy, also clears the
        // registration although A is still alive. The access below then has to search the scene
        // again.
        Assert.False(ProbeSingleton.HasInstance);
        var found = ProbeSingleton.Instance;
        Assert.Same(destroyFirst ? b : a, found);
        Assert.Equal(2, ProbeSingleton.AllInits); // finding is not creating
    }

    [Fact]
    public void TheFirstAccessFindsACopyOnAnActiveObjectOnly()
    {
        var hidden = new SceneObject("Hidden");
        hidden.SetActive(false);
        hidden.AddComponent<ProbeSingleton>(); // not created while inactive: not registered

        // The inactive copy is passed over, so this access makes a new one, on an object that
        // carries the class's name.
        var made = ProbeSingleton.Instance;

        Assert.NotSame(hidden.GetComponent<ProbeSingleton>(), made);
        Assert.Equal("ProbeSingleton", made.SceneObject.Name);
    }

    [Fact]
    public void ASceneCopyGoesWithItsSceneAndTheNextAccessMakesAKeptOne()
    {
        _scope.BuildScenesWith(name =>
        {
            // Only Room gets a placed copy. Start is built empty, so loading it removes the copy
            // and leaves nothing to find.
            if (name == "Room") new SceneObject("Managers").AddComponent<ProbeSingleton>();
        });
        Scenes.LoadNow("Room");
        var placed = ProbeSingleton.Instance;
        Assert.Equal("Managers", placed.SceneObject.Name);
        Assert.NotSame(Scenes.Persistent, placed.SceneObject.Scene);

        Scenes.LoadNow("Start");

        Assert.False(placed.IsAlive);
        Assert.False(ProbeSingleton.HasInstance);
        var made = ProbeSingleton.Instance;
        Assert.Equal("ProbeSingleton", made.SceneObject.Name);
        Assert.Same(Scenes.Persistent, made.SceneObject.Scene);
    }

    [Fact]
    public void ACopyPlacedInALoadedSceneRegistersOnCreationBeforeAnyFirstActivation()
    {
        ProbeSingleton? seenAtStart = null;
        _scope.BuildScenesWith(_ =>
        {
            // Reader is built first and asks from its OnStart, so the singleton must be registered
            // before the start calls begin. A fallback copy would show up under the class's name
            // instead of Managers.
            new SceneObject("Reader").AddComponent<StartReader>().read = () => seenAtStart = ProbeSingleton.Instance;
            new SceneObject("Managers").AddComponent<ProbeSingleton>();
        });

        Scenes.LoadNow("Room");
        Runtime.Frame(0.016);

        Assert.NotNull(seenAtStart);
        Assert.Equal("Managers", seenAtStart!.SceneObject.Name);
        Assert.Equal(1, ProbeSingleton.AllInits);
    }

    public sealed class StartReader : Component
    {
        [NotStored] public Action? read;
        protected override void OnStart() => read?.Invoke();
    }

    [Fact]
    public void APlainSingletonIsCreatedOnceEvenWhenManyThreadsAskFirst()
    {
        CountedPlain.ResetInstance();
        CountedPlain.Constructed = 0;
        // Releases the eight threads together, so they ask while the first construction is still
        // in its 20 ms sleep.
        using var gate = new Barrier(8);

        var seen = new CountedPlain[8];
        var threads = Enumerable.Range(0, 8).Select(i => new Thread(() =>
        {
            gate.SignalAndWait();
            // Each thread writes only its own slot, and the array is read after all the joins, so
            // it needs no lock.
            seen[i] = CountedPlain.Instance;
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.Equal(1, CountedPlain.Constructed);
        Assert.All(seen, s => Assert.Same(seen[0], s));
        Assert.Same(seen[0], CountedPlain.Instance);
    }
}

/// <summary>One reset serves everything: no list names the singletons or the statics it forgets.</summary>
public class ProcessResetTests : IDisposable
{
    readonly GameScope _scope = new();

    public void Dispose() => _scope.Dispose();

    [Fact]
    public void The_process_reset_forgets_every_singleton_kind_even_one_that_no_list_names()
    {
        var plain = CountedPlain.Instance;
        var events = EventManager.Instance;
        var kept = new SceneObject("Kept");
        // A scene load would leave this object alone, so the probe being dead afterwards shows
        // that the reset destroys kept objects too.
        kept.KeepAcrossLoads();
        var probe = kept.AddComponent<ProbeSingleton>();
        Assert.True(ProbeSingleton.HasInstance);

        ProcessState.ResetAll();

        Assert.False(ProbeSingleton.HasInstance);
        Assert.False(probe.IsAlive);
        Assert.NotSame(plain, CountedPlain.Instance);
        Assert.NotSame(events, EventManager.Instance);
    }

    [Fact]
    public void The_process_reset_puts_the_statics_of_the_modules_back()
    {
        var timer = new LogicTimer(1000, 1);
        timer.RegistAction(() => { });
        timer.Start();
        // Each static is moved off its resting value first; otherwise the checks after the reset
        // would pass even if it did nothing.
        Morlavo.Game.Input.FInput.draging = true;
        Morlavo.Game.Room.RoomManager.writesPending = () => true;
        Morlavo.Engine.UI.UIEventSystem.pointerSource = () => Array.Empty<Morlavo.Engine.UI.PointerSample>();

        ProcessState.ResetAll();

        Assert.Empty(LogicTimer.Running);
        Assert.False(Morlavo.Game.Input.FInput.draging);
        Assert.Null(Morlavo.Game.Room.RoomManager.writesPending);
        Assert.IsType<Morlavo.Game.Room.UIRoomPanels>(Morlavo.Game.Room.RoomManager.panels);
        Assert.Null(Morlavo.Engine.UI.UIEventSystem.pointerSource);
    }
}
