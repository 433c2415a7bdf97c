namespace Crownmarch.Platform.Services;

/// <summary>
/// The ad service: initialised with the account's key (a setting), then two formats. Callbacks are queued
/// and delivered by <see cref="Update"/>, which the frame loop calls once a frame on the main thread.
/// </summary>
public interface IAdService
{
    bool isInitialized { get; }

    /// <summary>Raised once after every <see cref="Initialize"/>, also when the service was initialised before.</summary>
    event Action? initialized;

    void Initialize(string sdkKey);

    IAdChannel interstitial { get; }

    IRewardedAdChannel rewarded { get; }

    /// <summary>Advances the service by <paramref name="realDt"/> real seconds and delivers its queued callbacks.</summary>
    void Update(float realDt);
}
