namespace Crownmarch.Desktop.CommandLine;

/// <summary>The data folder (given or the default one) cannot hold the run's settings and log.</summary>
internal sealed class DataFolderUnusableException(string? dataDir, Exception inner)
    : Exception(inner.Message, inner)
{
    /// <summary>The folder as the command line gave it, or null for the default one.</summary>
    public string? dataDir { get; } = dataDir;
}
