/*
 * Plays level ends against the local house ads and checks what is shown, reported, retried and
 * paid. Run stores the settings, builds the game scene and waits for the first loads; StartLevel,
 * Win and NextLevel then carry a test through levels, and the card is worked by its named buttons,
 * by taps or by the service itself. AdsManager belongs to a scene, while the ad service, the
 * settings and the event log belong to the loop and outlive it. That is why tests fetch the
 * manager anew after a restart and compare saved values across scenes.
 */
using System.Globalization;
using System.Numerics;
using Crownmarch.Game.Ads;
using Crownmarch.Game.Content;
using Crownmarch.Game.Match;
using Crownmarch.Game.Presentation;
using Crownmarch.Game.Tests.Support;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.Services;
using Crownmarch.Platform.Storage;
using Crownmarch.Platform.UI;

namespace Crownmarch.Game.Tests.Flow;

/// <summary>The ad flow in the real game scene on the house ads: interstitials at level ends, rewarded ads, retries.</summary>
[Collection(GameSceneCollection.Name)]
public class AdFlowTests
{
    private const float Step = HeadlessHost.DefaultStep;

    /// <summary>
    /// The real game scene with house ads that load in <paramref name="loadSeconds"/> and fill at
    /// <paramref name="fillRate"/>, in the menu once the first loads have ended.
    /// </summary>
    private static GameRun Run(float fillRate = 1f, float loadSeconds = 1f, Action<ISettingsStore>? stored = null, float step = Step)
    {
        // Settings go in before the run is built, so the scene starts with them. The caller's own
        // values are written last and win over the two ad settings here.
        var services = PlatformServices.InMemory();
        var settings = services.settings;
        settings.SetFloat(ServiceSettings.AdFillRate, fillRate);
        settings.SetFloat(ServiceSettings.AdLoadSeconds, loadSeconds);
        stored?.Invoke(settings);
        var run = new GameRun(services: services, step: step);
        // A tenth of a second beyond the load time lets the first loads end, filled or failed,
        // before the test begins.
        run.RunSeconds(loadSeconds + 0.1f);
        return run;
    }

    private static AdsManager Ads(GameRun run) => run.scene.FindObjectOfType<AdsManager>()!;

    private static LocalAdService House(GameRun run) => (LocalAdService)run.host.loop.services.ads;

    private static UIManager Ui(GameRun run) => run.scene.FindObjectOfType<UIManager>()!;

    private static void StartLevel(GameRun run)
    {
        // The drag starts the level and is let go at once, so the king is not steered during the
        // waits that follow.
        run.DragFromCentre(new Vector2(0f, 200f));
        run.PointerUp();
        run.RunFrames(1);
        Assert.True(run.match.playing, "the drag did not start the level");
    }

    private static void Win(GameRun run)
    {
        // Ends the level directly, so the moment of the win is the test's choice and not the
        // outcome of a battle.
        run.match.YouWin();
        Assert.True(run.match.youWin);
    }

    /// <summary>Runs until a game scene other than <paramref name="old"/> runs its first frame.</summary>
    private static void RunUntilGameSceneAfter(GameRun run, Scene old)
    {
        // Both conditions are needed: a loading scene already differs from the old one but is not
        // the game scene, so the wait goes on through it.
        for (var i = 0; i < GameRun.LoadingFrameLimit && (run.scene == old || run.scene.name != GameScene.Name); i++)
        {
            run.RunFrames(1);
        }

        Assert.NotSame(old, run.scene);
        run.RunFrames(1);
    }

    /// <summary>The level's "no thanks": on to the next level, in its menu.</summary>
    private static void NextLevel(GameRun run)
    {
        var level = run.scene;
        run.match.RestartGame();
        RunUntilGameSceneAfter(run, level);
    }

    /// <summary>Closes the card on the screen once it may be closed.</summary>
    private static void CloseCard(GameRun run)
    {
        var house = House(run);
        Assert.True(house.isShowing);
        // One step more than the remaining time, so that rounding in the summed frame times cannot
        // leave the button shut.
        run.RunSeconds(house.secondsUntilClosable + Step);
        Assert.Equal(NamedPress.Pressed, new NamedButtons().Press(run.scene, run.host.loop.services, HouseAdCard.CloseButtonName));
        run.RunFrames(1);
        Assert.False(house.isShowing);
    }

    /// <summary>
    /// Skips the first events by count and keeps the order of the rest; a count from EventCount
    /// taken beforehand limits the list to what followed.
    /// </summary>
    private static List<string> AdEvents(GameRun run, int from = 0) =>
        [.. run.host.loop.services.events.entries.Skip(from).Where(e => e.name.StartsWith("video_ads", StringComparison.Ordinal)).Select(e => e.ToString())];

    private static int EventCount(GameRun run) => run.host.loop.services.events.entries.Count;

    /// <summary>
    /// The whole line is compared as text, so the order of the keys and the quotes around the
    /// connection value count too.
    /// </summary>
    private static string Offer(string name, string result, string connection = "true") =>
        $$"""analytics {{name}} {"ad_type":"interstitial","placement":"level_end","result":"{{result}}","connection":"{{connection}}"}""";

    /// <summary>
    /// Unlike an offer, this line ends with the level's try as a bare number, written in the
    /// invariant culture so that the machine's language cannot change it.
    /// </summary>
    private static string Watch(string result, int levelTry) =>
        string.Create(CultureInfo.InvariantCulture, $$"""analytics video_ads_watch {"ad_type":"interstitial","placement":"level_end","result":"{{result}}","connection":"true","level_count":{{levelTry}}}""");

    [Fact]
    public void AFreshInstallOffersTheFirstInterstitialOnlyOnceThirtySecondsOfGameTimeHaveAddedUp()
    {
        var run = Run();
        Assert.False(run.settings.HasKey(SavedKeys.Timer));
        StartLevel(run);
        run.RunSeconds(10f);
        Win(run);
        run.RunSeconds(1f);
        // About 12 s have added up so far: 1.1 s in the menu, 10 s of play and 1 s after the win.
        // That is under 30 s, so nothing is tried and nothing is reported.
        Assert.False(Ads(run).VideoOn);
        Assert.Empty(AdEvents(run));
        Assert.False(House(run).isShowing);

        // The time carries over the restart; the second level ends past 30 s in all.
        NextLevel(run);
        Assert.InRange(Ads(run).timer.Time, 11f, 14f);
        // The menu's time counts as well.
        run.RunSeconds(20f);
        Assert.True(Ads(run).timer.Finished);
        StartLevel(run);
        Win(run);
        Assert.True(Ads(run).VideoOn);
        // The offer itself restarts the interval, before the ad has appeared, and saves the zero
        // at once.
        Assert.Equal(0f, Ads(run).timer.Time);
        Assert.Equal(0f, run.settings.GetFloat(SavedKeys.Timer));
        Assert.True(run.settings.HasKey(SavedKeys.Timer));

        // A quarter second of real time later the ad is on the screen.
        run.RunSeconds(0.2f);
        Assert.False(House(run).isShowing);
        run.RunSeconds(0.1f);
        Assert.True(House(run).isShowing);
        Assert.Equal(AdFormat.Interstitial, House(run).showingFormat);
        Assert.Equal([Offer("video_ads_available", "success"), Offer("video_ads_started", "started")], AdEvents(run));
        Assert.Equal("success", Ads(run).result);
        Assert.True(Ads(run).connection);
    }

    [Fact]
    public void TwoLevelEndsTenSecondsApartAfterAnInterstitialOfferOnlyOne()
    {
        // A stored time of 40 s is already past the interval, so the first level end makes an
        // offer without any waiting.
        var run = Run(stored: s => s.SetFloat(SavedKeys.Timer, 40f));
        StartLevel(run);
        Win(run);
        run.RunSeconds(1f);
        CloseCard(run);
        var offered = AdEvents(run).Count;

        NextLevel(run);
        StartLevel(run);
        run.RunSeconds(10f);
        Win(run);
        run.RunSeconds(1f);
        Assert.Equal(offered, AdEvents(run).Count);
        Assert.False(Ads(run).VideoOn);
        // The time has grown again from the zero set by the first offer and is still well below 30
        // s.
        Assert.InRange(Ads(run).timer.Time, 10f, 20f);
    }

    [Fact]
    public void FailedLoadsAreRetriedAfterTwoFourEightUpToSixtyFourSecondsAndASuccessStartsAgainAtTwo()
    {
        // Loads end at the next service update, so the time between failures is the retry's delay. Long
        // frames: only whole seconds matter here.
        var run = Run(fillRate: 0f, loadSeconds: 0f, step: 0.1f);
        var ads = Ads(run);
        var failedAt = new List<double>();
        Assert.Equal(0, ads.interstitialRetryAttempt);
        var attempts = 0;
        // 2000 frames of 0.1 s make 200 s, enough for the 190 s that the seven waits below add up
        // to.
        for (var frame = 0; frame < 200 * 10 && failedAt.Count < 8; frame++)
        {
            run.RunFrames(1);
            // The counter goes up by one at each failure, so the clock is noted in the frame where
            // it changes.
            if (ads.interstitialRetryAttempt != attempts)
            {
                attempts = ads.interstitialRetryAttempt;
                failedAt.Add(run.host.loop.clock.timeAsDouble);
            }
        }

        // Each pair of neighbouring failures gives one delay, so eight failures give seven.
        // Rounding to whole seconds takes away the frame or two between them.
        var delays = failedAt.Zip(failedAt.Skip(1), (a, b) => Math.Round(b - a)).ToList();
        Assert.Equal([2.0, 4, 8, 16, 32, 64, 64], delays);
        Assert.Equal(8, ads.retryAttempt);
        // The delay doubles up to the sixth attempt, 2 to 64 s, and stays there, so the seventh
        // attempt also waits 64 s.
        Assert.Contains(run.host.loop.services.log.lines, l => l.Contains("interstitial load failed", StringComparison.Ordinal) && l.EndsWith("attempt 7, next load in 64 s", StringComparison.Ordinal));

        // The next load fills and both counters go back to 0; the next failure waits 2 s again.
        run.settings.SetFloat(ServiceSettings.AdFillRate, 1f);
        // The longest wait is 64 s, so 65 s surely reaches the next load of both formats.
        run.RunSeconds(65f);
        Assert.Equal(0, ads.interstitialRetryAttempt);
        Assert.Equal(0, ads.retryAttempt);
        Assert.True(ads.rewardedAdLoaded);

        // From here loads fail again, but the rewarded ad loaded earlier is still there and can be
        // shown.
        run.settings.SetFloat(ServiceSettings.AdFillRate, 0f);
        run.settings.SetFloat(SavedKeys.Timer, 0f);
        // A shown rewarded ad asks for the next one at once, which now fails.
        run.match.rewardType = RewardType.none;
        ads.ShowRewardedAd();
        run.RunFrames(2);
        House(run).Close();
        run.RunFrames(2);
        Assert.Equal(1, ads.retryAttempt);
        var first = run.host.loop.clock.timeAsDouble;
        // The counter was back at 0, so this failure is the first of a new series; the loop runs
        // until the second and the time between them must be 2 s.
        while (ads.retryAttempt == 1)
        {
            run.RunFrames(1);
        }

        Assert.Equal(2.0, Math.Round(run.host.loop.clock.timeAsDouble - first));
    }

    [Theory]
    [InlineData("canceled", 10f, false)]
    [InlineData("watched", 40f, false)]
    [InlineData("clicked", 5f, true)]
    public void TheInterstitialsOutcomeIsReportedOnceWhenItIsDismissedOrClicked(string outcome, float closeAfter, bool click)
    {
        var run = Run(stored: s =>
        {
            // The stored 30 s make the win offer an interstitial at once, and a 60 s card cannot
            // run out by itself before the latest close at 40 s.
            s.SetFloat(SavedKeys.Timer, 30f);
            s.SetFloat(ServiceSettings.InterstitialSeconds, 60f);
        });
        StartLevel(run);
        var before = EventCount(run);
        Win(run);
        run.RunSeconds(closeAfter);
        Assert.True(House(run).isShowing);
        var named = new NamedButtons();
        var services = run.host.loop.services;
        if (click)
        {
            Assert.Equal(NamedPress.Pressed, named.Press(run.scene, services, HouseAdCard.BodyButtonName));
            run.RunFrames(1);
            Assert.False(Ads(run).VideoOn);
            // The card stays until it is closed, and its dismissal reports nothing more.
            Assert.True(House(run).isShowing);
            // If the click had not stopped the count, this second would show in timeTime, which
            // must still be 5 s below.
            run.RunSeconds(1f);
        }

        Assert.Equal(NamedPress.Pressed, named.Press(run.scene, services, HouseAdCard.CloseButtonName));
        run.RunFrames(2);
        Assert.False(House(run).isShowing);
        Assert.False(Ads(run).VideoOn);
        // A dismissal ends the attempt's count; a click only stops it.
        Assert.Equal(click ? closeAfter : 0f, Ads(run).timeTime, 0.01f);
        Assert.Equal(outcome, Ads(run).result);
        // The exact list shows that the outcome is sent once: a click followed by the dismissal
        // must not add a second watch event. The 1 is the level's try.
        Assert.Equal(
            [Offer("video_ads_available", "success"), Offer("video_ads_started", "started"), Watch(outcome, 1)],
            AdEvents(run, before));

        // The next interstitial is asked for at once.
        run.RunSeconds(1.1f);
        Assert.True(services.ads.interstitial.IsReady(ServiceSettings.DefaultInterstitialAdUnitId));
    }

    [Fact]
    public void WithNoInterstitialReadyTheAttemptSendsOnlyOneNotAvailableAndStaysOpen()
    {
        var run = Run(fillRate: 0f, stored: s => s.SetFloat(SavedKeys.Timer, 35f));
        StartLevel(run);
        var before = EventCount(run);
        Win(run);
        run.RunSeconds(5f);

        Assert.Equal([Offer("video_ads_available", "not_avaliable")], AdEvents(run, before));
        Assert.False(House(run).isShowing);
        Assert.True(Ads(run).VideoOn);
        // The attempt has no ad to end it, so its time goes on counting through the whole 5 s.
        Assert.InRange(Ads(run).timeTime, 4.9f, 5.1f);
        Assert.Equal("not_avaliable", Ads(run).result);
    }

    [Fact]
    public void AnOfflineMachineSendsConnectionFalse()
    {
        var services = PlatformServices.InMemory();
        ((LocalNetworkStatus)services.network).isReachable = false;
        services.settings.SetFloat(SavedKeys.Timer, 35f);
        // Built without Run, because the network state has to be set on the services before the
        // scene starts and Run makes its own.
        var run = new GameRun(services: services);
        StartLevel(run);
        Win(run);
        run.RunSeconds(1f);
        Assert.Equal([Offer("video_ads_available", "not_avaliable", "false")], AdEvents(run));
        // Being offline makes loads fail like any other failure, so they are counted and retried
        // in the same way.
        Assert.True(Ads(run).interstitialRetryAttempt > 0);
        Assert.False(Ads(run).rewardedAdLoaded);
    }

    [Fact]
    public void ARewardedAdThatFailsToLoadKeepsTheOffersGreyedUntilALaterLoadFills()
    {
        var run = Run(fillRate: 0f);
        StartLevel(run);
        Win(run);
        // Seven seconds after the win the end screen has brought up its offer, so a button that
        // cannot be pressed is greyed and not merely hidden.
        run.RunSeconds(7f);
        var ui = Ui(run);
        Assert.True(ui.YesDoubleMoneyButton.gameObject.activeInHierarchy);
        Assert.False(ui.YesDoubleMoneyButton.interactable);
        Assert.Equal(NamedPress.NotInteractable, new NamedButtons().Press(run.scene, run.host.loop.services, "YesDoubleMoneyButton"));
        Assert.False(Ads(run).rewardedAdLoaded);

        // Right after a failure loads start to fill, but the next one waits for its retry and its load:
        // until it is in, the offers stay greyed.
        var retries = Ads(run).retryAttempt;
        // Runs on to the very frame of a failure, so that the frames counted below cover one full
        // wait from its start.
        while (Ads(run).retryAttempt == retries)
        {
            run.RunFrames(1);
        }

        retries = Ads(run).retryAttempt;
        run.settings.SetFloat(ServiceSettings.AdFillRate, 1f);
        var frames = 0;
        // 4200 frames are 70 s at 60 frames a second, more than the longest wait of 64 s with its
        // 1 s load.
        while (!Ads(run).rewardedAdLoaded && frames < 70 * 60)
        {
            Assert.False(ui.YesDoubleMoneyButton.interactable);
            run.RunFrames(1);
            frames++;
        }

        // The time must be the retry's wait and then the load. After a third failure, for example,
        // that is 8 s and 1 s, so the offer opens after 9 s.
        Assert.Equal(AdsManager.RetryDelay(retries) + 1f, frames * Step, 1);
        Assert.Equal(0, Ads(run).retryAttempt);
        // The button follows the loaded flag one frame later.
        run.RunFrames(1);
        Assert.True(ui.YesDoubleMoneyButton.interactable);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSkinOfAFullBarIsPaidOnlyWhenTheRewardedCardRunsToItsEnd(bool closedEarly)
    {
        // The bar stands at 0.68 beforehand, so that this one win fills it and the skin offer
        // comes up.
        var run = Run(stored: s => s.SetFloat(SavedKeys.Reward, 0.68f));
        StartLevel(run);
        var rewards = run.match.rewardManager!;
        // Read before the payment, to be compared with the saved text afterwards.
        var earned = rewards.currentReward;
        Win(run);
        run.RunSeconds(7f);
        var ui = Ui(run);
        Assert.True(ui.YesGetRewardButton.gameObject.activeInHierarchy);
        Assert.True(ui.YesGetRewardButton.interactable);

        var named = new NamedButtons();
        var services = run.host.loop.services;
        Assert.Equal(NamedPress.Pressed, named.Press(run.scene, services, "YesGetRewardButton"));
        Assert.Equal(RewardType.afterLevel, run.match.rewardType);
        Assert.True(House(run).isShowing);
        Assert.Equal(AdFormat.Rewarded, House(run).showingFormat);
        // The card covers the end screen.
        Assert.Equal(NamedPress.Covered, named.Press(run.scene, services, "NoThanksGetRewardButton"));
        var level = run.scene;
        if (closedEarly)
        {
            run.RunSeconds(2f);
            Assert.Equal(NamedPress.Pressed, named.Press(run.scene, services, HouseAdCard.CloseButtonName));
            // Two seconds cover the 1 s load of the next rewarded ad and would also show a payment
            // that came late.
            run.RunSeconds(2f);
            Assert.Same(level, run.scene);
            Assert.Equal(0, run.settings.GetInt(SavedKeys.RewardsCount));
            Assert.Equal("", run.settings.GetString(SavedKeys.ReceivedSkins));
            Assert.Same(ui.YouWinPanel, ui.activePanel);
            Assert.True(ui.YesGetRewardButton.gameObject.activeInHierarchy);
            // A new rewarded ad is loaded, so the offer can be taken again.
            Assert.True(ui.YesGetRewardButton.interactable);
            return;
        }

        // Checks a tenth of a second before the card's end and again a tenth after it, so the skin
        // can only have been paid by the card running out.
        run.RunSeconds(ServiceSettings.DefaultRewardedSeconds - 0.1f);
        Assert.Same(level, run.scene);
        Assert.Equal(0, run.settings.GetInt(SavedKeys.RewardsCount));
        run.RunSeconds(0.2f);
        Assert.Equal(1, run.settings.GetInt(SavedKeys.RewardsCount));
        Assert.Equal(earned.ToString(CultureInfo.InvariantCulture), run.settings.GetString(SavedKeys.ReceivedSkins));
        // The payment also leads on to the next level, which is why no button is pressed here.
        RunUntilGameSceneAfter(run, level);
        Assert.Equal(2, run.settings.GetInt(SavedKeys.Level));
    }

    [Fact]
    public void DoubleCoinsAreHandedOutAtTheEndOfTheRewardedCard()
    {
        var run = Run();
        StartLevel(run);
        Win(run);
        run.RunSeconds(7f);
        // The win has paid its ten coins already; the offer adds ten more and does not wait for
        // the next level to save them.
        Assert.Equal(10, run.settings.GetInt(SavedKeys.Money));
        Assert.Equal(NamedPress.Pressed, new NamedButtons().Press(run.scene, run.host.loop.services, "YesDoubleMoneyButton"));
        run.RunSeconds(ServiceSettings.DefaultRewardedSeconds + 0.1f);
        Assert.Equal(20, run.settings.GetInt(SavedKeys.Money));
        Assert.Equal(RewardType.none, run.match.rewardType);
        RunUntilGameSceneAfter(run, run.scene);
        // Read again in the new scene, since a payment repeated during the restart would show only
        // there.
        Assert.Equal(20, run.settings.GetInt(SavedKeys.Money));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADoubleCoinsOfferPaysOnceAndStaysGreyedUntilTheNextLevel(bool won)
    {
        var run = Run();
        StartLevel(run);
        if (won)
        {
            Win(run);
        }
        else
        {
            run.match.GameOver();
        }

        run.RunSeconds(7f);
        var ui = Ui(run);
        // The won and the lost end screen each have their own button, and the rule must hold for
        // both.
        var yes = won ? ui.YesDoubleMoneyButton : ui.YesDoubleMoneyButtonGameOver;
        var named = new NamedButtons();
        var services = run.host.loop.services;
        Assert.Equal(NamedPress.Pressed, named.Press(run.scene, services, yes.gameObject.name));
        run.RunSeconds(ServiceSettings.DefaultRewardedSeconds + 0.1f);
        Assert.Equal(20, run.settings.GetInt(SavedKeys.Money));

        // The next rewarded ad loads within the 3 s before the next level, and the offer stays shut meanwhile.
        var level = run.scene;
        // After 1.5 s the next ad is in, as a load takes 1 s, but the level has not changed yet. A
        // greyed button here is due to the paid offer and not to a missing ad.
        run.RunSeconds(1.5f);
        Assert.True(Ads(run).rewardedAdLoaded);
        Assert.Same(level, run.scene);
        Assert.False(yes.interactable);
        Assert.Equal(NamedPress.NotInteractable, named.Press(run.scene, services, yes.gameObject.name));
        // Calls the match directly, past the greyed button: the match itself must refuse a second
        // card too.
        run.match.DoubleCoins();
        Assert.False(House(run).isShowing);
        RunUntilGameSceneAfter(run, level);
        Assert.Equal(20, run.settings.GetInt(SavedKeys.Money));
        Assert.False(House(run).isShowing);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NoThanksAndTheOfferInOneFrameDoOnlyTheFirst(bool noThanksFirst)
    {
        var run = Run();
        StartLevel(run);
        Win(run);
        run.RunSeconds(7f);
        var ui = Ui(run);
        var level = run.scene;

        // Clicked straight, as a focused button is pressed from the keyboard or a gamepad.
        if (noThanksFirst)
        {
            // Both clicks fall between two frames, so no update can grey the second button in
            // time; the choice has to be locked by the first click itself.
            ui.NoThanksDoubleMoneyButton.Click();
            ui.YesDoubleMoneyButton.Click();
        }
        else
        {
            ui.YesDoubleMoneyButton.Click();
            ui.NoThanksDoubleMoneyButton.Click();
        }

        // A card is up right after the clicks only when the offer came first.
        Assert.Equal(!noThanksFirst, House(run).isShowing);
        run.RunSeconds(ServiceSettings.DefaultRewardedSeconds + 0.1f);
        Assert.Equal(noThanksFirst ? 10 : 20, run.settings.GetInt(SavedKeys.Money));
        RunUntilGameSceneAfter(run, level);
        // The level goes up by one either way, so the losing click has not moved the game on a
        // second time.
        Assert.Equal(2, run.settings.GetInt(SavedKeys.Level));
        Assert.Equal(noThanksFirst ? 10 : 20, run.settings.GetInt(SavedKeys.Money));
        Assert.False(House(run).isShowing);
    }

    [Fact]
    public void ACardAskedForByOneLevelNeverPaysTheNext()
    {
        // A 40 s card outlives the level that asked for it, so its end falls into the next one.
        var run = Run(stored: s => s.SetFloat(ServiceSettings.RewardedSeconds, 40f));
        StartLevel(run);
        Win(run);
        run.RunSeconds(7f);
        Assert.Equal(NamedPress.Pressed, new NamedButtons().Press(run.scene, run.host.loop.services, "YesDoubleMoneyButton"));
        Assert.True(House(run).isShowing);

        // The level is left while its card shows (as the design's restart would), and the next one is lost
        // quickly; its own offer, taken while the old card still covers the screen, cannot start.
        NextLevel(run);
        Assert.True(House(run).isShowing);
        run.match.StartGame();
        run.RunFrames(1);
        run.match.GameOver();
        run.RunSeconds(5f);
        // Taken after the loss has paid its own coins, so that any later rise could only come from
        // a card.
        var money = run.settings.GetInt(SavedKeys.Money);
        run.match.DoubleCoins();
        // The old card has been up for more than 5 s already, so it runs out within these 40 s;
        // its reward must not reach the new level.
        run.RunSeconds(40f);
        Assert.False(House(run).isShowing);
        Assert.Equal(money, run.settings.GetInt(SavedKeys.Money));
        Assert.False(Ads(run).rewardPaid);
        // The refused offer was not used up, so the player can still take it.
        Assert.True(Ui(run).YesDoubleMoneyButtonGameOver.interactable);
    }

    [Fact]
    public void TheCardTakesThePointerAndItsCloseButtonOpensOnlyAfterAFewSeconds()
    {
        var run = Run(stored: s => s.SetFloat(SavedKeys.Timer, 30f));
        StartLevel(run);
        Win(run);
        run.RunSeconds(1f);
        var house = House(run);
        Assert.True(house.isShowing);
        Assert.False(house.canClose);
        // A press by name is refused for the same reason as the tap below, so both ways to the
        // button keep the rule.
        Assert.Equal(NamedPress.NotInteractable, new NamedButtons().Press(run.scene, run.host.loop.services, HouseAdCard.CloseButtonName));

        // A tap on the close button before it may be closed does nothing; the game under it hears nothing.
        var close = HouseAdCard.CloseRect(run.screen).center;
        Tap(run, close);
        Assert.True(house.isShowing);
        // The card has been up for part of a second already, so adding the full closable time
        // surely passes it.
        run.RunSeconds(ServiceSettings.DefaultInterstitialClosableSeconds);
        Assert.True(house.canClose);
        Tap(run, close);
        run.RunFrames(1);
        Assert.False(house.isShowing);
        // Dismissed after a few seconds only, so the outcome is a canceled ad and not a watched
        // one.
        Assert.Equal("canceled", Ads(run).result);
    }

    [Fact]
    public void TheHandlersOfADestroyedScenesAdFlowNoLongerReact()
    {
        // Loads that fail at once start the retries early: within the 3 s below the old manager
        // has counted at least one failure.
        var run = Run(fillRate: 0f, loadSeconds: 0f);
        var old = Ads(run);
        run.RunSeconds(3f);
        // Held as the mark to compare with: any later failure heard by the old manager would raise
        // it.
        var attempts = old.retryAttempt;
        Assert.True(attempts > 0);
        var level = run.scene;
        run.match.RestartGame();
        RunUntilGameSceneAfter(run, level);
        var current = Ads(run);
        Assert.NotSame(old, current);
        // The static reference has to move to the new scene's manager, or callers would reach the
        // destroyed one.
        Assert.Same(current, AdsManager.instane);

        // The service keeps failing loads and succeeds later: only the new scene's ad flow hears it.
        run.RunSeconds(10f);
        run.settings.SetFloat(ServiceSettings.AdFillRate, 1f);
        // The wait in progress can be longer than the ten failing seconds, so these 20 s let it
        // end and the load fill.
        run.RunSeconds(20f);
        Assert.Equal(attempts, old.retryAttempt);
        Assert.False(old.rewardedAdLoaded);
        Assert.True(current.rewardedAdLoaded);
        // Each manager that hears the load writes this line, so a second one would mean that the
        // old handlers are still attached.
        Assert.Equal(1, run.host.loop.services.log.lines.Count(l => l == AdsManager.LoadedLogLine));
    }

    [Fact]
    public void ReloadKeepsTheIntervalAndOpensTheActiveSceneAgain()
    {
        var run = Run();
        run.RunSeconds(5f);
        var level = run.scene;
        var time = Ads(run).timer.Time;
        Ads(run).Reload();
        // The interval is saved by the call itself, before the scene goes, as the new manager has
        // only the settings to read it from.
        Assert.Equal(time, run.settings.GetFloat(SavedKeys.Timer));
        RunUntilGameSceneAfter(run, level);
        Assert.Equal(level.buildIndex, run.scene.buildIndex);
        // The upper bound leaves room for a few frames in the new scene; an interval starting from
        // zero would fall below the lower one.
        Assert.InRange(Ads(run).timer.Time, time, time + 0.1f);
    }

    private static void Tap(GameRun run, Vector2 at)
    {
        // Held for two frames and released in a third, so that the press and the release fall into
        // different frames, as with a real tap.
        run.PointerDown(at);
        run.RunFrames(2);
        run.PointerUp();
        run.RunFrames(1);
    }
}
