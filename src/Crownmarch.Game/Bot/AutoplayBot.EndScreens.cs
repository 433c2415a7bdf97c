using Crownmarch.Game.Match;
using Crownmarch.Platform.Services;
using Crownmarch.Platform.UI;

namespace Crownmarch.Game.Bot;

// The end screens and their ads, chosen as a person would: wait for the offer to come out, now and then
// take a rewarded ad, close an interstitial after a few seconds, otherwise "No thanks".
public partial class AutoplayBot
{
    /// <summary>Share of the offers the bot takes when the rewarded ad is ready.</summary>
    public const float TakeOfferShare = 0.3f;

    /// <summary>Share of the interstitials the bot clicks through before closing them.</summary>
    public const float AdClickShare = 0.1f;

    /// <summary>An end screen still up this long after the level ended: press on whatever is there.</summary>
    private const float EndScreenPatience = 30f;

    /// <summary>Real seconds without a press before the bot takes an abandoned end screen back.</summary>
    private const float PlayerIdleSeconds = 20f;

    private const float LookSeconds = 0.25f;

    private static readonly (string no, string yes)[] Offers =
    [
        ("NoThanksGetRewardButton", "YesGetRewardButton"),
        ("NoThanksDoubleMoneyButton", "YesDoubleMoneyButton"),
        ("NoThanksDoubleMoneyButtonGameOver", "YesDoubleMoneyButtonGameOver"),
    ];

    private double _nextLook;
    private double _reachableSince;
    private float _think;
    private bool _offerTried;
    private double _offerAt;
    private bool _rewardedShown;
    private double _noPressedAt;
    private bool _adSeen;
    private double _adSince;
    private float _adWait;
    private bool _adClick;
    private double _playerLastPressed;

    private void ResetEndScreen()
    {
        _nextLook = 0;
        _reachableSince = -1;
        _offerTried = false;
        _rewardedShown = false;
        _noPressedAt = -1;
        _adSeen = false;
    }

    private void EndScreen()
    {
        Release();
        if (now < _nextLook)
        {
            return;
        }

        _nextLook = now + LookSeconds;
        if (_match?.versus is not null)
        {
            VersusEndScreen();
            return;
        }

        Button? no = null, yes = null;
        foreach (var (noName, yesName) in Offers)
        {
            no = _named.FindButton(_loop.scenes.activeScene, noName);
            if (no is not null)
            {
                yes = _named.FindButton(_loop.scenes.activeScene, yesName);
                break;
            }
        }

        if (no is null)
        {
            return;
        }

        var waited = now - _phaseSince;
        if (!Reachable(no) && waited < EndScreenPatience)
        {
            _reachableSince = -1;
            return;
        }

        if (_reachableSince < 0)
        {
            _reachableSince = now;
            _think = _random.Range(0.6f, 1.6f);
        }

        if (now - _reachableSince < _think)
        {
            return;
        }

        if (!_offerTried && yes is not null && yes.interactable && Reachable(yes) && _random.value < TakeOfferShare)
        {
            _offerTried = true;
            _offerAt = now;
            if (Press(yes.gameObject.name))
            {
                offersTaken++;
            }

            return;
        }

        // After an offer, give its ad time to come up, and a paid one time to pay out and go on by itself.
        if (_offerTried && now - _offerAt < (_rewardedShown ? 6.0 : 3.0))
        {
            return;
        }

        if (_noPressedAt < 0 || now - _noPressedAt > 3.0)
        {
            _noPressedAt = now;
            Press(no.gameObject.name);
        }
    }

    private void WatchAd(IAdCardSurface card)
    {
        if (!_adSeen)
        {
            _adSeen = true;
            _adSince = realNow;
            _adWait = _random.Range(2f, 4f);
            _adClick = card.showingFormat == AdFormat.Interstitial && _random.value < AdClickShare;
        }

        if (card.showingFormat == AdFormat.Rewarded)
        {
            // Watched to its end, so that it pays.
            _rewardedShown = true;
            _offerAt = now;
            return;
        }

        var shown = realNow - _adSince;
        if (_adClick && shown >= 1.0)
        {
            _adClick = false;
            Press(HouseAdCard.BodyButtonName);
        }

        if (shown >= _adWait && Press(HouseAdCard.CloseButtonName))
        {
            adsClosed++;
        }
    }

    /// <summary>Presses a button or an ad card's part by name, as a script does; true when it was pressed.</summary>
    private bool Press(string name) => _named.Press(_loop.scenes.activeScene, _loop.services, name) == NamedPress.Pressed;

    /// <summary>Whether a pointer at the button's middle would land on it (it is not hidden behind another widget).</summary>
    private bool Reachable(Button button)
    {
        var scene = _loop.scenes.activeScene;
        if (scene is null || !button.isActiveAndEnabled)
        {
            return false;
        }

        // The first raycast lays the canvases out, so the button's place is this frame's.
        InterfaceRaycast.Raycast(scene, button.screenRect.center, _hits);
        InterfaceRaycast.Raycast(scene, button.screenRect.center, _hits);
        if (_hits.Count == 0)
        {
            return false;
        }

        for (var t = _hits[0].transform; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<Button>() is { } hit)
            {
                return hit == button;
            }
        }

        return false;
    }

    /// <summary>A person has the level. Once it has ended and they have let the end screen be for a while, the bot takes it back.</summary>
    private void WatchPlayer(GameManager match)
    {
        if (devicePressed)
        {
            _playerLastPressed = realNow;
            return;
        }

        if (match.ended && realNow - _playerLastPressed > PlayerIdleSeconds)
        {
            SetPhase(BotPhase.Ended);
            ResetEndScreen();
        }
    }
}
