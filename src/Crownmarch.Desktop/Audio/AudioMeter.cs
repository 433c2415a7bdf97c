namespace Crownmarch.Desktop.Audio;

/// <summary>
/// Measures of a rendered sound, so the mix can be judged without ears: peak, loudness in LUFS (the
/// broadcast K-weighted, gated measure), how far a sound has died away at its end, and its DC offset.
/// Samples are interleaved over <c>channels</c>.
/// </summary>
internal static class AudioMeter
{
    private const double BlockSeconds = 0.4;
    private const double StepSeconds = 0.1;

    public static float Peak(ReadOnlySpan<float> samples)
    {
        var max = 0f;
        foreach (var s in samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        return max;
    }

    public static double Decibels(double level) => level > 0 ? 20 * Math.Log10(level) : double.NegativeInfinity;

    /// <summary>Integrated loudness; a sound shorter than one 400 ms block is measured as one block.</summary>
    public static double Loudness(ReadOnlySpan<float> samples, int channels, int rate)
    {
        var frames = samples.Length / channels;
        var step = (int)(StepSeconds * rate);
        var perBlock = (int)Math.Round(BlockSeconds / StepSeconds);
        // K-weighted power summed over the channels (each weighs 1) in 100 ms steps; a block is four of them.
        var steps = new double[(frames / step) + 1];
        for (var c = 0; c < channels; c++)
        {
            var shelf = Biquad.KShelf(rate);
            var pass = Biquad.KHighPass(rate);
            for (var f = 0; f < frames; f++)
            {
                var y = pass.Next(shelf.Next(samples[(f * channels) + c]));
                steps[f / step] += y * y;
            }
        }

        var blocks = new List<double>();
        if (frames <= perBlock * step)
        {
            blocks.Add(frames == 0 ? 0 : steps.Sum() / frames);
        }
        else
        {
            for (var at = 0; at + perBlock <= frames / step; at++)
            {
                var sum = 0.0;
                for (var k = 0; k < perBlock; k++)
                {
                    sum += steps[at + k];
                }

                blocks.Add(sum / (perBlock * step));
            }
        }

        static double Lufs(double meanSquare) => meanSquare > 0 ? -0.691 + (10 * Math.Log10(meanSquare)) : double.NegativeInfinity;
        var loud = blocks.Where(p => Lufs(p) > -70).ToList();
        if (loud.Count == 0)
        {
            return double.NegativeInfinity;
        }

        var gate = Lufs(loud.Average()) - 10;
        var kept = loud.Where(p => Lufs(p) > gate).ToList();
        return Lufs(kept.Average());
    }

    /// <summary>
    /// How far the sound has died away where it ends, in dB against its peak: the loudest of the
    /// <paramref name="seconds"/> before its last 5 ms (so a short fade at the end cannot hide a cut note).
    /// Trailing silence is not the end: the end is the last sample above −90 dB.
    /// </summary>
    public static double TailDecibels(ReadOnlySpan<float> samples, int channels, int rate, double seconds = 0.01)
    {
        var peak = Peak(samples);
        if (peak <= 0)
        {
            return double.NegativeInfinity;
        }

        var end = samples.Length;
        while (end > 0 && MathF.Abs(samples[end - 1]) <= peak * 3.2e-5f)
        {
            end--;
        }

        var to = Math.Max(0, end - ((int)(0.005 * rate) * channels));
        var from = Math.Max(0, to - ((int)(seconds * rate) * channels));
        return to > from ? Decibels(Peak(samples[from..to]) / peak) : double.NegativeInfinity;
    }

    /// <summary>
    /// The frequency of the strongest partial within <paramref name="cents"/> of <paramref name="near"/>:
    /// the window's Fourier magnitude (Hann) scanned a cent at a time, the top refined between its neighbours.
    /// </summary>
    public static double Frequency(ReadOnlySpan<float> samples, int rate, double near, double cents = 60)
    {
        double Magnitude(double hz, ReadOnlySpan<float> x)
        {
            double re = 0, im = 0;
            var step = 2 * Math.PI * hz / rate;
            for (var i = 0; i < x.Length; i++)
            {
                var w = 0.5 - (0.5 * Math.Cos(2 * Math.PI * i / (x.Length - 1)));
                re += w * x[i] * Math.Cos(step * i);
                im -= w * x[i] * Math.Sin(step * i);
            }

            return Math.Sqrt((re * re) + (im * im));
        }

        var best = 0.0;
        var bestAt = -cents;
        var levels = new double[(int)(2 * cents) + 1];
        for (var k = 0; k < levels.Length; k++)
        {
            levels[k] = Magnitude(near * Math.Pow(2, (k - cents) / 1200), samples);
            if (levels[k] > best)
            {
                best = levels[k];
                bestAt = k;
            }
        }

        var top = (int)bestAt;
        var shift = 0.0;
        if (top > 0 && top < levels.Length - 1)
        {
            var (a, b, c) = (levels[top - 1], levels[top], levels[top + 1]);
            var bend = a - (2 * b) + c;
            shift = bend != 0 ? 0.5 * (a - c) / bend : 0;
        }

        return near * Math.Pow(2, (top + shift - cents) / 1200);
    }

    public static double Cents(double hz, double written) => 1200 * Math.Log2(hz / written);

    /// <summary>The mean, as a share of the peak.</summary>
    public static double DcShare(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        foreach (var s in samples)
        {
            sum += s;
        }

        var peak = Peak(samples);
        return peak > 0 ? Math.Abs(sum / samples.Length) / peak : 0;
    }

    /// <summary>The share of the energy below <paramref name="hz"/> (a one-pole split, good enough to compare).</summary>
    public static double LowShare(ReadOnlySpan<float> samples, int channels, int rate, double hz)
    {
        var k = 1 - Math.Exp(-2 * Math.PI * hz / rate);
        double low = 0, all = 0;
        for (var c = 0; c < channels; c++)
        {
            var state = 0.0;
            for (var i = c; i < samples.Length; i += channels)
            {
                state += k * (samples[i] - state);
                low += state * state;
                all += (double)samples[i] * samples[i];
            }
        }

        return all > 0 ? low / all : 0;
    }

    private sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double _x1, _x2, _y1, _y2;

        public static Biquad KShelf(int rate)
        {
            const double Gain = 3.999843853973347, F0 = 1681.974450955533, Q = 0.7071752369554196;
            var k = Math.Tan(Math.PI * F0 / rate);
            var vh = Math.Pow(10, Gain / 20);
            var vb = Math.Pow(vh, 0.4996667741545416);
            var a0 = 1 + (k / Q) + (k * k);
            return new Biquad((vh + (vb * k / Q) + (k * k)) / a0, 2 * ((k * k) - vh) / a0, (vh - (vb * k / Q) + (k * k)) / a0,
                2 * ((k * k) - 1) / a0, (1 - (k / Q) + (k * k)) / a0);
        }

        public static Biquad KHighPass(int rate)
        {
            const double F0 = 38.13547087602444, Q = 0.5003270373238773;
            var k = Math.Tan(Math.PI * F0 / rate);
            var a0 = 1 + (k / Q) + (k * k);
            return new Biquad(1, -2, 1, 2 * ((k * k) - 1) / a0, (1 - (k / Q) + (k * k)) / a0);
        }

        public double Next(double x)
        {
            var y = (b0 * x) + (b1 * _x1) + (b2 * _x2) - (a1 * _y1) - (a2 * _y2);
            (_x2, _x1, _y2, _y1) = (_x1, x, _y1, y);
            return y;
        }
    }
}
