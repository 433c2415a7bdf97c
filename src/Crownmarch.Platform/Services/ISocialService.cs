namespace Crownmarch.Platform.Services;

/// <summary>
/// The social network's service: initialisation, app activations and app events. Its notices arrive on
/// the main thread from <see cref="Update"/>, which the frame loop calls once a frame.
/// </summary>
public interface ISocialService
{
    bool isInitialized { get; }

    /// <summary>
    /// Starts the service. <paramref name="onInitialized"/> is called once when the attempt ends, whether it
    /// worked or not (ask <see cref="isInitialized"/>). <paramref name="onHideGame"/> is told false when the
    /// service's own screens are about to hide the game and true when they give it back; it stays registered
    /// for the whole run.
    /// </summary>
    void Initialize(Action? onInitialized, Action<bool>? onHideGame);

    void ActivateApp();

    /// <summary>An app event without a value to sum.</summary>
    void LogAppEvent(string name, EventParameters parameters);

    void Update(float realDt);
}
