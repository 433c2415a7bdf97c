namespace Crownmarch.Desktop.Audio;

/// <summary>
/// The few building blocks every sound is made of: gliding tones with an attack and a decay, filtered
/// noise and plucked strings, added into a buffer of samples at <see cref="SampleRate"/>. Its noise has
/// a fixed seed of its own, so the same sounds are made at every start.
/// </summary>
internal sealed class Synth
{
    public const int SampleRate = 44100;

    /// <summary>Level, against a sound's peak, at which a note is over: about where a real one fades into the room.</summary>
    public const float SilentLevel = 0.001f;

    private static readonly int RiseSamples = Samples(0.002f);

    private uint _noise;

    public Synth(uint seed = 1)
    {
        // Spread the seed so neighbouring seeds start far apart; never zero (xorshift would stay there).
        _noise = (seed * 0x9E3779B9u) | 1u;
    }

    public static int Samples(float seconds) => Math.Max(1, (int)MathF.Ceiling(seconds * SampleRate));

    public static float[] Buffer(float seconds) => new float[Samples(seconds)];

    /// <summary>
    /// A tone from <paramref name="startHz"/> gliding (exponentially) to <paramref name="endHz"/>, rising over
    /// <paramref name="attack"/> seconds and dying away exponentially with time constant <paramref name="decay"/>.
    /// With <paramref name="wrap"/> it wraps around the buffer's end (for loops).
    /// </summary>
    public static void Tone(
        float[] buffer, float at, float seconds, float startHz, float endHz, Waveform wave, float amplitude,
        float attack = 0.005f, float decay = 0.1f, float vibratoHz = 0f, float vibratoDepth = 0f, bool wrap = false)
    {
        var start = (int)(at * SampleRate);
        var held = Samples(seconds);
        // Past its length a note is let go, not cut: it dies away on its release to silence.
        var release = Release(decay);
        var count = held + ReleaseSamples(release);
        var phase = 0.0;
        // Glide and decay step by a constant factor a sample: no powers or exponentials in the loop.
        var glide = MathF.Pow(endHz / startHz, 1f / held);
        var fall = MathF.Exp(-1f / (MathF.Max(decay, 1e-4f) * SampleRate));
        var let = MathF.Exp(-1f / (release * SampleRate));
        var attackSamples = Math.Max(1, (int)(attack * SampleRate));
        var hz = startHz;
        var level = 1f;
        var vibratoStep = vibratoHz / SampleRate;
        var vibratoPhase = 0f;
        for (var i = 0; i < count; i++)
        {
            var index = start + i;
            if (wrap)
            {
                index = index < buffer.Length ? index : index % buffer.Length;
            }
            else if (index >= buffer.Length)
            {
                break;
            }

            var f = hz;
            if (vibratoDepth > 0f)
            {
                f *= 1f + (vibratoDepth * Read(SineTable, vibratoPhase));
                vibratoPhase += vibratoStep;
                vibratoPhase -= vibratoPhase >= 1f ? 1f : 0f;
            }

            if (i < held)
            {
                hz *= glide;
            }

            phase += f / SampleRate;
            phase -= phase >= 1.0 ? 1.0 : 0.0;
            float envelope;
            if (i < attackSamples)
            {
                envelope = (float)i / attackSamples;
            }
            else
            {
                envelope = level;
                level *= i < held ? fall : let;
            }

            buffer[index] += amplitude * envelope * Shape(wave, (float)phase);
        }
    }

    /// <summary>
    /// Noise through a one-pole low-pass at <paramref name="cutoffHz"/> (gliding to <paramref name="endCutoffHz"/>),
    /// optionally thinned to crackles: only a <paramref name="density"/> share of the samples sound.
    /// </summary>
    public void Noise(
        float[] buffer, float at, float seconds, float cutoffHz, float endCutoffHz, float amplitude,
        float attack = 0.002f, float decay = 0.05f, float density = 1f, bool highPass = false)
    {
        var start = (int)(at * SampleRate);
        var held = Samples(seconds);
        var release = Release(decay);
        var count = held + ReleaseSamples(release);
        var low = 0f;
        var k = 0f;
        for (var i = 0; i < count && start + i < buffer.Length; i++)
        {
            var t = (float)i / SampleRate;
            if ((i & 63) == 0)
            {
                // The filter glides in steps of 64 samples (1.5 ms): smooth enough, far cheaper.
                var cutoff = cutoffHz * MathF.Pow(endCutoffHz / cutoffHz, MathF.Min(1f, (float)i / held));
                k = 1f - MathF.Exp(-MathF.Tau * cutoff / SampleRate);
            }

            var white = NextNoise();
            if (density < 1f && NextUnit() > density)
            {
                white = 0f;
            }

            low += k * (white - low);
            var sample = highPass ? white - low : low;
            buffer[start + i] += amplitude * Envelope(t, seconds, attack, decay, release) * sample;
        }
    }

    /// <summary>
    /// A plucked string (a delay line that averages itself): the twang of a bow or a harp note. The
    /// averaging delays the loop by half a sample and the line holds only whole samples, so an all-pass
    /// step makes up the fraction left: the string sounds at <paramref name="hz"/>, not a little sharp.
    /// </summary>
    /// <param name="softness">Passes of smoothing over the string's first shape: each one takes off more of the pluck's click.</param>
    public void Pluck(float[] buffer, float at, float seconds, float hz, float amplitude, float damping = 0.996f, bool wrap = false, int softness = 0)
    {
        // The loop: `length` samples of line, half a sample of averaging, `fraction` of all-pass.
        var loop = (double)SampleRate / hz;
        var length = Math.Max(2, (int)Math.Floor(loop - 0.5 - 0.1));
        var fraction = (float)(loop - 0.5 - length);
        var coefficient = (1f - fraction) / (1f + fraction);
        var line = new float[length];
        for (var i = 0; i < length; i++)
        {
            line[i] = NextNoise();
        }

        for (var pass = 0; pass < softness; pass++)
        {
            var first = line[0];
            for (var i = 0; i < length; i++)
            {
                line[i] = 0.5f * (line[i] + (i + 1 < length ? line[i + 1] : first));
            }
        }

        // The noise's own mean would ring on as an offset for the string's whole life.
        var mean = 0f;
        foreach (var v in line)
        {
            mean += v;
        }

        mean /= length;
        for (var i = 0; i < length; i++)
        {
            line[i] -= mean;
        }

        var start = (int)(at * SampleRate);
        var held = Samples(seconds);
        // Past its length the string is damped by a hand, not cut off.
        var let = MathF.Exp(-1f / (0.03f * SampleRate));
        var count = held + ReleaseSamples(0.03f);
        var previous = 0f;
        var passIn = 0f;
        var passOut = 0f;
        var hand = 1f;
        var j = 0;
        for (var i = 0; i < count; i++)
        {
            var index = start + i;
            if (wrap)
            {
                index = index < buffer.Length ? index : index % buffer.Length;
            }
            else if (index >= buffer.Length)
            {
                break;
            }

            var value = line[j];
            var averaged = damping * 0.5f * (value + previous);
            previous = value;
            passOut = (coefficient * averaged) + passIn - (coefficient * passOut);
            passIn = averaged;
            line[j] = passOut;
            j = j + 1 < length ? j + 1 : 0;
            if (i >= held)
            {
                hand *= let;
            }

            // The first 2 ms rise: the pluck's burst of noise starts soft, not as a spike.
            var rise = i < RiseSamples ? (float)i / RiseSamples : 1f;
            buffer[index] += amplitude * value * hand * rise;
        }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>; returns the buffer.</summary>
    public static float[] Normalize(float[] buffer, float peak)
    {
        var max = Peak(buffer);
        if (max > 0f)
        {
            var scale = peak / max;
            for (var i = 0; i < buffer.Length; i++)
            {
                buffer[i] *= scale;
            }
        }

        return buffer;
    }

    /// <summary>
    /// Holds the buffer's peaks under <paramref name="ceiling"/> with a gain that dips a little ahead of
    /// each peak and comes back over <paramref name="releaseSeconds"/>, never above it; with
    /// <paramref name="loop"/> the gain runs round the end as the loop does.
    /// </summary>
    public static void Limit(float[] buffer, float ceiling, bool loop, float attackSeconds = 0.002f, float releaseSeconds = 0.08f)
    {
        var n = buffer.Length;
        var gain = new float[n];
        for (var i = 0; i < n; i++)
        {
            var a = MathF.Abs(buffer[i]);
            gain[i] = a > ceiling ? ceiling / a : 1f;
        }

        // Backward: the gain falls in a straight line over the attack before a peak. Forward: it climbs back over the release.
        var attack = 1f / Math.Max(1, attackSeconds * SampleRate);
        var release = 1f / Math.Max(1, releaseSeconds * SampleRate);
        var rounds = loop ? 2 : 1;
        var held = 1f;
        for (var r = 0; r < rounds; r++)
        {
            for (var i = n - 1; i >= 0; i--)
            {
                held = MathF.Min(gain[i], held + attack);
                gain[i] = held;
            }
        }

        held = 1f;
        for (var r = 0; r < rounds; r++)
        {
            for (var i = 0; i < n; i++)
            {
                held = MathF.Min(gain[i], held + release);
                gain[i] = held;
            }
        }

        for (var i = 0; i < n; i++)
        {
            buffer[i] *= gain[i];
        }
    }

    public static float Peak(float[] buffer)
    {
        var max = 0f;
        foreach (var s in buffer)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        return max;
    }

    /// <summary>A short fade at both ends, so no sound starts or stops with a click.</summary>
    public static float[] Soften(float[] buffer, float seconds = 0.003f)
    {
        var n = Math.Min(buffer.Length / 2, Samples(seconds));
        for (var i = 0; i < n; i++)
        {
            var g = (float)i / n;
            buffer[i] *= g;
            buffer[buffer.Length - 1 - i] *= g;
        }

        return buffer;
    }

    /// <summary>Equal-tempered pitch of a note counted in semitones from A4 (440 Hz).</summary>
    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    private static float Envelope(float t, float seconds, float attack, float decay, float release)
    {
        var rise = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        var fall = MathF.Exp(-MathF.Max(0f, MathF.Min(t, seconds) - attack) / MathF.Max(decay, 1e-4f));
        var let = t > seconds ? MathF.Exp(-(t - seconds) / release) : 1f;
        return rise * fall * let;
    }

    /// <summary>How fast a note dies once let go: as it was decaying, but never slower than a damped string.</summary>
    private static float Release(float decay) => Math.Clamp(decay, 0.005f, 0.05f);

    /// <summary>Long enough for the release to reach <see cref="SilentLevel"/> from full level.</summary>
    private static int ReleaseSamples(float release) => Samples(release * -MathF.Log(SilentLevel));

    private static float Shape(Waveform wave, float phase) => wave switch
    {
        Waveform.Triangle => 1f - (4f * MathF.Abs(phase - 0.5f)),
        Waveform.SoftSquare => Read(SoftSquareTable, phase),
        Waveform.Brass => Read(BrassTable, phase),
        _ => Read(SineTable, phase),
    };

    /// <summary>One cycle of each curved shape, read between its points: the loops' many notes cost lookups, not sines.</summary>
    private const int TableSize = 4096;

    private static readonly float[] SineTable = Table(p => MathF.Sin(MathF.Tau * p));
    private static readonly float[] SoftSquareTable = Table(p => MathF.Tanh(3f * MathF.Sin(MathF.Tau * p)) / 0.995f);
    private static readonly float[] BrassTable = Table(p => (MathF.Sin(MathF.Tau * p) + (0.5f * MathF.Sin(2f * MathF.Tau * p)) +
                                                             (0.33f * MathF.Sin(3f * MathF.Tau * p)) + (0.2f * MathF.Sin(4f * MathF.Tau * p))) / 1.6f);

    private static float[] Table(Func<float, float> shape)
    {
        var table = new float[TableSize + 1];
        for (var i = 0; i <= TableSize; i++)
        {
            table[i] = shape((float)i / TableSize);
        }

        return table;
    }

    private static float Read(float[] table, float phase)
    {
        var at = phase * TableSize;
        var i = Math.Clamp((int)at, 0, TableSize - 1);
        var frac = at - i;
        return table[i] + (frac * (table[i + 1] - table[i]));
    }

    private float NextNoise() => (NextUnit() * 2f) - 1f;

    private float NextUnit()
    {
        // xorshift32: the synthesiser's own stream, apart from the game's.
        var x = _noise;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _noise = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
