namespace Crownmarch.Desktop.Rendering;

/// <summary>Frame durations of a bench run, kept in a buffer sized up front, with the simulation and drawing sums.</summary>
internal sealed class FrameTimes(int capacity)
{
    private readonly double[] _milliseconds = new double[Math.Max(1, capacity)];
    private double _simulation;
    private double _draw;
    private double _collect;
    private double _show;

    public int count { get; private set; }

    /// <summary>Mean time of the game's step.</summary>
    public double meanSimulation => count == 0 ? 0.0 : _simulation / count;

    /// <summary>Mean time of drawing the frame on the window's thread.</summary>
    public double meanDraw => count == 0 ? 0.0 : _draw / count;

    /// <summary>Mean time of gathering the scene's parts after the step.</summary>
    public double meanCollect => count == 0 ? 0.0 : _collect / count;

    /// <summary>Mean time of showing the frame before, the wait for its pixels included.</summary>
    public double meanShow => count == 0 ? 0.0 : _show / count;

    public void Add(double milliseconds, double simulation = 0.0, double draw = 0.0, double collect = 0.0, double show = 0.0)
    {
        if (count < _milliseconds.Length)
        {
            _milliseconds[count++] = milliseconds;
            _simulation += simulation;
            _draw += draw;
            _collect += collect;
            _show += show;
        }
    }

    public double mean
    {
        get
        {
            var sum = 0.0;
            for (var i = 0; i < count; i++)
            {
                sum += _milliseconds[i];
            }

            return count == 0 ? 0.0 : sum / count;
        }
    }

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
}
