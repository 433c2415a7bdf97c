/*
 * Keeps the latest frame and simulation times in two rings that share one write position, and
 * derives means, a frame rate and a percentile from them on demand. Add overwrites the oldest pair
 * once the rings are full; until then only the first count slots hold samples, so the readers stop
 * there.
 */
namespace Crownmarch.Desktop.Shell;

/// <summary>The last few seconds of frame and simulation times, for the frame overlay.</summary>
internal sealed class FrameStats
{
    public const int Window = 240;

    private readonly double[] _frames = new double[Window];
    private readonly double[] _simulation = new double[Window];
    private readonly double[] _sorted = new double[Window];
    private int _next;

    public int count { get; private set; }

    public void Add(double frameMilliseconds, double simulationMilliseconds)
    {
        _frames[_next] = frameMilliseconds;
        _simulation[_next] = simulationMilliseconds;
        _next = (_next + 1) % Window;
        count = Math.Min(count + 1, Window);
    }

    public double meanFrame => Mean(_frames);

    public double meanSimulation => Mean(_simulation);

    public double fps => meanFrame > 0 ? 1000.0 / meanFrame : 0.0;

    /// <summary>The frame time that 99 % of the kept frames do not exceed.</summary>
    public double p99Frame
    {
        get
        {
            if (count == 0)
            {
                return 0.0;
            }

            // Sorts a copy, since sorting the ring itself would lose which sample is oldest.
            Array.Copy(_frames, _sorted, count);
            Array.Sort(_sorted, 0, count);
            // Nearest rank, made zero-based: with 240 samples, ceil(237.6) - 1 = 237, the third
            // largest.
            return _sorted[Math.Clamp((int)Math.Ceiling(0.99 * count) - 1, 0, count - 1)];
        }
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
