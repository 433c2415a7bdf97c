namespace Crownmarch.Platform.Replays;

/// <summary>A recording read back whole: its header, its input in frame order, the levels it ended and its length in frames.</summary>
public sealed record Replay(ReplayHeader header, IReadOnlyList<ReplayEvent> events, IReadOnlyList<ReplayLevel> levels, long frames)
{
    /// <summary>The level a file of the data folder's replays is about: its last.</summary>
    public ReplayLevel? lastLevel => levels.Count == 0 ? null : levels[^1];
}
