/*
 * Tests the event bus, which keeps handlers under an event name and calls them directly, in order,
 * when that event is raised. Most tests register methods of Listener objects, raise an event and
 * compare the shared call list with the expected order. Adding and removing follow delegate
 * equality, meaning same target and same method. The bus is a singleton, so handlers registered
 * under a common name such as E must not last into the next test.
 */
using System.Reflection;
using Morlavo.Game.App;

namespace Morlavo.Game.Tests.App;

public class EventManagerTests : IDisposable
{
    readonly GameScope _scope = new();
    /// <summary>
    /// Initialisers run from top to bottom, so the bus is fetched only after the scope exists.
    /// </summary>
    readonly EventManager _bus = EventManager.Instance;

    public void Dispose() => _scope.Dispose();

    /// <summary>A listener object; handlers built from its methods compare equal by target and method.</summary>
    sealed class Listener(List<string> calls, string name)
    {
        /// <summary>
        /// Holds the latest call only; the order and number of calls are in the shared list.
        /// </summary>
        public object? LastSender;
        public EventArgs? LastArgs;

        public void OnEvent(object? sender, EventArgs e)
        {
            calls.Add(name);
            LastSender = sender;
            LastArgs = e;
        }

        public void OnOther(object? sender, EventArgs e) => calls.Add(name + ".other");

        // The convention of every listener that needs a value: ignore anything but the expected class.
        public void OnSelected(object? sender, EventArgs e)
        {
            // A null argument also fails this type test and is ignored. Only an ObjectEventArgs
            // whose value is null counts as a deselection.
            if (e is not ObjectEventArgs args) return;
            calls.Add(args.value == null ? "deselected" : $"selected {args.value}");
        }
    }

    /// <summary>
    /// Every listener in a test gets this same list, so it keeps the order across listeners and not
    /// just within one.
    /// </summary>
    readonly List<string> _calls = new();

    [Fact]
    public void RaisingWithoutAnEntryOrWithAnEmptiedOneDoesNothing()
    {
        // No handler has been added under this name yet, so this covers the missing entry; the
        // later raise covers the entry that was emptied.
        _bus.TriggerEvent(EventConst.CoinChange, this);

        var a = new Listener(_calls, "a");
        _bus.AddListener(EventConst.CoinChange, a.OnEvent);
        _bus.RemoveListener(EventConst.CoinChange, a.OnEvent);
        _bus.TriggerEvent(EventConst.CoinChange, this, new IntEventArgs(5));

        Assert.Empty(_calls);
        Assert.True(_bus.handlerDic.ContainsKey("CoinChange")); // entries are emptied, never deleted
    }

    [Fact]
    public void ListenersRunInTheOrderAddedAndTwiceAddedRunsTwice()
    {
        var a = new Listener(_calls, "a");
        var b = new Listener(_calls, "b");
        _bus.AddListener("E", a.OnEvent);
        _bus.AddListener("E", b.OnEvent);
        _bus.AddListener("E", a.OnEvent);

        _bus.TriggerEvent("E", null);

        Assert.Equal(new[] { "a", "b", "a" }, _calls);
    }

    [Fact]
    public void RemovingTakesTheLastEqualRegistrationAndAHandlerBuiltAnewIsEqual()
    {
        var a = new Listener(_calls, "a");
        var b = new Listener(_calls, "b");
        _bus.AddListener("E", a.OnEvent);
        _bus.AddListener("E", b.OnEvent);
        _bus.AddListener("E", a.OnEvent);

        // A fresh delegate over the same object and method.
        _bus.RemoveListener("E", new EventHandler(a.OnEvent));
        // Removing the last equal entry turns a, b, a into a, b. Removing the first would have
        // left b, a, so the order shows which one went.
        _bus.TriggerEvent("E", null);
        Assert.Equal(new[] { "a", "b" }, _calls);

        _calls.Clear();
        // The second removal takes the remaining a, which shows that each call removes one
        // registration and not all equal ones.
        _bus.RemoveListener("E", new EventHandler(a.OnEvent));
        _bus.TriggerEvent("E", null);
        Assert.Equal(new[] { "b" }, _calls);
    }

    [Fact]
    public void OnlySameTargetAndSameMethodRemoves()
    {
        var a = new Listener(_calls, "a");
        var twin = new Listener(_calls, "twin");
        _bus.AddListener("E", a.OnEvent);

        _bus.RemoveListener("E", twin.OnEvent); // same method, other object
        _bus.RemoveListener("E", a.OnOther);    // same object, other method
        // Removing under a name that was never added must pass quietly and leave the other entries
        // alone.
        _bus.RemoveListener("Unknown", a.OnEvent);
        _bus.TriggerEvent("E", null);

        Assert.Equal(new[] { "a" }, _calls);
    }

    [Fact]
    public void NamesAreComparedExactly()
    {
        var a = new Listener(_calls, "a");
        _bus.AddListener("CoinChange", a.OnEvent);

        // One name differs in case and the other by a trailing space, so neither folding nor
        // trimming may take place.
        _bus.TriggerEvent("coinchange", null);
        _bus.TriggerEvent("CoinChange ", null);

        Assert.Empty(_calls);
    }

    [Fact]
    public void TheTwoArgumentFormPassesTheEmptyValueAndTheThreeArgumentFormPassesItsArgumentsUnchanged()
    {
        var a = new Listener(_calls, "a");
        _bus.AddListener("E", a.OnEvent);
        var sender = new object();

        _bus.TriggerEvent("E", sender);
        Assert.Same(EventArgs.Empty, a.LastArgs);
        Assert.Same(sender, a.LastSender);

        var args = new FloatEventArgs(0.75f);
        _bus.TriggerEvent("E", sender, args);
        Assert.Same(args, a.LastArgs);

        // An explicit null selects the three-argument form and arrives as null, not as
        // EventArgs.Empty. Listeners therefore have to cope with null arguments.
        _bus.TriggerEvent("E", sender, null);
        Assert.Null(a.LastArgs);
    }

    [Fact]
    public void AListenerExpectingAnObjectIgnoresOtherArgumentsAndReadsNoneAsADeselection()
    {
        var a = new Listener(_calls, "a");
        _bus.AddListener(EventConst.SelectItemObject, a.OnSelected);

        // Of the five raises, the first three carry the empty value, null and the wrong class, and
        // leave no trace. Only the last two are recorded.
        _bus.TriggerEvent(EventConst.SelectItemObject, this);
        _bus.TriggerEvent(EventConst.SelectItemObject, this, null);
        _bus.TriggerEvent(EventConst.SelectItemObject, this, new IntEventArgs(3));
        _bus.TriggerEvent(EventConst.SelectItemObject, this, new ObjectEventArgs("chair"));
        _bus.TriggerEvent(EventConst.SelectItemObject, this, new ObjectEventArgs(null));

        Assert.Equal(new[] { "selected chair", "deselected" }, _calls);
    }

    [Fact]
    public void AFailingListenerReachesTheRaiserAndTheListenersAfterItAreSkipped()
    {
        var a = new Listener(_calls, "a");
        var c = new Listener(_calls, "c");
        _bus.AddListener("E", a.OnEvent);
        // The exception passes straight through TriggerEvent to the raiser. Listener a has already
        // run by then, and c is never reached.
        _bus.AddListener("E", (_, _) => throw new InvalidOperationException("listener failed"));
        _bus.AddListener("E", c.OnEvent);

        var e = Assert.Throws<InvalidOperationException>(() => _bus.TriggerEvent("E", null));

        Assert.Equal("listener failed", e.Message);
        Assert.Equal(new[] { "a" }, _calls);
    }

    [Fact]
    public void AListenerMayRemoveItselfWhileTheEventIsDelivered()
    {
        var b = new Listener(_calls, "b");
        EventHandler? once = null;
        // The variable is declared first because the lambda has to refer to its own delegate in
        // order to remove it. The removal takes effect from the next raise, and b still runs in
        // the current one.
        once = (s, e) => { _calls.Add("once"); _bus.RemoveListener("E", once!); };
        _bus.AddListener("E", once);
        _bus.AddListener("E", b.OnEvent);

        _bus.TriggerEvent("E", null);
        _bus.TriggerEvent("E", null);

        Assert.Equal(new[] { "once", "b", "b" }, _calls);
    }

    [Fact]
    public void TheEventTableHasItsTwentyFourNamesEachHoldingItself()
    {
        var fields = typeof(EventConst).GetFields(BindingFlags.Public | BindingFlags.Static);

        Assert.Equal(24, fields.Length);
        // Constants belong to the type, so GetValue takes no instance. Comparing value with field
        // name catches a mistyped or copied string, which would otherwise join two events or cut
        // listeners off. Adding an event means raising the count above.
        Assert.All(fields, f => Assert.Equal(f.Name, (string?)f.GetValue(null)));
        Assert.Contains(fields, f => f.Name == "RewardVideoAdVerify");
        Assert.Contains(fields, f => f.Name == "EnterEditMod");
        Assert.Contains(fields, f => f.Name == "PaintModeEnter");
        Assert.Contains(fields, f => f.Name == "RoomRecordsRead");
    }

    [Fact]
    public void ThePlainSingletonIsOneObjectForEveryCaller()
    {
        // The field was filled before the test body ran, so this compares an earlier fetch with a
        // later one.
        Assert.Same(_bus, EventManager.Instance);
        Assert.Same(EventManager.Instance, EventManager.Instance);
    }
}
