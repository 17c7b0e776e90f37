namespace Morlavo.Engine.Input;

/// <summary>The touches of this frame: touch-screen fingers and the mouse's left button, in the order they went down.</summary>
public static class Touches
{
    public static int Count => InputBackend.Visible.Count;

    /// <summary>The touch at <paramref name="index"/> (0 ≤ index &lt; <see cref="Count"/>).</summary>
    public static Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)InputBackend.Visible.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {InputBackend.Visible.Count} touches this frame");
        return InputBackend.Visible[index];
    }

    /// <summary>The touch with that finger id, if it is in this frame.</summary>
    public static bool TryGetByFingerId(int fingerId, out Touch touch)
    {
        foreach (var t in InputBackend.Visible)
            if (t.FingerId == fingerId) { touch = t; return true; }
        touch = default;
        return false;
    }

    /// <summary>Touches still down (began, moved or stationary).</summary>
    public static int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in InputBackend.Visible) if (t.IsActive) n++;
            return n;
        }
    }
}
