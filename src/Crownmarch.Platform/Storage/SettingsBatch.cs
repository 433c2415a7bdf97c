namespace Crownmarch.Platform.Storage;

/// <summary>
/// Writes that belong together (a level end's keys and events): held until the batch ends and then
/// written in one transaction, so the file shows all of them or none. Batches nest; the outermost counts.
/// </summary>
public readonly struct SettingsBatch(ISettingsStore store) : IDisposable
{
    public void Dispose() => store?.EndBatch();
}
