namespace Morlavo.Engine.Rendering;

/// <summary>
/// Where the picture on the window changed since an earlier one: whole-pixel rectangles (lower-left origin), or
/// all of it. Lets a frame whose only change is a small moving thing redraw just there.
/// </summary>
public sealed class ScreenDamage
{
    readonly List<PixelBox> _boxes = new();
    const int MaxBoxes = 48;

    /// <summary>Everything changed (or what changed cannot be told).</summary>
    public bool Full { get; private set; }

    public int Count => _boxes.Count;
    public PixelBox this[int i] => _boxes[i];

    public void Clear() { _boxes.Clear(); Full = false; }

    public void MarkFull() { _boxes.Clear(); Full = true; }

    /// <summary>Adds the pixels a shape with this screen box may touch: rounded out, and a pixel more for filtering.</summary>
    public void Add(float x0, float y0, float x1, float y1)
    {
        if (Full || !(x1 > x0) || !(y1 > y0)) return;
        _boxes.Add(new PixelBox((int)MathF.Floor(x0) - 1, (int)MathF.Floor(y0) - 1, (int)MathF.Ceiling(x1) + 1, (int)MathF.Ceiling(y1) + 1));
    }

    public void Add(ScreenDamage other)
    {
        if (Full) return;
        if (other.Full) { MarkFull(); return; }
        _boxes.AddRange(other._boxes);
    }

    public void CopyFrom(ScreenDamage other)
    {
        Clear();
        Add(other);
    }

    /// <summary>Pixels covered, counting overlaps once per box.</summary>
    public long Area
    {
        get
        {
            long a = 0;
            foreach (var b in _boxes) a += b.Area;
            return a;
        }
    }

    /// <summary>
    /// Clips the boxes to a <paramref name="width"/> × <paramref name="height"/> screen and joins those that overlap or
    /// lie so close that one pass over both costs little more, so no pixel is drawn twice and the passes stay few.
    /// </summary>
    public void Merge(int width, int height)
    {
        if (Full) return;
        for (int i = _boxes.Count - 1; i >= 0; i--)
        {
            var b = _boxes[i];
            var c = new PixelBox(Math.Max(0, b.X0), Math.Max(0, b.Y0), Math.Min(width, b.X1), Math.Min(height, b.Y1));
            if (c.X1 <= c.X0 || c.Y1 <= c.Y0) _boxes.RemoveAt(i);
            else _boxes[i] = c;
        }
        if (_boxes.Count > MaxBoxes)
        {
            // Many small changes: one box around them all costs fewer passes than it wastes.
            var all = _boxes[0];
            foreach (var b in _boxes) all = all.Union(b);
            _boxes.Clear();
            _boxes.Add(all);
            return;
        }
        // A pass has a fixed cost about that of this many pixels; joining boxes that waste less than it pays.
        const long Slack = 4096;
        bool joined = true;
        while (joined)
        {
            joined = false;
            for (int i = 0; i < _boxes.Count && !joined; i++)
                for (int j = i + 1; j < _boxes.Count; j++)
                {
                    var a = _boxes[i];
                    var b = _boxes[j];
                    var u = a.Union(b);
                    if (!a.Overlaps(b) && u.Area > a.Area + b.Area + Slack) continue;
                    _boxes[i] = u;
                    _boxes.RemoveAt(j);
                    joined = true;
                    break;
                }
        }
    }
}

/// <summary>Pixels [X0, X1) × [Y0, Y1) of a target, lower-left origin.</summary>
public readonly record struct PixelBox(int X0, int Y0, int X1, int Y1)
{
    public long Area => (long)Math.Max(0, X1 - X0) * Math.Max(0, Y1 - Y0);
    public bool Overlaps(PixelBox o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;
    public PixelBox Union(PixelBox o) => new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));
    public Rect ToRect() => new(X0, Y0, X1 - X0, Y1 - Y0);
}
