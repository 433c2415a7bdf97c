using System.Globalization;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.Services;
using Crownmarch.Platform.Timing;

namespace Crownmarch.Game.Ads;

/// <summary>
/// Reports level starts, ends and losses and the interstitials' outcomes to the analytics and social
/// services. The event names and keys are what the dashboards expect, spelling included.
/// </summary>
public sealed class AnalyticsEventsHandler : Behaviour
{
    public static AnalyticsEventsHandler? instance;

    // One shared do-nothing handler: this object only needs the ad service started, not told.
    private static readonly Action AdsInitialized = static () => { };

    private IAdService? _ads;

    public override void Awake()
    {
        var services = scene.services;
        _ads = services.ads;
        _ads.initialized += AdsInitialized;
        _ads.Initialize(ServiceSettings.GetAdSdkKey(services.settings));
        instance = this;

        var social = services.social;
        if (social.isInitialized)
        {
            social.ActivateApp();
            return;
        }

        // The social service keeps its hide handler for the whole run, so neither handler may hold this
        // object or its scene: they reach only what outlives the scene.
        var clock = scene.clock;
        social.Initialize(() => InitCallback(services), isGameShown => OnHideGame(clock, isGameShown));
    }

    public override void OnDestroy()
    {
        _ads?.initialized -= AdsInitialized;
        if (instance == this)
        {
            instance = null;
        }
    }

    private static void InitCallback(PlatformServices services)
    {
        if (services.social.isInitialized)
        {
            services.social.ActivateApp();
        }
        else
        {
            services.log.Write("Failed to Initialize the social SDK");
        }
    }

    /// <summary>The social service's own screens hide the game (false) or give it back (true).</summary>
    private static void OnHideGame(Clock clock, bool isGameShown) => clock.timeScale = isGameShown ? 1f : 0f;

    // Event names and values are the accounts' own, misspellings included ("Level Complite", "not_avaliable"):
    // a corrected name would be a new event there, with none of the old one's history.
    public void LevelStart(int start) =>
        SocialEvent("Level Started", new EventParameters().Add("Start", Decimal(start)));

    public void SendEventStart(int start) =>
        AnalyticsEvent("level_start", new EventParameters().Add("level", start));

    public void Dead(int dead) =>
        SocialEvent("Lose Level", new EventParameters().Add("Lose", Decimal(dead)));

    public void EndLevel(int end) =>
        SocialEvent("Level Complite", new EventParameters().Add("EndLvl", Decimal(end)));

    public void SendEventEnd(int fin, bool win, int time) =>
        AnalyticsEvent("level_finish", new EventParameters().Add("level", fin).Add("result", win ? "win" : "lose").Add("time", time));

    public void VideoAdsAvaliable(string type, string placement, string result, bool connection) =>
        AnalyticsEvent("video_ads_available", AdParameters(type, placement, result, connection));

    public void VideoAdsStarted(string type, string placement, string result, bool connection) =>
        AnalyticsEvent("video_ads_started", AdParameters(type, placement, result, connection));

    public void VideoAdsWatch(string type, string placement, string result, bool connection, int level_count) =>
        AnalyticsEvent("video_ads_watch", AdParameters(type, placement, result, connection).Add("level_count", level_count));

    private static EventParameters AdParameters(string type, string placement, string result, bool connection) =>
        new EventParameters()
            .Add("ad_type", type)
            .Add("placement", placement)
            .Add("result", result)
            .Add("connection", connection ? "true" : "false");

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    private void AnalyticsEvent(string name, EventParameters parameters) => scene.services.analytics.LogEvent(name, parameters);

    private void SocialEvent(string name, EventParameters parameters) => scene.services.social.LogAppEvent(name, parameters);
}
