using System.Globalization;

namespace Morlavo.Engine.Desktop;

/// <summary>
/// Frame-time samples in milliseconds and their summary (median, 95th percentile, worst). The benchmarks
/// summarise their own timings (any unit) through it too, so every figure uses the same nearest rank.
/// </summary>
public sealed class FrameStats
{
    readonly List<double> _samples = new();

    public FrameStats() { }

    public FrameStats(IEnumerable<double> samples) => _samples.AddRange(samples);

    public int Count => _samples.Count;

    /// <summary>The samples in the order they were taken.</summary>
    public IReadOnlyList<double> Samples => _samples;

    /// <summary>The <paramref name="n"/> largest samples with their 1-based positions, largest first ("#41 120.3 ms").</summary>
    public string Slowest(int n) => string.Join(", ", _samples.Select((v, i) => (v, i)).OrderByDescending(t => t.v).Take(n)
        .Select(t => string.Create(CultureInfo.InvariantCulture, $"#{t.i + 1} {t.v:0.0} ms")));

    /// <summary>
    /// Most samples kept, or none for all of them. With a limit the oldest half goes when it is reached, so a game left
    /// running for hours holds a bounded record of its recent frames.
    /// </summary>
    public int? Limit { get; set; }

    public void Add(double milliseconds)
    {
        if (Limit is int limit && _samples.Count >= Math.Max(2, limit)) _samples.RemoveRange(0, _samples.Count / 2);
        _samples.Add(milliseconds);
    }

    public void Clear() => _samples.Clear();

    /// <summary>The value below which <paramref name="fraction"/> of the samples fall (nearest rank).</summary>
    public double Percentile(double fraction)
    {
        if (_samples.Count == 0) return 0;
        var sorted = _samples.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(Math.Clamp(fraction, 0, 1) * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public double Median => Percentile(0.5);
    public double P95 => Percentile(0.95);
    public double Worst => _samples.Count == 0 ? 0 : _samples.Max();
    public double Mean => _samples.Count == 0 ? 0 : _samples.Average();

    public string Summary(string label) => string.Create(CultureInfo.InvariantCulture,
        $"{label}: {Count} frames, median {Median:0.000} ms, 95th percentile {P95:0.000} ms, worst {Worst:0.000} ms");
}
