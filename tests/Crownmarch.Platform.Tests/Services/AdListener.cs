/*
 * Records ad callbacks as text for tests to compare. Awake subscribes one handler to the service's
 * start event and to each event of the interstitial and rewarded channels, and OnDestroy takes the
 * same handlers off. The handlers all pass through Hear, so a single list holds both formats in
 * order of arrival. A test reads and clears that list directly, and may set a text on which the
 * handler throws.
 */
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.Services;

namespace Crownmarch.Platform.Tests.Services;

/// <summary>A scene behaviour that hears every ad callback the way the game's ad flow does, and writes them down.</summary>
public sealed class AdListener : Behaviour
{
    public readonly List<string> heard = [];

    /// <summary>When set, the handler of this callback throws once it has written it down.</summary>
    public string? throwOn;

    private IAdService ads => scene.services.ads;

    public override void Awake()
    {
        ads.initialized += OnInitialized;
        var i = ads.interstitial;
        i.loaded += OnInterstitialLoaded;
        i.loadFailed += OnInterstitialLoadFailed;
        i.displayed += OnInterstitialDisplayed;
        i.displayFailed += OnInterstitialDisplayFailed;
        i.clicked += OnInterstitialClicked;
        i.hidden += OnInterstitialHidden;
        var r = ads.rewarded;
        r.loaded += OnRewardedLoaded;
        r.loadFailed += OnRewardedLoadFailed;
        r.displayed += OnRewardedDisplayed;
        r.displayFailed += OnRewardedDisplayFailed;
        r.clicked += OnRewardedClicked;
        r.hidden += OnRewardedHidden;
        r.rewardEarned += OnRewardEarned;
    }

    /// <summary>
    /// Each removal matches because a delegate made from the same method and object equals the one
    /// added in Awake. A subscription missed here would leave the service calling a destroyed
    /// behaviour, so a line added to Awake needs its partner here.
    /// </summary>
    public override void OnDestroy()
    {
        ads.initialized -= OnInitialized;
        var i = ads.interstitial;
        i.loaded -= OnInterstitialLoaded;
        i.loadFailed -= OnInterstitialLoadFailed;
        i.displayed -= OnInterstitialDisplayed;
        i.displayFailed -= OnInterstitialDisplayFailed;
        i.clicked -= OnInterstitialClicked;
        i.hidden -= OnInterstitialHidden;
        var r = ads.rewarded;
        r.loaded -= OnRewardedLoaded;
        r.loadFailed -= OnRewardedLoadFailed;
        r.displayed -= OnRewardedDisplayed;
        r.displayFailed -= OnRewardedDisplayFailed;
        r.clicked -= OnRewardedClicked;
        r.hidden -= OnRewardedHidden;
        r.rewardEarned -= OnRewardEarned;
    }

    /// <summary>
    /// The text is stored before the throw, so a failing callback still shows in the list. The
    /// whole text must match, error kind included, as in "interstitial display failed NotReady"; a
    /// null throwOn matches nothing.
    /// </summary>
    private void Hear(string what)
    {
        heard.Add(what);
        if (what == throwOn)
        {
            throw new InvalidOperationException($"handler fault on {what}");
        }
    }

    private void OnInitialized() => Hear("initialized");

    private void OnInterstitialLoaded(string id) => Hear("interstitial loaded");

    private void OnInterstitialLoadFailed(string id, AdError error) => Hear($"interstitial load failed {error.kind}");

    private void OnInterstitialDisplayed(string id) => Hear("interstitial displayed");

    private void OnInterstitialDisplayFailed(string id, AdError error) => Hear($"interstitial display failed {error.kind}");

    private void OnInterstitialClicked(string id) => Hear("interstitial clicked");

    private void OnInterstitialHidden(string id) => Hear("interstitial hidden");

    private void OnRewardedLoaded(string id) => Hear("rewarded loaded");

    private void OnRewardedLoadFailed(string id, AdError error) => Hear($"rewarded load failed {error.kind}");

    private void OnRewardedDisplayed(string id) => Hear("rewarded displayed");

    private void OnRewardedDisplayFailed(string id, AdError error) => Hear($"rewarded display failed {error.kind}");

    private void OnRewardedClicked(string id) => Hear("rewarded clicked");

    private void OnRewardedHidden(string id) => Hear("rewarded hidden");

    /// <summary>
    /// The id and the reward are dropped, so the list proves only that a reward came and when.
    /// </summary>
    private void OnRewardEarned(string id, AdReward reward) => Hear("reward earned");
}
