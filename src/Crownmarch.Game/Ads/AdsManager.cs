using System.Collections;
using System.Globalization;
using Crownmarch.Game.Match;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.Services;
using Crownmarch.Platform.Timing;

namespace Crownmarch.Game.Ads;

/// <summary>
/// The ad flow of the game scene: an interstitial offered at a level end at most once per 30 s of game
/// time, and the rewarded ad the end screens ask for. Both formats are kept loaded, retrying failed loads
/// after 2, 4, 8 … 64 s. Every handler given to the ad service belongs to this object and leaves with it,
/// so only the current scene's ad flow hears the service.
/// </summary>
public sealed class AdsManager : Behaviour
{
    public const float InterstitialCoolDown = 30f;

    /// <summary>A dismissal after more game seconds than this counts as watched, before it as canceled.</summary>
    public const float WatchedSeconds = 25f;

    /// <summary>Longest wait between load retries is 2 to this power seconds.</summary>
    public const int MaxRetryPower = 6;

    public const string LoadedLogLine = "AdLoaded";
    public const string InitializedLogLine = "AdsManager: the ad SDK is initialised";

    // Real time, so a paused game still shows its ad.
    private static readonly Wait ShowDelay = Wait.RealSeconds(0.25f);

    public static AdsManager? instane;

    public MyTimer timer = new(InterstitialCoolDown, 0f, true);

    public string ad_type = "interstitial";

    public string placement = "level_end";

    public string result2 = "started";

    public string result = "";

    public bool connection;

    public bool VideoOn;

    public float timeTime;

    public int interstitialRetryAttempt;

    public bool rewardedAdLoaded;

    public int retryAttempt;

    /// <summary>This scene asked for the rewarded card now on the screen; only such a card pays here.</summary>
    public bool rewardedAsked { get; private set; }

    /// <summary>A rewarded card has paid in this scene: the offers stay shut until the next level.</summary>
    public bool rewardPaid { get; private set; }

    /// <summary>The scene is on its way out: no offer starts and no second load is asked.</summary>
    public bool leaving { get; private set; }

    /// <summary>Whether an offer may start now: none is being watched or has paid, and the level is not being left.</summary>
    public bool offersOpen => !rewardedAsked && !rewardPaid && !leaving;

    private IAdService? _sdk;
    private string _interstitialAdUnitId = "";
    private string _rewardedAdUnitId = "";
    private bool _interstitialHandlersOn;
    private bool _rewardedHandlersOn;

    // Made once, so registering and removing them allocates nothing and removes exactly what was added.
    private Action? _onSdkInitialized;
    private Action<string>? _onInterstitialLoaded;
    private Action<string, AdError>? _onInterstitialFailed;
    private Action<string, AdError>? _onInterstitialFailedToDisplay;
    private Action<string>? _onInterstitialDismissed;
    private Action<string>? _onInterstitialClicked;
    private Action<string>? _onInterstitialRevenuePaid;
    private Action<string>? _onRewardedAdLoaded;
    private Action<string, AdError>? _onRewardedAdLoadFailed;
    private Action<string>? _onRewardedAdDisplayed;
    private Action<string>? _onRewardedAdClicked;
    private Action<string>? _onRewardedAdRevenuePaid;
    private Action<string>? _onRewardedAdHidden;
    private Action<string, AdError>? _onRewardedAdFailedToDisplay;
    private Action<string, AdReward>? _onRewardedAdReceivedReward;

    public override void Start()
    {
        var services = scene.services;
        _sdk = services.ads;
        _interstitialAdUnitId = ServiceSettings.GetInterstitialAdUnitId(services.settings);
        _rewardedAdUnitId = ServiceSettings.GetRewardedAdUnitId(services.settings);
        MakeHandlers();

        instane = this;
        rewardedAdLoaded = false;
        _sdk.initialized += _onSdkInitialized;
        VideoOn = false;
        timeTime = 0f;
        _sdk.Initialize(ServiceSettings.GetAdSdkKey(services.settings));
        timer.Start(services.settings);
    }

    public override void OnDestroy()
    {
        RemoveHandlers();
        if (instane == this)
        {
            instane = null;
        }
    }

    // Game time: the interval and the attempt's length stand still while the game is paused.
    public override void Update()
    {
        var dt = time.deltaTime;
        timer.Tick(dt);
        if (VideoOn)
        {
            timeTime += dt;
        }
    }

    /// <summary>Offers an interstitial when the interval has run out. Called when a level is won or lost.</summary>
    public void ShowVideo()
    {
        if (!timer.Finished)
        {
            return;
        }

        timer.Reset(scene.services.settings);
        StartRoutine(IEShowAd());
        VideoOn = true;
    }

    /// <summary>Shows the rewarded ad when one is ready; otherwise nothing happens.</summary>
    public void ShowRewardedAd()
    {
        if (offersOpen && _sdk is not null && _sdk.rewarded.IsReady(_rewardedAdUnitId))
        {
            rewardedAsked = true;
            _sdk.rewarded.Show(_rewardedAdUnitId);
        }
    }

    /// <summary>Keeps the interval's time for the next scene, then loads the scene with build index <paramref name="scene"/>.</summary>
    public void Load(int scene)
    {
        leaving = true;
        var here = gameObject.scene;
        here.services.settings.SetFloat(SavedKeys.Timer, timer.Time);
        here.sceneManager.LoadScene(scene);
    }

    /// <summary>Keeps the interval's time, then loads the active scene again.</summary>
    public void Reload()
    {
        leaving = true;
        var here = gameObject.scene;
        here.services.settings.SetFloat(SavedKeys.Timer, timer.Time);
        var active = here.sceneManager.activeScene ?? here;
        here.sceneManager.LoadScene(active.buildIndex);
    }

    /// <summary>One interstitial attempt: a moment of real time, then show it if one is ready, and report.</summary>
    private IEnumerator IEShowAd()
    {
        yield return ShowDelay;
        var sdk = _sdk!;
        var analytics = Analytics;
        if (sdk.interstitial.IsReady(_interstitialAdUnitId))
        {
            sdk.interstitial.Show(_interstitialAdUnitId);
            result = "success";
            connection = scene.services.network.isReachable;
            analytics?.VideoAdsAvaliable(ad_type, placement, result, connection);
            analytics?.VideoAdsStarted(ad_type, placement, result2, connection);
        }
        else
        {
            // The attempt stays open (VideoOn) until the scene is left.
            result = "not_avaliable";
            connection = scene.services.network.isReachable;
            analytics?.VideoAdsAvaliable(ad_type, placement, result, connection);
        }
    }

    /// <summary>Registers the rewarded handlers and loads the first rewarded ad. Called from the SDK-initialised handler.</summary>
    public void InitializeRewardedAds()
    {
        // The service answers every initialise request, and the analytics handler asks too: the handlers
        // go on once, or every ad event would be heard twice. The load runs each time and joins one running.
        var rewarded = _sdk!.rewarded;
        if (_rewardedHandlersOn)
        {
            LoadRewardedAd();
            return;
        }

        _rewardedHandlersOn = true;
        rewarded.loaded += _onRewardedAdLoaded;
        rewarded.loadFailed += _onRewardedAdLoadFailed;
        rewarded.displayed += _onRewardedAdDisplayed;
        rewarded.clicked += _onRewardedAdClicked;
        rewarded.revenuePaid += _onRewardedAdRevenuePaid;
        rewarded.hidden += _onRewardedAdHidden;
        rewarded.displayFailed += _onRewardedAdFailedToDisplay;
        rewarded.rewardEarned += _onRewardedAdReceivedReward;
        LoadRewardedAd();
    }

    private void InitializeInterstitialAds()
    {
        var interstitial = _sdk!.interstitial;
        if (_interstitialHandlersOn)
        {
            LoadInterstitial();
            return;
        }

        _interstitialHandlersOn = true;
        interstitial.loaded += _onInterstitialLoaded;
        interstitial.loadFailed += _onInterstitialFailed;
        interstitial.displayFailed += _onInterstitialFailedToDisplay;
        interstitial.hidden += _onInterstitialDismissed;
        interstitial.clicked += _onInterstitialClicked;
        interstitial.revenuePaid += _onInterstitialRevenuePaid;
        LoadInterstitial();
    }

    // Also called by name through Invoke, after a failed load.
    private void LoadInterstitial() => _sdk?.interstitial.Load(_interstitialAdUnitId);

    private void LoadRewardedAd() => _sdk?.rewarded.Load(_rewardedAdUnitId);

    /// <summary>Seconds before the n-th consecutive failed load is tried again: 2, 4, 8, 16, 32, 64, 64 …</summary>
    public static float RetryDelay(int attempt) => MathF.Pow(2f, Math.Min(MaxRetryPower, attempt));

    private void OnSdkInitialized()
    {
        scene.log.Write(InitializedLogLine);
        InitializeInterstitialAds();
        InitializeRewardedAds();
    }

    private void OnInterstitialLoadedEvent(string adUnitId) => interstitialRetryAttempt = 0;

    private void OnInterstitialFailedEvent(string adUnitId, AdError error)
    {
        interstitialRetryAttempt++;
        var delay = RetryDelay(interstitialRetryAttempt);
        LogRetry("interstitial", error, interstitialRetryAttempt, delay);
        Invoke(nameof(LoadInterstitial), delay);
    }

    private void InterstitialFailedToDisplayEvent(string adUnitId, AdError error) => LoadInterstitial();

    private void OnInterstitialDismissedEvent(string adUnitId)
    {
        LoadInterstitial();
        if (!VideoOn)
        {
            return;
        }

        // Exactly 25 s is neither: counted as watched, the player sat through the whole threshold.
        result = timeTime < WatchedSeconds ? "canceled" : "watched";
        var levelTry = scene.services.settings.GetInt(SavedKeys.LevelTry);
        Analytics?.VideoAdsWatch(ad_type, placement, result, connection, levelTry);
        VideoOn = false;
        timeTime = 0f;
    }

    private void OnInterstitialClickedEvent(string adUnitId)
    {
        LoadInterstitial();
        if (!VideoOn)
        {
            return;
        }

        var levelTry = scene.services.settings.GetInt(SavedKeys.LevelTry);
        result = "clicked";
        Analytics?.VideoAdsWatch(ad_type, placement, "clicked", connection, levelTry);
        VideoOn = false;
    }

    private void OnInterstitialRevenuePaidEvent(string adUnitId)
    {
    }

    private void OnRewardedAdLoadedEvent(string adUnitId)
    {
        rewardedAdLoaded = true;
        scene.log.Write(LoadedLogLine);
        retryAttempt = 0;
    }

    private void OnRewardedAdLoadFailedEvent(string adUnitId, AdError error)
    {
        rewardedAdLoaded = false;
        retryAttempt++;
        var delay = RetryDelay(retryAttempt);
        LogRetry("rewarded", error, retryAttempt, delay);
        Invoke(nameof(LoadRewardedAd), delay);
    }

    private void OnRewardedAdDisplayedEvent(string adUnitId)
    {
    }

    private void OnRewardedAdClickedEvent(string adUnitId)
    {
    }

    private void OnRewardedAdRevenuePaidEvent(string adUnitId)
    {
    }

    private void OnRewardedAdHiddenEvent(string adUnitId)
    {
        rewardedAsked = false;
        rewardedAdLoaded = false;
        LoadRewardedAd();
    }

    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, AdError error)
    {
        rewardedAsked = false;
        rewardedAdLoaded = false;
        LoadRewardedAd();
    }

    // The label and amount are the service's; the match controller knows what the ad was watched for. A card
    // another level asked for pays nothing here, and a level pays one card at most.
    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward)
    {
        if (!rewardedAsked || rewardPaid)
        {
            return;
        }

        rewardPaid = true;
        Match?.GetRewardFromAd();
    }

    private void MakeHandlers()
    {
        if (_onSdkInitialized is not null)
        {
            return;
        }

        _onSdkInitialized = OnSdkInitialized;
        _onInterstitialLoaded = OnInterstitialLoadedEvent;
        _onInterstitialFailed = OnInterstitialFailedEvent;
        _onInterstitialFailedToDisplay = InterstitialFailedToDisplayEvent;
        _onInterstitialDismissed = OnInterstitialDismissedEvent;
        _onInterstitialClicked = OnInterstitialClickedEvent;
        _onInterstitialRevenuePaid = OnInterstitialRevenuePaidEvent;
        _onRewardedAdLoaded = OnRewardedAdLoadedEvent;
        _onRewardedAdLoadFailed = OnRewardedAdLoadFailedEvent;
        _onRewardedAdDisplayed = OnRewardedAdDisplayedEvent;
        _onRewardedAdClicked = OnRewardedAdClickedEvent;
        _onRewardedAdRevenuePaid = OnRewardedAdRevenuePaidEvent;
        _onRewardedAdHidden = OnRewardedAdHiddenEvent;
        _onRewardedAdFailedToDisplay = OnRewardedAdFailedToDisplayEvent;
        _onRewardedAdReceivedReward = OnRewardedAdReceivedRewardEvent;
    }

    /// <summary>Every handler this object gave the service, the initialised one included.</summary>
    private void RemoveHandlers()
    {
        var sdk = _sdk;
        if (sdk is null)
        {
            return;
        }

        sdk.initialized -= _onSdkInitialized;
        if (_interstitialHandlersOn)
        {
            _interstitialHandlersOn = false;
            var interstitial = sdk.interstitial;
            interstitial.loaded -= _onInterstitialLoaded;
            interstitial.loadFailed -= _onInterstitialFailed;
            interstitial.displayFailed -= _onInterstitialFailedToDisplay;
            interstitial.hidden -= _onInterstitialDismissed;
            interstitial.clicked -= _onInterstitialClicked;
            interstitial.revenuePaid -= _onInterstitialRevenuePaid;
        }

        if (_rewardedHandlersOn)
        {
            _rewardedHandlersOn = false;
            var rewarded = sdk.rewarded;
            rewarded.loaded -= _onRewardedAdLoaded;
            rewarded.loadFailed -= _onRewardedAdLoadFailed;
            rewarded.displayed -= _onRewardedAdDisplayed;
            rewarded.clicked -= _onRewardedAdClicked;
            rewarded.revenuePaid -= _onRewardedAdRevenuePaid;
            rewarded.hidden -= _onRewardedAdHidden;
            rewarded.displayFailed -= _onRewardedAdFailedToDisplay;
            rewarded.rewardEarned -= _onRewardedAdReceivedReward;
        }

        _sdk = null;
    }

    private void LogRetry(string format, AdError error, int attempt, float delay) =>
        scene.log.Write(string.Create(CultureInfo.InvariantCulture, $"AdsManager: {format} load failed ({error}); attempt {attempt}, next load in {delay} s"));

    private AnalyticsEventsHandler? Analytics => AnalyticsEventsHandler.instance.OfScene(scene);

    private GameManager? Match => GameManager.instance.OfScene(scene);
}
