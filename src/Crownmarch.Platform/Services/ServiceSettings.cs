using Crownmarch.Platform.Storage;

namespace Crownmarch.Platform.Services;

/// <summary>
/// The settings that configure the outside services, and what a missing setting means. The default key
/// and ad unit identifiers are local stand-ins of the right shape for the house ads, not an account's;
/// an operator puts the real ones into the settings store.
/// </summary>
public static class ServiceSettings
{
    // Account values, read by the game's ad and analytics code.
    public const string AdSdkKey = "services.ads.sdkKey";
    public const string InterstitialAdUnitId = "services.ads.interstitialUnitId";
    public const string RewardedAdUnitId = "services.ads.rewardedUnitId";

    public const string DefaultAdSdkKey = "local-house-ads-0000000000000000000000000000000000000000000000000000000000000000000000";
    public const string DefaultInterstitialAdUnitId = "0000000000000001";
    public const string DefaultRewardedAdUnitId = "0000000000000002";

    // How the local house ads behave, so every success and failure path can be played.
    public const string AdLoadSeconds = "services.ads.local.loadSeconds";
    public const string AdFillRate = "services.ads.local.fillRate";
    public const string InterstitialSeconds = "services.ads.local.interstitialSeconds";
    public const string RewardedSeconds = "services.ads.local.rewardedSeconds";
    public const string InterstitialClosableSeconds = "services.ads.local.interstitialClosableSeconds";
    public const string AdInitFails = "services.ads.local.initFails";
    public const string SocialInitFails = "services.social.local.initFails";

    public const float DefaultAdLoadSeconds = 1f;
    public const float DefaultAdFillRate = 1f;

    // Long enough that sitting through an interstitial counts as watched (more than 25 s); the player
    // may close it after a few seconds. A rewarded ad is short: the player asked for it.
    public const float DefaultInterstitialSeconds = 30f;
    public const float DefaultInterstitialClosableSeconds = 5f;
    public const float DefaultRewardedSeconds = 5f;

    /// <summary>Longest ad and longest load the settings may ask for, in seconds.</summary>
    public const float MaxAdSeconds = 600f;
    public const float MaxLoadSeconds = 3600f;

    public static string GetAdSdkKey(ISettingsStore settings) => TextOr(settings, AdSdkKey, DefaultAdSdkKey);

    public static string GetInterstitialAdUnitId(ISettingsStore settings) => TextOr(settings, InterstitialAdUnitId, DefaultInterstitialAdUnitId);

    public static string GetRewardedAdUnitId(ISettingsStore settings) => TextOr(settings, RewardedAdUnitId, DefaultRewardedAdUnitId);

    /// <summary>A float setting, clamped to [<paramref name="min"/>, <paramref name="max"/>]; a missing or non-number value gives the default.</summary>
    internal static float FloatIn(ISettingsStore settings, string key, float defaultValue, float min, float max)
    {
        var value = settings.GetFloat(key, defaultValue);
        return float.IsNaN(value) ? defaultValue : Math.Clamp(value, min, max);
    }

    private static string TextOr(ISettingsStore settings, string key, string defaultValue)
    {
        var value = settings.GetString(key);
        return value.Length == 0 ? defaultValue : value;
    }
}
