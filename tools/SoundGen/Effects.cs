namespace Morlavo.Tools.SoundGen;

using static Dsp;

/// <summary>The five effects. Times in seconds, frequencies in hertz.</summary>
static class Effects
{
    /// <summary>"点击": a soft rounded pop for buttons.</summary>
    public static double[] Click()
    {
        var b = Buffer(0.09);
        AddSweep(b, 0, 1500, 720, 0.012, 0.001, 0.014, 1.0);
        AddSweep(b, 0, 3000, 1440, 0.012, 0.0005, 0.006, 0.18);
        AddNoiseBurst(b, new Noise(11), 0, 5000, 1.2, 0.0003, 0.002, 0.25);
        return b;
    }

    /// <summary>"卡扣": a small plastic latch, a light tick then the firmer snap.</summary>
    public static double[] Snap()
    {
        var b = Buffer(0.16);
        var n = new Noise(23);
        AddNoiseBurst(b, n, 0, 3800, 2.5, 0.0003, 0.004, 0.6);
        AddPartial(b, 0, 2300, 0.0005, 0.007, 0.35);
        AddNoiseBurst(b, n, 0.045, 2600, 2.0, 0.0003, 0.007, 1.0);
        AddSweep(b, 0.045, 1900, 1500, 0.01, 0.0005, 0.018, 0.55);
        AddPartial(b, 0.045, 420, 0.001, 0.02, 0.25);
        return b;
    }

    /// <summary>"放置": a gentle wooden thud as an item is set down.</summary>
    public static double[] Place()
    {
        var b = Buffer(0.32);
        AddSweep(b, 0, 260, 140, 0.03, 0.002, 0.07, 1.0);
        AddPartial(b, 0, 620, 0.001, 0.028, 0.4);
        AddPartial(b, 0, 1180, 0.0008, 0.012, 0.12);
        var n = new Noise(37);
        var lp = new LowPass(1800);
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            b[i] += 0.3 * Env(t, 0.0005, 0.008) * lp.Process(n.Next());
        }
        return b;
    }

    /// <summary>"咔嚓": a camera shutter, the mirror's "ka" and the curtain's "cha".</summary>
    public static double[] Shutter()
    {
        var b = Buffer(0.27);
        var n = new Noise(53);
        AddNoiseBurst(b, n, 0, 1900, 1.1, 0.0004, 0.011, 0.9);
        AddPartial(b, 0, 1250, 0.0004, 0.006, 0.4);
        AddNoiseBurst(b, n, 0.085, 4300, 0.9, 0.001, 0.035, 1.0);
        AddNoiseBurst(b, n, 0.085, 1500, 1.5, 0.0005, 0.01, 0.35);
        AddPartial(b, 0.085, 2100, 0.0004, 0.005, 0.3);
        return b;
    }

    /// <summary>"金币": a bright two-note chime, a bell-like ring on the upper note.</summary>
    public static double[] Coin()
    {
        var b = Buffer(0.6);
        const double low = 987.77, high = 1318.51; // B5 then E6
        AddPartial(b, 0, low, 0.002, 0.06, 0.7);
        AddPartial(b, 0, low * 2, 0.002, 0.03, 0.18);
        AddPartial(b, 0.075, high, 0.002, 0.17, 1.0);
        AddPartial(b, 0.075, high * 2, 0.002, 0.08, 0.25);
        AddPartial(b, 0.075, high * 3, 0.002, 0.045, 0.08);
        AddPartial(b, 0.075, high * 2.76, 0.001, 0.025, 0.1);
        return b;
    }
}
