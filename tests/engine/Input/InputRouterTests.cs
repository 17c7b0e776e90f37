/*
 * Checks how InputRouter shares out keys and presses among registered takers and remembers which
 * band got each one. Each test registers Taker objects through Add, feeds raw events to
 * InputBackend and calls BeginFrame, which is when the routing happens. Key tests then compare the
 * shared _heard list, which keeps the order of the offers across takers, while press tests ask the
 * router for the band. The router is static, so its state and its interfaceAt hook are cleared
 * before each test and put back after.
 */
using System.Numerics;
using Morlavo.Engine.Input;

namespace Morlavo.Engine.Tests.Input;

/// <summary>The one owner of keys and presses: bands in order, the first taker hides the input from the rest.</summary>
public sealed class InputRouterTests : InputTestBase, IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the hook as it was before
    /// the constructor sets it to null.
    /// </summary>
    readonly Func<Vector2, bool>? _interface = InputRouter.interfaceAt;
    readonly List<string> _heard = new();

    public InputRouterTests() : base(200, 100)
    {
        InputRouter.Reset();
        InputRouter.interfaceAt = null;
    }

    /// <summary>
    /// The class lists IDisposable again, so a call through the interface lands here and not on the
    /// base method. The plain Dispose() below binds to the public base method, since an explicit
    /// implementation can't be called by its simple name; it does not recurse.
    /// </summary>
    void IDisposable.Dispose()
    {
        InputRouter.Reset();
        InputRouter.interfaceAt = _interface;
        Dispose();
    }

    /// <summary>Writes what it hears as "name:key" (repeats as "name:key+"); takes what its rule says.</summary>
    sealed class Taker(string name, List<string> heard, Func<Key, bool>? takesKey = null, Func<Vector2, bool>? takesPress = null) : IInputTaker
    {
        public bool TakeKey(Key key, bool repeat)
        {
            // Written down before the rule runs, so a key that is declined, or whose rule throws,
            // still shows in the list.
            heard.Add($"{name}:{key}{(repeat ? "+" : "")}");
            return takesKey?.Invoke(key) ?? false;
        }

        /// <summary>
        /// Presses leave nothing in the heard list; without a rule they are declined.
        /// </summary>
        public bool TakePress(in Touch touch) => takesPress?.Invoke(touch.Position) ?? false;
    }

    /// <summary>
    /// The order is handed over as a function and sorts takers inside one band, the higher number
    /// first.
    /// </summary>
    Taker Add(string name, InputBand band, Func<Key, bool>? keys = null, Func<Vector2, bool>? presses = null, int order = 0)
    {
        var t = new Taker(name, _heard, keys, presses);
        InputRouter.Add(t, band, () => order);
        return t;
    }

    /// <summary>
    /// Down and up get a frame each, so the same key can be pressed again as a new press.
    /// </summary>
    static void Press(Key key)
    {
        InputBackend.KeyDown(key);
        InputBackend.BeginFrame();
        InputBackend.KeyUp(key);
        InputBackend.BeginFrame();
    }

    [Fact]
    public void A_key_goes_down_the_bands_in_order_and_stops_at_the_first_taker()
    {
        // Added bottom band first: the order is the bands', not the registrations'.
        Add("world", InputBand.World, _ => true);
        Add("move", InputBand.Move, k => k == Key.Escape);
        Add("field", InputBand.Field, k => k == Key.A);
        Add("lower panel", InputBand.Panel, k => k == Key.Return, order: 0);
        Add("upper panel", InputBand.Panel, k => k == Key.Return, order: 20);
        Add("overlay", InputBand.Overlay, k => k == Key.Backquote);

        // Each string lists those who declined and then the taker. Return, for example, passes the
        // overlay and stops at the upper panel (order 20), so the lower panel (order 0), which
        // would take it too, never hears it.
        var cases = new (Key key, string heard, InputBand band)[]
        {
            (Key.Backquote, "overlay:Backquote", InputBand.Overlay),
            (Key.Return, "overlay:Return upper panel:Return", InputBand.Panel),
            (Key.A, "overlay:A upper panel:A lower panel:A field:A", InputBand.Field),
            (Key.Escape, "overlay:Escape upper panel:Escape lower panel:Escape field:Escape move:Escape", InputBand.Move),
            (Key.Z, "overlay:Z upper panel:Z lower panel:Z field:Z move:Z world:Z", InputBand.World),
        };
        foreach (var (key, heard, band) in cases)
        {
            _heard.Clear();
            InputBackend.KeyDown(key);
            InputBackend.BeginFrame();
            Assert.Equal(heard, string.Join(' ', _heard));
            Assert.Equal(band, InputRouter.KeyBand(key));
            InputBackend.KeyUp(key);
            InputBackend.BeginFrame();
        }
    }

    [Fact]
    public void Repeats_of_a_held_key_go_only_to_whoever_took_its_press()
    {
        Add("panel", InputBand.Panel);
        var field = Add("field", InputBand.Field, _ => true);
        InputBackend.KeyDown(Key.Backspace);
        InputBackend.BeginFrame();
        InputBackend.KeyRepeat(Key.Backspace);
        InputBackend.BeginFrame();
        // The panel declined the press, so it is not offered the repeat either: three entries, of
        // which only the last has the plus sign.
        Assert.Equal("panel:Backspace field:Backspace field:Backspace+", string.Join(' ', _heard));

        // Its taker gone, the rest of the hold is nobody's.
        InputRouter.Remove(field);
        InputBackend.KeyRepeat(Key.Backspace);
        InputBackend.BeginFrame();
        // Still three: the panel is registered but does not inherit the hold from the removed
        // field.
        Assert.Equal(3, _heard.Count);
        InputBackend.KeyUp(Key.Backspace);
        InputBackend.BeginFrame();
        InputBackend.BeginFrame();
        Assert.Null(InputRouter.KeyBand(Key.Backspace));
    }

    [Fact]
    public void Two_keys_of_one_frame_are_offered_in_the_order_they_came_and_a_taker_that_throws_keeps_its_key()
    {
        Add("world", InputBand.World, _ => true);
        // Throwing on Y counts as taking it: the world below never hears Y, the band is recorded
        // as Panel, and the exception reaches the log as an error instead of leaving BeginFrame.
        Add("panel", InputBand.Panel, k => k == Key.Y ? throw new InvalidOperationException("broken") : false);
        var errors = new List<string>();
        Action<LogMessage> onLog = m => { if (m.Level == LogLevel.Error) errors.Add(m.Text); };
        Log.MessageLogged += onLog;
        try
        {
            InputBackend.KeyDown(Key.Z);
            InputBackend.KeyDown(Key.Y);
            InputBackend.BeginFrame();
        }
        finally { Log.MessageLogged -= onLog; }
        Assert.Equal("panel:Z world:Z panel:Y", string.Join(' ', _heard));
        Assert.Equal(InputBand.Panel, InputRouter.KeyBand(Key.Y));
        Assert.Contains(errors, e => e.Contains("Key Y") && e.Contains("broken"));
    }

    [Fact]
    public void A_taker_added_while_a_key_is_routed_hears_only_the_next_key()
    {
        Taker? late = null;
        Add("opener", InputBand.Panel, k =>
        {
            // The first Backquote adds the overlay taker and is taken here, so the newcomer does
            // not hear it. The second meets the overlay first and stops there, which leaves one
            // entry for each of the two.
            if (k != Key.Backquote || late != null) return false;
            late = Add("late", InputBand.Overlay, _ => true);
            return true;
        });
        Press(Key.Backquote);
        Press(Key.Backquote);
        Assert.Equal("opener:Backquote late:Backquote", string.Join(' ', _heard));
    }

    [Fact]
    public void A_press_belongs_to_the_band_it_went_down_in_until_it_is_lifted()
    {
        // A panel along the top of the screen; a console in the top-left corner over it; a move that takes the rest.
        InputRouter.interfaceAt = p => p.Y > 70;
        Add("console", InputBand.Overlay, presses: p => p.X < 50 && p.Y > 70);
        bool moving = false;
        Add("move", InputBand.Move, presses: _ => moving);

        // Event y counts down from the top of a screen 100 high, while takers see y counting up.
        // So (20, 10) becomes (20, 90), inside the console's corner, and (150, 80) becomes (150,
        // 20), below the interface. The last case shows that the interface is asked before the
        // Move band.
        var cases = new (float x, float y, bool moving, InputBand band)[]
        {
            (20, 10, false, InputBand.Overlay),  // window pixels from the top-left
            (150, 10, false, InputBand.Panel),
            (150, 80, false, InputBand.World),
            (150, 80, true, InputBand.Move),
            (150, 10, true, InputBand.Panel),
        };
        foreach (var (x, y, m, band) in cases)
        {
            moving = m;
            InputBackend.PointerDown(7, x, y);
            InputBackend.BeginFrame();
            Assert.Equal(band, InputRouter.PressBand(0));
            Assert.Equal(band, InputRouter.BandAt(new Vector2(x, 100 - y)));
            // Dragged anywhere, it stays where it went down.
            moving = !m;
            // The move rule now answers the opposite and the pointer is elsewhere, so a band
            // worked out afresh could differ from the one fixed at the press.
            InputBackend.PointerMove(7, 100, 50);
            InputBackend.BeginFrame();
            Assert.Equal(band, InputRouter.PressBand(0));
            InputBackend.PointerUp(7, 100, 50);
            InputBackend.BeginFrame();
            Assert.Equal(band, InputRouter.PressBand(0)); // still known on the frame it ends
            InputBackend.BeginFrame();
            Assert.Null(InputRouter.PressBand(0));
        }
    }
}
