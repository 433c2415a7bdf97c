namespace Crownmarch.Platform.Services;

/// <summary>
/// An ad service whose ads show as a card inside the game's own window: what the card shows now, and the
/// two things the player can do to it. The frame loop routes the pointer to it, scripts and the bot press
/// its parts by name, and the host draws it, all through this; none needs to know which service it is.
/// </summary>
public interface IAdCardSurface
{
    /// <summary>An ad is on the screen: the host draws its card and routes the pointer to it.</summary>
    bool isShowing { get; }

    /// <summary>Format of the ad on the screen (meaningful while <see cref="isShowing"/>).</summary>
    AdFormat showingFormat { get; }

    /// <summary>Full length of the ad on the screen, in seconds.</summary>
    float showingSeconds { get; }

    /// <summary>Seconds of the countdown still to run (0 when nothing shows).</summary>
    float secondsLeft { get; }

    /// <summary>Whether the player may close the ad on the screen now.</summary>
    bool canClose { get; }

    /// <summary>Seconds until the ad on the screen may be closed (0 once it may).</summary>
    float secondsUntilClosable { get; }

    /// <summary>Ads shown so far in this run, the one on the screen included (the card varies with it).</summary>
    int shownCount { get; }

    /// <summary>The player closes the card: the ad is hidden, and a rewarded ad closed before its end pays nothing.</summary>
    void Close();

    /// <summary>The player clicks the card. The ad stays on the screen.</summary>
    void Click();
}
