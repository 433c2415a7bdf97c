using Crownmarch.Game.Match;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Game.Ads;

/// <summary>
/// The ad flow of the game scene. For now it keeps the interstitial interval across levels and loads the
/// next scene; the ads themselves come later, so <see cref="ShowVideo"/> and <see cref="ShowRewardedAd"/>
/// show nothing yet and no rewarded ad is ever ready.
/// </summary>
public sealed class AdsManager : Behaviour
{
    public const float InterstitialCoolDown = 30f;

    public static AdsManager? instane;

    public MyTimer timer = new(InterstitialCoolDown, 0f, true);

    public bool rewardedAdLoaded;

    public override void Start()
    {
        instane = this;
        rewardedAdLoaded = false;
        timer.Start(scene.services.settings);
    }

    public override void OnDestroy()
    {
        if (instane == this)
        {
            instane = null;
        }
    }

    // Game time, so the interval stands still while the game is paused.
    public override void Update() => timer.Tick(time.deltaTime);

    /// <summary>Offers an interstitial when the interval has run out (no ads yet).</summary>
    public void ShowVideo()
    {
    }

    /// <summary>Shows the rewarded ad when one is ready (none is yet).</summary>
    public void ShowRewardedAd()
    {
    }

    /// <summary>Keeps the interval's time for the next scene, then loads the scene with build index <paramref name="scene"/>.</summary>
    public void Load(int scene)
    {
        var here = gameObject.scene;
        here.services.settings.SetFloat(SavedKeys.Timer, timer.Time);
        here.sceneManager.LoadScene(scene);
    }
}
