namespace Crownmarch.Platform.Storage;

/// <summary>
/// A store seen through a layer of values that win over it for this run only (command-line settings):
/// a key in the overlay reads from there, any other from the store below. Writes and deletes go to the
/// store below, and its snapshot is the store's own, so nothing of the overlay is ever saved.
/// </summary>
public sealed class OverlaySettingsStore(ISettingsStore below, ISettingsStore overlay) : ISettingsStore
{
    private readonly ISettingsStore _below = below;
    private readonly ISettingsStore _overlay = overlay;

    public bool HasKey(string key) => _overlay.HasKey(key) || _below.HasKey(key);

    public bool TryGetInt(string key, out int value) =>
        _overlay.HasKey(key) ? _overlay.TryGetInt(key, out value) : _below.TryGetInt(key, out value);

    public bool TryGetFloat(string key, out float value) =>
        _overlay.HasKey(key) ? _overlay.TryGetFloat(key, out value) : _below.TryGetFloat(key, out value);

    public bool TryGetString(string key, out string value) =>
        _overlay.HasKey(key) ? _overlay.TryGetString(key, out value) : _below.TryGetString(key, out value);

    public int GetInt(string key, int defaultValue = 0) =>
        _overlay.HasKey(key) ? _overlay.GetInt(key, defaultValue) : _below.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) =>
        _overlay.HasKey(key) ? _overlay.GetFloat(key, defaultValue) : _below.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") =>
        _overlay.HasKey(key) ? _overlay.GetString(key, defaultValue) : _below.GetString(key, defaultValue);

    public void SetInt(string key, int value) => _below.SetInt(key, value);

    public void SetFloat(string key, float value) => _below.SetFloat(key, value);

    public void SetString(string key, string value) => _below.SetString(key, value);

    public void DeleteKey(string key) => _below.DeleteKey(key);

    public IReadOnlyList<KeyValuePair<string, object>> Snapshot() => _below.Snapshot();

    public SaveProblem saveProblem => _below.saveProblem;

    public SettingsBatch BeginBatch()
    {
        _below.BeginBatch();
        return new SettingsBatch(this);
    }

    public void EndBatch() => _below.EndBatch();
}
