namespace Crownmarch.Desktop.CommandLine;

/// <summary>What a path names, as far as the command line's files care.</summary>
internal enum FileKind
{
    Missing,
    Regular,
    Directory,

    /// <summary>A device, a pipe, a socket: nothing to read a script from or to replace with a report.</summary>
    Special,
}
