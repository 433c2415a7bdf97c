/*
 * Tests the analytics handler and the ad interval in a scene holding nothing but those two
 * components, so that loads are quick and the events are easy to count. The constructor registers
 * a scene builder that runs again for each load, starts the host and plays one frame. Services
 * live in the host and survive the loads, while the components are made anew, which is why the
 * properties look them up each time. The ad service is wrapped in a counter to show whether
 * handlers leave with their scene.
 */
using Crownmarch.Game.Ads;
using Crownmarch.Game.Match;
using Crownmarch.Game.Tests.Support;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Services;
using Crownmarch.Platform.Storage;

namespace Crownmarch.Game.Tests.Flow;

/// <summary>The analytics handler and the ad flow's interval in a small scene that is loaded again and again.</summary>
[Collection(GameSceneCollection.Name)]
public class AnalyticsAndAdTimerTests
{
    private readonly HeadlessHost _host;
    private readonly CountingAdService _ads;
    private readonly LocalSocialService _social;

    public AnalyticsAndAdTimerTests()
    {
        var local = PlatformServices.InMemory();
        _ads = new CountingAdService(local.ads);
        _social = (LocalSocialService)local.social;
        // Takes over the in-memory services unchanged except for the ads, where the counting
        // wrapper goes in so that it sees the registrations made by the components.
        var services = new PlatformServices(local.settings, local.log, _ads, local.analytics, local.social, local.network, local.events);
        _host = new HeadlessHost(seed: 1, services);
        _host.loop.scenes.Register("Level", s =>
        {
            var o = s.CreateObject("Services");
            o.AddComponent<AnalyticsEventsHandler>();
            o.AddComponent<AdsManager>();
            return [];
        });
        // One frame after the start lets the components register and the social service report its
        // first activation, so the tests begin with that event already in the log.
        _host.Start(0);
        _host.RunFrames(1);
    }

    private AnalyticsEventsHandler handler => _host.scene!.FindObjectOfType<AnalyticsEventsHandler>()!;

    private AdsManager ads => _host.scene!.FindObjectOfType<AdsManager>()!;

    private ISettingsStore store => _host.loop.services.settings;

    private IReadOnlyList<LoggedEvent> events => _host.loop.services.events.entries;

    [Fact]
    public void ReportsCarryTheirNamesAndTypedParametersInOrder()
    {
        // Skips what was logged at the start, so the list below holds only the eight reports made
        // here. Names and spellings are compared as exact text.
        var before = events.Count;
        handler.SendEventEnd(7, true, 83);
        handler.EndLevel(7);
        handler.SendEventEnd(8, false, 40);
        handler.Dead(3);
        handler.LevelStart(12);
        handler.SendEventStart(12);
        handler.VideoAdsAvaliable("interstitial", "level_end", "not_avaliable", false);
        handler.VideoAdsWatch("interstitial", "level_end", "watched", true, 12);

        Assert.Equal(
            [
                """analytics level_finish {"level":7,"result":"win","time":83}""",
                """social Level Complite {"EndLvl":"7"}""",
                """analytics level_finish {"level":8,"result":"lose","time":40}""",
                """social Lose Level {"Lose":"3"}""",
                """social Level Started {"Start":"12"}""",
                """analytics level_start {"level":12}""",
                """analytics video_ads_available {"ad_type":"interstitial","placement":"level_end","result":"not_avaliable","connection":"false"}""",
                """analytics video_ads_watch {"ad_type":"interstitial","placement":"level_end","result":"watched","connection":"true","level_count":12}""",
            ],
            events.Skip(before).Select(e => e.ToString()));
    }

    [Fact]
    public void TheSocialServiceStartsOnceAndItsScreensPauseTheGameAfterTheirSceneIsGone()
    {
        Assert.Equal([LocalSocialService.ActivationEvent], events.Select(e => e.name));
        // Three further loads after the constructor's one make four scenes and therefore four
        // activation events.
        for (var i = 0; i < 3; i++)
        {
            _host.loop.scenes.LoadScene(0);
            _host.RunFrames(1);
        }

        // Already started: every later scene only reports an activation.
        Assert.Equal(4, events.Count(e => e.name == LocalSocialService.ActivationEvent));
        // The argument tells whether the game is visible: false stops the clock's time scale at 0
        // and true brings it back to 1. The service itself had been started by the first scene.
        _social.SimulateHideGame(false);
        _host.RunFrames(1);
        Assert.Equal(0f, _host.loop.clock.timeScale);
        _social.SimulateHideGame(true);
        _host.RunFrames(1);
        Assert.Equal(1f, _host.loop.clock.timeScale);
        Assert.True(_ads.isInitialized);
        // Each scene's handlers leave with its scene: those of the live scene alone are left, the
        // analytics handler's and the ad flow's (initialised, six interstitial, eight rewarded).
        Assert.Equal(1 + 1 + 6 + 8, _ads.handlers);
    }

    /// <summary>
    /// Needs a second host, because the social service of the first one has already started. The
    /// failure is set in the shared store before that host is built, and each of the two scenes
    /// must leave one line about the social SDK.
    /// </summary>
    [Fact]
    public void AFailedSocialStartIsLoggedAndTriedAgainByTheNextScene()
    {
        store.SetInt(ServiceSettings.SocialInitFails, 1);
        var first = new HeadlessHost(seed: 1, new PlatformServices(store, new Log(), _ads, new LocalAnalyticsService(new EventLog()), new LocalSocialService(new EventLog(), store), new LocalNetworkStatus()));
        first.loop.scenes.Register("Level", s =>
        {
            s.CreateObject("Services").AddComponent<AnalyticsEventsHandler>();
            return [];
        });
        first.Start(0);
        first.RunFrames(1);
        first.loop.scenes.LoadScene(0);
        // Active at the end of this frame; the service answers in the next.
        first.RunFrames(2);

        Assert.Equal(2, first.loop.services.log.lines.Count(l => l.Contains("social SDK", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheIntervalAddsUpGameTimeAcrossLoadsAndHoldsAtTheFirstValuePastThirtySeconds()
    {
        // The frame played in the constructor counts too, so the timer stands at about 10.02 s,
        // inside the range checked below.
        _host.RunSeconds(10f);
        // Loading through the ad flow is what writes the timer to the store before the scene goes.
        ads.Load(0);
        _host.RunFrames(1);
        var stored = store.GetFloat(SavedKeys.Timer);
        Assert.InRange(stored, 10f, 10.05f);

        // The next scene's timer resumes from the stored time when it starts, then counts on.
        _host.RunFrames(1);
        Assert.Equal(stored + (1f / 60f), ads.timer.Time, 4);
        Assert.False(ads.rewardedAdLoaded);

        // Paused game time does not count.
        _host.loop.clock.timeScale = 0f;
        // With the time scale at 0 these 30 s add nothing. If they counted, the timer would be
        // past 30 s and finished.
        _host.RunSeconds(30f);
        _host.loop.clock.timeScale = 1f;
        Assert.False(ads.timer.Finished);

        _host.RunSeconds(25f);
        Assert.True(ads.timer.Finished);
        // About 10 s plus 25 s would be 35 s, but the timer stops at the first value past 30, at
        // most one frame of 1/60 s over. The small extra allows for float rounding.
        Assert.InRange(ads.timer.Time, 30f, 30f + (1f / 60f) + 1e-4f);

        ads.timer.Reset(store);
        Assert.Equal(0f, store.GetFloat(SavedKeys.Timer));
        Assert.Same(ads, AdsManager.instane);
    }
}
