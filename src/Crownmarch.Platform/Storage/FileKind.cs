namespace Crownmarch.Platform.Storage;

/// <summary>What a path names, as far as the game's files care.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,

    /// <summary>A device, a pipe, a socket: nothing to read a script from or to replace with a report.</summary>
    Other,
}
