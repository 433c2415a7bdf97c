/*
 * Tests the simulated ad service from initialising through loading and showing to the reward.
 * Calls on the service only queue their outcome; running the host's frames delivers it to an
 * AdListener in the scene, which records each callback as a line of text. A typical test
 * initialises, loads, runs past the load time, shows, and then compares the recorded list, so both
 * the wording and the order of callbacks matter. The Initialize helpers clear that list, leaving
 * each test only its own events.
 */
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.Services;

namespace Crownmarch.Platform.Tests.Services;

/// <summary>The house ads, driven by the real frame loop, heard by a behaviour in a running scene.</summary>
public sealed class LocalAdServiceTests
{
    private readonly PlatformServices _services = PlatformServices.InMemory(seed: 3);
    private readonly HeadlessHost _host;
    private AdListener _listener = null!;

    public LocalAdServiceTests()
    {
        var settings = _services.settings;
        // Loads take half a second, so the waits of 0.55 seconds below just pass it. A fill rate
        // of 1 makes loads succeed whatever the random seed gives.
        settings.SetFloat(ServiceSettings.AdLoadSeconds, 0.5f);
        settings.SetFloat(ServiceSettings.AdFillRate, 1f);
        settings.SetFloat(ServiceSettings.RewardedSeconds, 3f);
        settings.SetFloat(ServiceSettings.InterstitialSeconds, 2f);
        _host = new HeadlessHost(seed: 1, _services);
        _host.loop.scenes.Register("ads", scene =>
        {
            // Assigned when the scene is built, so the field is usable only after the host has
            // started.
            _listener = scene.CreateObject("ad flow").AddComponent<AdListener>();
            return [];
        });
        _host.Start();
    }

    private LocalAdService ads => (LocalAdService)_services.ads;

    private string rewardedId => ServiceSettings.GetRewardedAdUnitId(_services.settings);

    private string interstitialId => ServiceSettings.GetInterstitialAdUnitId(_services.settings);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARewardedAdPaysOnlyWhenWatchedToTheEnd(bool closedEarly)
    {
        InitializeAndLoadRewarded();
        ads.rewarded.Show(rewardedId);
        Assert.True(ads.isShowing);
        Assert.Equal(AdFormat.Rewarded, ads.showingFormat);
        Assert.Equal(rewardedId, ads.showingAdUnitId);
        // Showing uses the loaded ad up, so another load is needed before the next show.
        Assert.False(ads.rewarded.IsReady(rewardedId));

        _host.RunSeconds(1f);
        // One of the 3 seconds has run, leaving about 2; the tolerance allows for time advancing
        // in whole frames.
        Assert.InRange(ads.secondsLeft, 1.9f, 2.1f);
        if (closedEarly)
        {
            // Close does not report by itself; the hidden callback needs the following frame.
            ads.Close();
            _host.RunFrames(1);
        }
        else
        {
            // Together with the second already run this makes 3.1, just past the ad's 3 seconds,
            // so it ends by itself.
            _host.RunSeconds(2.1f);
        }

        Assert.False(ads.isShowing);
        Assert.Equal(
            closedEarly ? ["rewarded displayed", "rewarded hidden"] : ["rewarded displayed", "reward earned", "rewarded hidden"],
            _listener.heard);

        // Closing after the ad has gone changes nothing.
        ads.Close();
        _host.RunSeconds(5f);
        Assert.Equal(closedEarly ? 2 : 3, _listener.heard.Count);
    }

    /// <summary>
    /// A negative expected count means that chance decides: at a rate of 0.5 about 20 of 40 loads
    /// should fill, and 10 to 30 are accepted.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 40)]
    [InlineData(0.5f, -1)]
    public void TheFillRateDecidesHowManyLoadsSucceed(float fillRate, int expectedFills)
    {
        // Set after the service was built with a rate of 1, so the service has to read the setting
        // when it loads and not keep an earlier value.
        _services.settings.SetFloat(ServiceSettings.AdFillRate, fillRate);
        Initialize();
        var fills = 0;
        for (var i = 0; i < 40; i++)
        {
            ads.interstitial.Load(interstitialId);
            _host.RunSeconds(0.55f);
            var outcome = Assert.Single(_listener.heard);
            Assert.True(outcome is "interstitial loaded" or "interstitial load failed NoFill", outcome);
            Assert.Equal(outcome == "interstitial loaded", ads.interstitial.IsReady(interstitialId));
            // A filled ad is shown and closed at once, so the next round starts with nothing
            // ready. The extra callbacks are cleared below, because each round expects exactly one
            // event from its load.
            if (outcome == "interstitial loaded")
            {
                fills++;
                ads.interstitial.Show(interstitialId);
                ads.Close();
                _host.RunFrames(1);
            }

            _listener.heard.Clear();
        }

        if (expectedFills >= 0)
        {
            Assert.Equal(expectedFills, fills);
        }
        else
        {
            Assert.InRange(fills, 10, 30);
        }
    }

    [Fact]
    public void ALoadTakesTheConfiguredTimeAndCallbacksNeverComeInsideTheCall()
    {
        Initialize();
        ads.rewarded.Load(rewardedId);
        // Showing straight after Load fails because the ad is not ready, but the list stays empty
        // until a frame runs: the failure is never reported from inside the call.
        ads.rewarded.Show(rewardedId);
        Assert.Empty(_listener.heard);

        _host.RunFrames(1);
        Assert.Equal(["rewarded display failed NotReady"], _listener.heard);
        // One frame plus 0.4 seconds is still short of the 0.5 load time; the further 0.15 takes
        // it past.
        _host.RunSeconds(0.4f);
        Assert.False(ads.rewarded.IsReady(rewardedId));
        _host.RunSeconds(0.15f);
        Assert.True(ads.rewarded.IsReady(rewardedId));
        Assert.False(ads.interstitial.IsReady(interstitialId));
        // Readiness belongs to a channel together with its unit id, so the rewarded channel does
        // not answer for the interstitial's id.
        Assert.False(ads.rewarded.IsReady(interstitialId));
        Assert.Equal(["rewarded display failed NotReady", "rewarded loaded"], _listener.heard);
    }

    [Fact]
    public void EveryInitialiseRequestIsAnsweredAndLoadsBeforeTheFirstAnswerFail()
    {
        // Requested before initialising, this load fails, and its callback arrives ahead of the
        // "initialized" answer because callbacks keep the order of the calls.
        ads.interstitial.Load(interstitialId);
        ads.Initialize(ServiceSettings.GetAdSdkKey(_services.settings));
        Assert.False(ads.isInitialized);
        _host.RunFrames(1);
        Assert.True(ads.isInitialized);

        // A later scene's ad flow asks again and must hear the answer too.
        ads.Initialize(ServiceSettings.GetAdSdkKey(_services.settings));
        _host.RunFrames(1);
        Assert.Equal(["interstitial load failed NotInitialized", "initialized", "initialized"], _listener.heard);
    }

    [Fact]
    public void AServiceSetToFailItsStartNeverReportsInitialised()
    {
        _services.settings.SetInt(ServiceSettings.AdInitFails, 1);
        ads.Initialize(ServiceSettings.GetAdSdkKey(_services.settings));
        // Long enough for a late answer to appear. A failed start gives no callback at all, so
        // code that waits for "initialized" has to cope with silence.
        _host.RunSeconds(3f);
        Assert.False(ads.isInitialized);
        Assert.Empty(_listener.heard);
    }

    [Fact]
    public void WithoutANetworkEveryLoadFails()
    {
        ((LocalNetworkStatus)_services.network).isReachable = false;
        // Initialising still succeeds without a network; only the load reports the missing
        // connection.
        Initialize();
        ads.rewarded.Load(rewardedId);
        _host.RunSeconds(0.55f);
        Assert.Equal(["rewarded load failed NoNetwork"], _listener.heard);
    }

    [Fact]
    public void AClickKeepsTheInterstitialUpAndTheNextOneLoadsWhileItShows()
    {
        Initialize();
        ads.interstitial.Load(interstitialId);
        _host.RunSeconds(0.55f);
        ads.interstitial.Show(interstitialId);
        _host.RunFrames(1);
        ads.Click();
        // Loading during a show fills the channel for the next ad without touching the one on
        // screen. The later refused show adds a failure callback and leaves the first countdown
        // running.
        ads.interstitial.Load(interstitialId);
        _host.RunSeconds(0.55f);
        Assert.True(ads.isShowing);
        Assert.True(ads.interstitial.IsReady(interstitialId));

        // A second ad cannot go up over the first; the countdown then ends the first by itself.
        ads.interstitial.Show(interstitialId);
        _host.RunSeconds(2f);
        Assert.False(ads.isShowing);
        Assert.Equal(
            ["interstitial loaded", "interstitial displayed", "interstitial clicked", "interstitial loaded", "interstitial display failed AlreadyShowing", "interstitial hidden"],
            _listener.heard);
    }

    [Fact]
    public void AHandlerThatThrowsIsLoggedAndTheCallbacksAfterItStillArriveOnce()
    {
        _host.loop.errorPolicy = ErrorPolicy.Log;
        Initialize();
        // The listener records the event before it throws, so the faulty callback is in the list
        // too. With three frames to run, a callback delivered again after the fault would appear
        // twice.
        _listener.throwOn = "interstitial display failed NotReady";
        ads.interstitial.Show(interstitialId);
        ads.rewarded.Show(rewardedId);
        _host.RunFrames(3);

        Assert.Equal(["interstitial display failed NotReady", "rewarded display failed NotReady"], _listener.heard);
        Assert.Contains(_services.log.lines, line => line.Contains("handler fault", StringComparison.Ordinal));
    }

    [Fact]
    public void ADestroyedListenerHearsNothingMore()
    {
        Initialize();
        _listener.gameObject.scene.Destroy(_listener.gameObject);
        _host.RunFrames(1);
        ads.rewarded.Load(rewardedId);
        _host.RunSeconds(1f);
        Assert.Empty(_listener.heard);
        // The load did finish, so the empty list means that the destroyed listener was no longer
        // called, not that nothing happened.
        Assert.True(ads.rewarded.IsReady(rewardedId));
    }

    /// <summary>
    /// Expects an empty list beforehand, since "initialized" must be the only entry. Call it before
    /// any other request that produces a callback.
    /// </summary>
    private void Initialize()
    {
        ads.Initialize(ServiceSettings.GetAdSdkKey(_services.settings));
        _host.RunFrames(1);
        Assert.Equal(["initialized"], _listener.heard);
        _listener.heard.Clear();
    }

    private void InitializeAndLoadRewarded()
    {
        Initialize();
        ads.rewarded.Load(rewardedId);
        _host.RunSeconds(0.55f);
        Assert.Equal(["rewarded loaded"], _listener.heard);
        Assert.True(ads.rewarded.IsReady(rewardedId));
        _listener.heard.Clear();
    }
}
