namespace Crownmarch.Platform.Storage;

// STUB: replaced by the storage work.
public static class DataFolder
{
    /// <summary>The option's folder, else the user's data folder for the game; created if missing.</summary>
    public static string Resolve(string? option) => option ?? Path.Combine(Path.GetTempPath(), "crownmarch");
}
