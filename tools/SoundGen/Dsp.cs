namespace Morlavo.Tools.SoundGen;

/// <summary>Small building blocks: a seeded noise source, envelopes, filters and the final touches.</summary>
static class Dsp
{
    public const int Rate = 44100;

    public static double[] Buffer(double seconds) => new double[(int)Math.Round(seconds * Rate)];

    /// <summary>xorshift32 white noise in [-1, 1); the seed fixes the sequence.</summary>
    public sealed class Noise(uint seed)
    {
        uint _state = seed == 0 ? 0x9E3779B9u : seed;

        public double Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / 2147483648.0 - 1.0;
        }
    }

    /// <summary>Band-pass biquad (constant peak gain) at <paramref name="freq"/> with quality <paramref name="q"/>.</summary>
    public sealed class BandPass
    {
        readonly double _b0, _b2, _a1, _a2;
        double _x1, _x2, _y1, _y2;

        public BandPass(double freq, double q)
        {
            double w = 2 * Math.PI * freq / Rate, alpha = Math.Sin(w) / (2 * q), a0 = 1 + alpha;
            _b0 = alpha / a0;
            _b2 = -alpha / a0;
            _a1 = -2 * Math.Cos(w) / a0;
            _a2 = (1 - alpha) / a0;
        }

        public double Process(double x)
        {
            double y = _b0 * x + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
            _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
            return y;
        }
    }

    /// <summary>One-pole low-pass.</summary>
    public sealed class LowPass(double freq)
    {
        readonly double _k = 1 - Math.Exp(-2 * Math.PI * freq / Rate);
        double _y;
        public double Process(double x) => _y += _k * (x - _y);
    }

    /// <summary>Linear attack of <paramref name="attack"/> seconds, then exponential decay with time constant <paramref name="tau"/>.</summary>
    public static double Env(double t, double attack, double tau)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        return Math.Exp(-(t - attack) / tau);
    }

    /// <summary>Adds a sine whose frequency glides exponentially from f0 to f1 with time constant glide.</summary>
    public static void AddSweep(double[] buf, double start, double f0, double f1, double glide, double attack, double tau, double amp)
    {
        double phase = 0;
        int from = (int)(start * Rate);
        for (int i = from; i < buf.Length; i++)
        {
            double t = (i - from) / (double)Rate;
            double f = f1 + (f0 - f1) * Math.Exp(-t / glide);
            phase += 2 * Math.PI * f / Rate;
            buf[i] += amp * Env(t, attack, tau) * Math.Sin(phase);
        }
    }

    /// <summary>Adds a decaying partial of fixed frequency.</summary>
    public static void AddPartial(double[] buf, double start, double freq, double attack, double tau, double amp) =>
        AddSweep(buf, start, freq, freq, 1, attack, tau, amp);

    /// <summary>Adds a burst of band-passed noise.</summary>
    public static void AddNoiseBurst(double[] buf, Noise noise, double start, double freq, double q, double attack, double tau, double amp)
    {
        var bp = new BandPass(freq, q);
        int from = (int)(start * Rate);
        for (int i = from; i < buf.Length; i++)
        {
            double t = (i - from) / (double)Rate;
            buf[i] += amp * Env(t, attack, tau) * bp.Process(noise.Next());
        }
    }

    /// <summary>Removes any DC, normalises to <paramref name="peak"/> and fades both ends so nothing clicks.</summary>
    public static double[] Finish(double[] buf, double peak)
    {
        double mean = buf.Average();
        double max = 0;
        for (int i = 0; i < buf.Length; i++) { buf[i] -= mean; max = Math.Max(max, Math.Abs(buf[i])); }
        double gain = max > 0 ? peak / max : 0;
        int fadeIn = Rate / 1000, fadeOut = Math.Min(buf.Length / 4, Rate / 50);
        for (int i = 0; i < buf.Length; i++)
        {
            double g = gain;
            if (i < fadeIn) g *= i / (double)fadeIn;
            int fromEnd = buf.Length - 1 - i;
            if (fromEnd < fadeOut) g *= fromEnd / (double)fadeOut;
            buf[i] *= g;
        }
        return buf;
    }
}
