using Crownmarch.Platform.Storage;

namespace Crownmarch.Platform.Services;

/// <summary>
/// The social service kept locally: activations and app events go to the event log. Initialisation ends
/// at the next update and fails when the setting <see cref="ServiceSettings.SocialInitFails"/> is non-zero.
/// </summary>
public sealed class LocalSocialService(EventLog events, ISettingsStore settings) : ISocialService
{
    /// <summary>The event name an app activation is logged under.</summary>
    public const string ActivationEvent = "app_activation";

    private static readonly EventParameters NoParameters = new();

    private readonly EventLog _events = events;
    private readonly ISettingsStore _settings = settings;
    private readonly List<Action?> _pendingInit = [];
    private readonly List<bool> _pendingHide = [];
    private Action<bool>? _onHideGame;

    public bool isInitialized { get; private set; }

    public void Initialize(Action? onInitialized, Action<bool>? onHideGame)
    {
        if (onHideGame is not null)
        {
            _onHideGame = onHideGame;
        }

        _pendingInit.Add(onInitialized);
    }

    public void ActivateApp() => _events.Append(EventLog.SocialService, ActivationEvent, NoParameters);

    public void LogAppEvent(string name, EventParameters parameters) => _events.Append(EventLog.SocialService, name, parameters);

    /// <summary>Plays the service's own screens covering the game (false) or giving it back (true), at the next update.</summary>
    public void SimulateHideGame(bool isGameShown) => _pendingHide.Add(isGameShown);

    public void Update(float realDt)
    {
        // Each notice leaves its queue before its handler runs: a handler that throws is not called twice,
        // and one that asks again waits for the next update.
        var inits = _pendingInit.Count;
        if (inits > 0 && _settings.GetInt(ServiceSettings.SocialInitFails) == 0)
        {
            isInitialized = true;
        }

        for (; inits > 0; inits--)
        {
            var onInitialized = _pendingInit[0];
            _pendingInit.RemoveAt(0);
            onInitialized?.Invoke();
        }

        for (var hides = _pendingHide.Count; hides > 0; hides--)
        {
            var isGameShown = _pendingHide[0];
            _pendingHide.RemoveAt(0);
            _onHideGame?.Invoke(isGameShown);
        }
    }
}
