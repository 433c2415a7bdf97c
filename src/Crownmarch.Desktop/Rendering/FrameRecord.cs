namespace Crownmarch.Desktop.Rendering;

/// <summary>
/// What one window frame did and what its parts cost, in Stopwatch ticks: made new at the frame's start,
/// filled by whichever path drew it (the plain one, the overlapped one or a replay's) and read by the
/// overlay and the bench. Only the window thread writes it; the worker's share comes in at the join.
/// </summary>
internal struct FrameRecord
{
    /// <summary>A scene was drawn; otherwise the frame still shows an empty picture.</summary>
    public bool drawn;

    /// <summary>The screenshot asked for was taken: the run is over.</summary>
    public bool done;

    /// <summary>The game's step.</summary>
    public long simulationTicks;

    /// <summary>Gathering the parts drawn, on whichever thread gathered them.</summary>
    public long collectTicks;

    /// <summary>Drawing on the window thread, the showing, the gathering and the wait for the step left out.</summary>
    public long drawTicks;

    /// <summary>Showing the frame before.</summary>
    public long showTicks;

    /// <summary>Waiting for the worker's step after the drawing.</summary>
    public long waitTicks;
}
