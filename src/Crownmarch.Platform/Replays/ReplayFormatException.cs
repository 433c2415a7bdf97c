namespace Crownmarch.Platform.Replays;

/// <summary>A file that is no recording this program can play; the message says why in one line.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);
