namespace Crownmarch.Platform.Storage;

/// <summary>
/// A store seen through a layer of values that win over it for this run only (command-line settings):
/// a key in the overlay reads from there, any other from the store below. Writes and deletes go to the
/// store below, and its snapshot is the store's own, so nothing of the overlay is ever saved.
/// </summary>
public sealed class OverlaySettingsStore(ISettingsStore below, ISettingsStore overlay) : SettingsStoreCore
{
    private readonly ISettingsStore _below = below;
    private readonly ISettingsStore _overlay = overlay;

    public override bool HasKey(string key) => _overlay.HasKey(key) || _below.HasKey(key);

    public override bool TryGetInt(string key, out int value) =>
        _overlay.HasKey(key) ? _overlay.TryGetInt(key, out value) : _below.TryGetInt(key, out value);

    public override bool TryGetFloat(string key, out float value) =>
        _overlay.HasKey(key) ? _overlay.TryGetFloat(key, out value) : _below.TryGetFloat(key, out value);

    public override bool TryGetString(string key, out string value) =>
        _overlay.HasKey(key) ? _overlay.TryGetString(key, out value) : _below.TryGetString(key, out value);

    public override void DeleteKey(string key) => _below.DeleteKey(key);

    public override IReadOnlyList<KeyValuePair<string, object>> Snapshot() => _below.Snapshot();

    public override SaveProblem saveProblem => _below.saveProblem;

    public override SettingsBatch BeginBatch()
    {
        _below.BeginBatch();
        return new SettingsBatch(this);
    }

    public override void EndBatch() => _below.EndBatch();

    private protected override void Write(string key, SettingValue value)
    {
        switch (value.type)
        {
            case SettingType.Int:
                _below.SetInt(key, value.intValue);
                break;
            case SettingType.Float:
                _below.SetFloat(key, value.floatValue);
                break;
            default:
                _below.SetString(key, value.textValue!);
                break;
        }
    }
}
