namespace Crownmarch.Desktop.Rendering;

/// <summary>
/// Frame durations of a bench run and what each frame spent on its parts, kept in buffers sized up
/// front, so that the slowest frames can be told apart from the rest.
/// </summary>
internal sealed class FrameTimes(int capacity)
{
    private readonly double[] _milliseconds = new double[Math.Max(1, capacity)];
    private readonly double[] _simulation = new double[Math.Max(1, capacity)];
    private readonly double[] _draw = new double[Math.Max(1, capacity)];
    private readonly double[] _collect = new double[Math.Max(1, capacity)];
    private readonly double[] _show = new double[Math.Max(1, capacity)];
    private readonly double[] _wait = new double[Math.Max(1, capacity)];

    public int count { get; private set; }

    /// <summary>Mean time of the game's step.</summary>
    public double meanSimulation => Mean(_simulation);

    /// <summary>Mean time of drawing the frame on the window's thread.</summary>
    public double meanDraw => Mean(_draw);

    /// <summary>Mean time of gathering the scene's parts after the step.</summary>
    public double meanCollect => Mean(_collect);

    /// <summary>Mean time of showing the frame before, the wait for its pixels included.</summary>
    public double meanShow => Mean(_show);

    public void Add(double milliseconds, double simulation = 0.0, double draw = 0.0, double collect = 0.0, double show = 0.0, double wait = 0.0)
    {
        if (count < _milliseconds.Length)
        {
            _milliseconds[count] = milliseconds;
            _simulation[count] = simulation;
            _draw[count] = draw;
            _collect[count] = collect;
            _show[count] = show;
            _wait[count] = wait;
            count++;
        }
    }

    public double mean => Mean(_milliseconds);

    /// <summary>The smallest duration that <paramref name="fraction"/> of the frames do not exceed.</summary>
    public double Percentile(double fraction)
    {
        if (count == 0)
        {
            return 0.0;
        }

        var sorted = new double[count];
        Array.Copy(_milliseconds, sorted, count);
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(Math.Clamp(fraction, 0.0, 1.0) * count) - 1;
        return sorted[Math.Clamp(rank, 0, count - 1)];
    }

    /// <summary>
    /// The frames at or above the <paramref name="fraction"/> percentile, on average: the whole frame,
    /// the showing (the wait for the rasterisers), the drawing, the wait for the worker's step, the step.
    /// </summary>
    public SlowFrames Slowest(double fraction)
    {
        var bar = Percentile(fraction);
        var slow = new SlowFrames();
        for (var i = 0; i < count; i++)
        {
            if (_milliseconds[i] >= bar)
            {
                slow.count++;
                slow.frame += _milliseconds[i];
                slow.show += _show[i];
                slow.draw += _draw[i];
                slow.wait += _wait[i];
                slow.simulation += _simulation[i];
            }
        }

        if (slow.count > 0)
        {
            slow.frame /= slow.count;
            slow.show /= slow.count;
            slow.draw /= slow.count;
            slow.wait /= slow.count;
            slow.simulation /= slow.count;
        }

        return slow;
    }

    private double Mean(double[] values)
    {
        var sum = 0.0;
        for (var i = 0; i < count; i++)
        {
            sum += values[i];
        }

        return count == 0 ? 0.0 : sum / count;
    }
}

/// <summary>What the slowest frames of a bench spent, on average (see <see cref="FrameTimes.Slowest"/>).</summary>
internal struct SlowFrames
{
    public int count;
    public double frame;
    public double show;
    public double draw;
    public double wait;
    public double simulation;
}
