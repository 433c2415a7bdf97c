namespace Crownmarch.Platform.Replays;

/// <summary>A recording read back whole: its header, its input in frame order, the levels it ended and its length in frames.</summary>
public sealed record Replay(ReplayHeader header, IReadOnlyList<ReplayEvent> events, IReadOnlyList<ReplayLevel> levels, long frames)
{
    /// <summary>The level a file of the data folder's replays is about: its last.</summary>
    public ReplayLevel? lastLevel => levels.Count == 0 ? null : levels[^1];

    /// <summary>The seconds of real time frames <paramref name="first"/> to <paramref name="last"/> ran, both counted.</summary>
    public double Seconds(long first, long last)
    {
        double total = 0;
        var step = header.step;
        long from = 1;
        foreach (var e in events)
        {
            if (e.kind != ReplayRecord.Step || e.frame <= from)
            {
                step = e.kind == ReplayRecord.Step ? e.x : step;
                continue;
            }

            total += Overlap(from, e.frame - 1, first, last) * (double)step;
            step = e.x;
            from = e.frame;
        }

        return total + (Overlap(from, long.MaxValue, first, last) * (double)step);
    }

    private static long Overlap(long a, long b, long first, long last) => Math.Max(0, Math.Min(b, last) - Math.Max(a, first) + 1);
}
