namespace Crownmarch.Platform.Storage;

/// <summary>The data folder cannot be made or written. The message names the folder and the reason, on one line.</summary>
public sealed class DataFolderException : Exception
{
    public DataFolderException(string folder, string reason, Exception? inner = null)
        : base($"The data folder '{Hosting.SafeText.Quote(folder, 240)}' cannot be used: {reason}", inner)
    {
        this.folder = folder;
        this.reason = reason;
    }

    public string folder { get; }

    public string reason { get; }
}
