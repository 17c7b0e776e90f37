/*
 * Runs a hook over a sorted set of components while those hooks may add or remove members. During
 * Run the list keeps its shape: Add parks newcomers in _pending and Remove only blanks a slot,
 * then Run compacts and inserts once the loop ends. _items and _orders are parallel, so an
 * insertion or removal must touch both.
 */
namespace Morlavo.Engine;

/// <summary>Components that take part in one per-frame stage, ordered by <see cref="Component.UpdateOrder"/>, then by arrival.</summary>
internal sealed class HookList
{
    readonly List<Component?> _items = new();
    /// <summary>
    /// UpdateOrder as read at insertion; a later change to the property does not move the
    /// component.
    /// </summary>
    readonly List<int> _orders = new();
    readonly List<Component> _pending = new();
    int _holes;
    bool _iterating;

    public int Count => _items.Count - _holes + _pending.Count;

    public void Add(Component c)
    {
        if (_iterating) { _pending.Add(c); return; }
        Insert(c);
    }

    void Insert(Component c)
    {
        int order = c.UpdateOrder;
        // Scanning from the end with a strict > keeps ties in arrival order: given 0, 10, 10, a
        // new 10 lands at index 3 and a new 5 at index 1.
        int i = _orders.Count;
        while (i > 0 && _orders[i - 1] > order) i--;
        _items.Insert(i, c);
        _orders.Insert(i, order);
    }

    public void Remove(Component c)
    {
        if (_pending.Remove(c)) return;
        int i = _items.IndexOf(c);
        if (i < 0) return;
        if (_iterating) { _items[i] = null; _holes++; }
        else { _items.RemoveAt(i); _orders.RemoveAt(i); }
    }

    /// <summary>Calls <paramref name="hook"/> on every member; members added meanwhile wait for the next pass.</summary>
    public void Run(Action<Component> hook, string stage)
    {
        _iterating = true;
        int n = _items.Count;
        try
        {
            // The second bound ends the loop if a hook calls Clear.
            for (int i = 0; i < n && i < _items.Count; i++)
            {
                var c = _items[i];
                if (c == null) continue;
                long t = FrameProfile.CallStart();
                try { hook(c); }
                catch (Exception e) { Log.Error(e, $"{stage} of {c}"); }
                FrameProfile.CallEnd(t, stage, c);
            }
        }
        finally { _iterating = false; }
        if (_holes > 0) Compact();
        if (_pending.Count > 0)
        {
            foreach (var p in _pending) Insert(p);
            _pending.Clear();
        }
    }

    void Compact()
    {
        for (int i = _items.Count - 1; i >= 0; i--)
            if (_items[i] == null) { _items.RemoveAt(i); _orders.RemoveAt(i); }
        _holes = 0;
    }

    public void Clear() { _items.Clear(); _orders.Clear(); _pending.Clear(); _holes = 0; }
}
