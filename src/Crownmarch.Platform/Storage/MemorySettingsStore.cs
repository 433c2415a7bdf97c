using Crownmarch.Platform.Hosting;

namespace Crownmarch.Platform.Storage;

/// <summary>Settings kept only in memory: for tests and runs without a data folder.</summary>
public sealed class MemorySettingsStore : HeldSettingsStore
{
    /// <param name="log">Where a value of the wrong type is reported; none when null.</param>
    public MemorySettingsStore(Log? log = null)
        : base(log, "the settings")
    {
    }
}
