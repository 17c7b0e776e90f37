namespace Morlavo.Engine.Tweening;

/// <summary>
/// Moves one value of type <typeparamref name="T"/> from its state at the start to an end value.
/// The start is read when the delay has passed, so tweens queued one after another continue from each other.
/// </summary>
public sealed class Tween<T> : Motion
{
    readonly Func<T> _get;
    readonly Action<T> _set;
    readonly Func<T, T, float, T> _mix;
    readonly Func<T, T>? _endFromStart;
    T _end;
    T? _fixedStart;
    bool _hasFixedStart;

    public T StartValue { get; private set; } = default!;
    public T EndValue => _end;

    internal Tween(Func<T> get, Action<T> set, T end, float duration, Func<T, T, float, T> mix, Func<T, T>? endFromStart = null)
    {
        _get = get;
        _set = set;
        _end = end;
        _mix = mix;
        _endFromStart = endFromStart;
        this.duration = MathF.Max(0, duration);
    }

    /// <summary>Starts from <paramref name="start"/> instead of the value found when it begins.</summary>
    public Tween<T> From(T start)
    {
        _fixedStart = start;
        _hasFixedStart = true;
        return this;
    }

    internal override void Begin()
    {
        StartValue = _hasFixedStart ? _fixedStart! : _get();
        if (_endFromStart != null) _end = _endFromStart(StartValue);
    }

    internal override void ApplyLocal(float fraction, float localTime)
    {
        float k = ease == Ease.Linear ? fraction : Easing.Evaluate(ease, fraction);
        // The exact end value at the end, whatever rounding the mix does on the way.
        _set(fraction >= 1 ? _end : _mix(StartValue, _end, k));
    }
}
