namespace Crownmarch.Platform.Services;

/// <summary>
/// One ad format: load an ad for an ad unit, ask whether it is ready, show it, and hear what happened.
/// Every callback arrives on the main thread, from the service's <see cref="IAdService.Update"/>, never
/// from inside the call that caused it. Handlers are removed by the object that added them when it is destroyed.
/// </summary>
public interface IAdChannel
{
    AdFormat format { get; }

    /// <summary>
    /// Asks for an ad; answered by exactly one <see cref="loaded"/> or <see cref="loadFailed"/>. A load of
    /// the unit already being loaded joins that request.
    /// </summary>
    void Load(string adUnitId);

    bool IsReady(string adUnitId);

    /// <summary>Shows the loaded ad: <see cref="displayed"/> then <see cref="hidden"/>, or <see cref="displayFailed"/>.</summary>
    void Show(string adUnitId);

    event Action<string>? loaded;

    event Action<string, AdError>? loadFailed;

    event Action<string>? displayed;

    event Action<string, AdError>? displayFailed;

    event Action<string>? clicked;

    event Action<string>? hidden;

    /// <summary>The ad earned money for its unit. Carries nothing the game uses.</summary>
    event Action<string>? revenuePaid;
}
