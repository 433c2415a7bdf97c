namespace Crownmarch.Platform.Replays;

/// <summary>One input record of a recording, read back: what happened at <see cref="frame"/>, from which device.</summary>
/// <param name="frame">The frame it reaches the game before, from 1.</param>
/// <param name="number">A flag (0 or 1), a count or a code point, by kind.</param>
/// <param name="text">A button's or a method's name, or a log line.</param>
public readonly record struct ReplayEvent(long frame, byte device, ReplayRecord kind, float x = 0f, float y = 0f, long number = 0, string? text = null);
