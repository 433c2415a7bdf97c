namespace Crownmarch.Platform.Storage;

/// <summary>The kinds of system whose conventions the data folder and its lock follow.</summary>
internal enum OsFamily
{
    /// <summary>Linux and the other Unix systems that keep to the XDG base directories.</summary>
    Unix,
    Windows,
    MacOS,
}
