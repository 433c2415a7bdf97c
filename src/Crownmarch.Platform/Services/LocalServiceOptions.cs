using Crownmarch.Platform.Storage;

namespace Crownmarch.Platform.Services;

/// <summary>
/// How the local services behave in this run, over what the settings say (the command line's options).
/// A value left null keeps the setting, or its default when none is stored.
/// </summary>
public sealed record LocalServiceOptions
{
    /// <summary>The network counts as unreachable whatever the machine has.</summary>
    public bool offline { get; init; }

    public float? adFillRate { get; init; }

    public float? adLoadSeconds { get; init; }

    public float? interstitialSeconds { get; init; }

    public float? interstitialClosableSeconds { get; init; }

    public float? rewardedSeconds { get; init; }

    /// <summary>The ad service never reports that it is initialised.</summary>
    public bool adsInitFail { get; init; }

    /// <summary>The social service's start fails.</summary>
    public bool socialInitFail { get; init; }

    /// <summary>The settings the services read: <paramref name="store"/> under this run's values.</summary>
    public ISettingsStore Over(ISettingsStore store)
    {
        var overlay = new MemorySettingsStore();
        Put(overlay, ServiceSettings.AdFillRate, adFillRate);
        Put(overlay, ServiceSettings.AdLoadSeconds, adLoadSeconds);
        Put(overlay, ServiceSettings.InterstitialSeconds, interstitialSeconds);
        Put(overlay, ServiceSettings.InterstitialClosableSeconds, interstitialClosableSeconds);
        Put(overlay, ServiceSettings.RewardedSeconds, rewardedSeconds);
        if (adsInitFail)
        {
            overlay.SetInt(ServiceSettings.AdInitFails, 1);
        }

        if (socialInitFail)
        {
            overlay.SetInt(ServiceSettings.SocialInitFails, 1);
        }

        return overlay.Snapshot().Count == 0 ? store : new OverlaySettingsStore(store, overlay);
    }

    private static void Put(MemorySettingsStore overlay, string key, float? value)
    {
        if (value is { } v)
        {
            overlay.SetFloat(key, v);
        }
    }
}
