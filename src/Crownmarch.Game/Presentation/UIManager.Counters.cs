using System.Globalization;
using Crownmarch.Game.Match;

namespace Crownmarch.Game.Presentation;

// The coin counters.
public partial class UIManager
{
    /// <summary>Shows the stored balance; a new value gives the label a small bump.</summary>
    public void UpdateCoinCount()
    {
        if (!hasScreens)
        {
            return;
        }

        var s = scene.services.settings.GetInt(SavedKeys.Money).ToString(CultureInfo.InvariantCulture);
        if (CoinCountText.text == s)
        {
            return;
        }

        CoinCountText.text = s;
        // A bump that starts during another one starts from the label's rest, so bumps never add up.
        scene.tweens.Kill(CoinCountText.gameObject);
        CoinCountText.anchoredPosition.Y = _coinTextRestY;
        WidgetMotion.SlideBy(CoinCountText, 0.05f, 0.05f).OnComplete(_bumpDown);
    }

    public void UpdateCollectedCoinCount()
    {
        var rewards = rewardManager;
        if (!hasScreens || rewards is null)
        {
            return;
        }

        var s = rewards.collectedMoney.ToString(CultureInfo.InvariantCulture);
        CollectedCoinText.text = s;
        CollectedCoinTextGameOver.text = s;
    }

    private void BumpDown() => WidgetMotion.SlideY(CoinCountText, _coinTextRestY, 0.05f);
}
