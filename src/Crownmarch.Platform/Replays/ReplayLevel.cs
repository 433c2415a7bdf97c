namespace Crownmarch.Platform.Replays;

/// <summary>A level a recording holds: its number, whether it was won, its frames and its length in game seconds.</summary>
public sealed record ReplayLevel(int level, bool won, long firstFrame, long lastFrame, float seconds);
