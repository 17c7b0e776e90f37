using System.Numerics;

namespace Morlavo.Engine.Input;

/// <summary>Who may take a key or a press, highest first. What a band takes, the bands below it never see.</summary>
public enum InputBand
{
    /// <summary>Over everything: the debug console.</summary>
    Overlay,
    /// <summary>The panels, topmost first by canvas order (the interface's own hit test takes presses on them).</summary>
    Panel,
    /// <summary>The text field that has the typing.</summary>
    Field,
    /// <summary>An item being moved.</summary>
    Move,
    /// <summary>The room or the paint studio: cameras, selection, strokes, taps on flyers.</summary>
    World,
}

/// <summary>Takes keys or presses from the <see cref="InputRouter"/>. Both say false unless implemented.</summary>
public interface IInputTaker
{
    /// <summary>
    /// A key went down (<paramref name="repeat"/> false) or the system repeated it while held (true; repeats go only
    /// to whoever took the key's press). True takes it: nothing below hears of it.
    /// </summary>
    bool TakeKey(Key key, bool repeat) => false;

    /// <summary>Whether a press going down at <paramref name="touch"/>'s position is this taker's; it keeps it until release.</summary>
    bool TakePress(in Touch touch) => false;
}

/// <summary>
/// The one place that decides who gets a key or a press. Right after the frame's input is applied, every key
/// that went down is offered band by band (<see cref="InputBand"/>), and inside a band by order, highest first;
/// the first taker acts on it at once and the rest never see it. A press is given an owner on the frame it goes
/// down and keeps it until it is released; code acting on the pointer asks <see cref="PressBand"/>.
/// </summary>
public static class InputRouter
{
    sealed class Entry
    {
        public IInputTaker taker = null!;
        public InputBand band;
        public Func<int>? order;
        public int orderNow;
        public long added;
    }

    // Band first, then the higher order, then the newer registration.
    sealed class EntryOrder : IComparer<Entry>
    {
        public int Compare(Entry? a, Entry? b)
        {
            int c = a!.band.CompareTo(b!.band);
            if (c != 0) return c;
            c = b.orderNow.CompareTo(a.orderNow);
            return c != 0 ? c : b.added.CompareTo(a.added);
        }
    }

    static readonly List<Entry> Entries = new();
    static readonly List<Entry> Sorted = new(), Offering = new();
    static readonly EntryOrder Order = new();
    static readonly Dictionary<Key, (IInputTaker? taker, InputBand? band)> KeyOwners = new();
    static readonly Dictionary<int, InputBand> PressOwners = new();
    static readonly List<int> Lifted = new();
    static long _added;

    /// <summary>
    /// The interface's hit test at a screen point (pixels from the lower-left): a press on a panel's element belongs
    /// to the panels. Replaceable for tests; set to none, the interface takes nothing.
    /// </summary>
    public static Func<Vector2, bool>? interfaceAt = UI.UIEventSystem.IsPointerOverUI;

    /// <summary>Adds a taker to <paramref name="band"/>; <paramref name="order"/> is read at each routing (higher goes first).</summary>
    public static void Add(IInputTaker taker, InputBand band, Func<int>? order = null)
    {
        Remove(taker);
        Entries.Add(new Entry { taker = taker, band = band, order = order, added = ++_added });
    }

    public static void Remove(IInputTaker taker)
    {
        for (int i = Entries.Count - 1; i >= 0; i--)
            if (Entries[i].taker == taker) Entries.RemoveAt(i);
    }

    public static bool Has(IInputTaker taker)
    {
        foreach (var e in Entries) if (e.taker == taker) return true;
        return false;
    }

    /// <summary>The band that took <paramref name="key"/>'s latest press while it is held or on the frame it was let go; none when nobody did.</summary>
    public static InputBand? KeyBand(Key key) => KeyOwners.TryGetValue(key, out var o) ? o.band : null;

    /// <summary>The band that owns the press of finger <paramref name="fingerId"/>; none when that finger is not down this frame.</summary>
    public static InputBand? PressBand(int fingerId) => PressOwners.TryGetValue(fingerId, out var b) ? b : null;

    /// <summary>The band a press going down at <paramref name="screen"/> now would go to (for pointers that are not touches: the pen, the wheel).</summary>
    public static InputBand BandAt(Vector2 screen)
    {
        SortEntries();
        var probe = new Touch { FingerId = -1, Phase = TouchPhase.Began, Position = screen, StartPosition = screen, Pressure = 1 };
        return PressOwner(probe);
    }

    /// <summary>Routes this frame's keys and new presses. Run once a frame, right after the input is applied.</summary>
    internal static void Route()
    {
        RoutePresses();
        var keys = InputBackend.RepeatedInOrder;
        // Keys whose press ended last frame are forgotten; a key let go this frame is still known by its band.
        Lifted.Clear();
        foreach (var key in KeyOwners.Keys)
            if (!InputBackend.Held.Contains(key) && !InputBackend.Released.Contains(key)) Lifted.Add((int)key);
        foreach (int k in Lifted) KeyOwners.Remove((Key)k);
        if (keys.Count == 0) return;
        SortEntries();
        for (int i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            bool repeat = !InputBackend.Pressed.Contains(key);
            if (repeat)
            {
                // A held key's repeats belong to whoever took its press, and to nobody else.
                if (KeyOwners.TryGetValue(key, out var owner) && owner.taker != null && Has(owner.taker))
                    Offer(owner.taker, key, true);
                continue;
            }
            KeyOwners[key] = (null, null);
            // A taker may open or close something that adds or removes takers: the key goes down the list as it stood.
            Offering.Clear();
            Offering.AddRange(Sorted);
            for (int j = 0; j < Offering.Count; j++)
            {
                var e = Offering[j];
                if (!Entries.Contains(e)) continue; // removed by an earlier taker this frame
                if (!Offer(e.taker, key, false)) continue;
                KeyOwners[key] = (e.taker, e.band);
                break;
            }
        }
    }

    static bool Offer(IInputTaker taker, Key key, bool repeat)
    {
        try { return taker.TakeKey(key, repeat); }
        catch (Exception ex)
        {
            Log.Error(ex, $"Key {key} in {taker.GetType().Name}");
            return true; // it was meant for that taker; passing it on would act twice
        }
    }

    static void RoutePresses()
    {
        var touches = InputBackend.Visible;
        if (PressOwners.Count > 0)
        {
            Lifted.Clear();
            foreach (var id in PressOwners.Keys)
            {
                bool present = false;
                foreach (var t in touches) if (t.FingerId == id && t.Phase != TouchPhase.Began) { present = true; break; }
                if (!present) Lifted.Add(id);
            }
            foreach (int id in Lifted) PressOwners.Remove(id);
        }
        bool sorted = false;
        foreach (var t in touches)
        {
            if (t.Phase != TouchPhase.Began) continue;
            if (!sorted) { SortEntries(); sorted = true; }
            PressOwners[t.FingerId] = PressOwner(t);
        }
    }

    static InputBand PressOwner(in Touch t)
    {
        bool interfaceAsked = false;
        foreach (var e in Sorted)
        {
            if (e.band >= InputBand.Panel && !interfaceAsked)
            {
                interfaceAsked = true;
                if (interfaceAt?.Invoke(t.Position) == true) return InputBand.Panel;
            }
            bool taken;
            try { taken = e.taker.TakePress(t); }
            catch (Exception ex) { Log.Error(ex, $"Press in {e.taker.GetType().Name}"); taken = false; }
            if (taken) return e.band;
        }
        if (!interfaceAsked && interfaceAt?.Invoke(t.Position) == true) return InputBand.Panel;
        return InputBand.World;
    }

    // A handful of takers: sorted by insertion, which makes no garbage (the pen asks every frame while painting).
    static void SortEntries()
    {
        Sorted.Clear();
        foreach (var e in Entries)
        {
            e.orderNow = e.order?.Invoke() ?? 0;
            int at = Sorted.Count;
            while (at > 0 && Order.Compare(Sorted[at - 1], e) > 0) at--;
            Sorted.Insert(at, e);
        }
    }

    /// <summary>Forgets every taker and owner (tests; a new game run).</summary>
    public static void Reset()
    {
        Entries.Clear();
        Sorted.Clear();
        Offering.Clear();
        KeyOwners.Clear();
        PressOwners.Clear();
    }
}
