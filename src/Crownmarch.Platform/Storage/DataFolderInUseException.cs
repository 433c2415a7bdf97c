namespace Crownmarch.Platform.Storage;

/// <summary>Another copy of the game runs with this data folder.</summary>
public sealed class DataFolderInUseException(string folder, Exception? inner = null)
    : Exception(MessageText, inner)
{
    public const string MessageText = "Crownmarch is already running with this data folder";

    public string folder { get; } = folder;
}
