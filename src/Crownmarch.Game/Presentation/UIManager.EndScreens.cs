using System.Collections;
using System.Numerics;
using Crownmarch.Game.Match;
using Crownmarch.Platform.Audio;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Timing;
using Crownmarch.Platform.Tweening;
using Crownmarch.Platform.UI;

namespace Crownmarch.Game.Presentation;

// The animated lose and win screens and the flying coins.
public partial class UIManager
{
    private IEnumerator GameOverAnimation()
    {
        Veil(GameOver_background);
        topTarget = GameOver_top.anchoredPosition.Y;
        GameOver_bottom.gameObject.SetActive(false);
        bottomTarget = GameOver_bottom.anchoredPosition.Y;
        GameOverPanel.SetActive(true);
        WidgetMotion.ShiftY(GameOver_top, OffScreen);
        noThanksTarget = NoThanksDoubleMoneyButtonGameOver.anchoredPosition.Y;
        WidgetMotion.ShiftY(GameOver_bottom, -OffScreen);
        SlideTopHome(GameOver_top);
        yield return Wait.Seconds(1f);

        // The no-thanks button waits hidden behind the yes button.
        NoThanksDoubleMoneyButtonGameOver.worldPosition = YesDoubleMoneyButtonGameOver.worldPosition;
        WidgetMotion.Pop(CollectedCoinParentGameOver);
        yield return Wait.Seconds(0.5f);

        GameOver_bottom.gameObject.SetActive(true);
        WidgetMotion.SlideY(GameOver_bottom, bottomTarget, 1f);
        yield return Wait.Seconds(2f);

        WidgetMotion.SlideY(NoThanksDoubleMoneyButtonGameOver, noThanksTarget, 0.5f);
    }

    private IEnumerator YouWinAnimation()
    {
        Veil(YouWin_background);
        topTarget = YouWin_top.anchoredPosition.Y;
        bottomTarget = YouWin_bottom.anchoredPosition.Y;
        WidgetMotion.ShiftY(YouWin_top, OffScreen);
        YouWinPanel.SetActive(true);
        SlideTopHome(YouWin_top);
        noThanksTarget = 0f;

        var rewards = rewardManager;
        var skinOffer = false;
        if (rewards is null || rewards.currentReward < 0 || rewards.currentReward >= rewards.rewards.Length)
        {
            yield return Wait.Seconds(0.5f);
        }
        else
        {
            var skin = rewards.rewards[rewards.currentReward].skinImage;
            RewardBar.fillAmount = startRewardPercent;
            RewardBar.sprite = skin;
            RewardBarBackground.sprite = skin;
            RewardFillScale.transform.localScale = Vector3.Zero;
            yield return Wait.Seconds(0.5f);

            // The bar shows.
            RewardFillScale.gameObject.SetActive(true);
            scene.tweens.Scale(RewardFillScale.transform, 1f, 0.2f).SetEase(Ease.OutQuad);
            yield return Wait.Seconds(0.5f);

            // The bar fills to the value this win raised it to.
            var stored = scene.services.settings.GetFloat(SavedKeys.Reward);
            scene.services.sound.PlayInterface(SoundCue.RewardFill, 0.9f + (0.2f * stored));
            scene.tweens.Float(RewardBar.gameObject, RewardBar.fillAmount, stored, 1f, _setRewardFill).SetEase(Ease.OutQuad);
            yield return Wait.Seconds(2f);

            // The bar leaves.
            scene.tweens.Scale(RewardFillScale.transform, 0f, 0.2f).SetEase(Ease.InQuad).OnComplete(_hideRewardFillScale);
            yield return Wait.Seconds(0.5f);

            if (scene.services.settings.GetFloat(SavedKeys.Reward) >= 1f)
            {
                skinOffer = true;
                scene.services.sound.PlayInterface(SoundCue.NewSkin);
                GetRewardButton.SetActive(true);
                DoubleMoneyButton.SetActive(false);
                RewardImage.sprite = skin;
                WidgetMotion.Pop(RewardImageParent);
                noThanksTarget = NoThanksGetRewardButton.anchoredPosition.Y;
                NoThanksGetRewardButton.worldPosition = YesGetRewardButton.worldPosition;
                BottomSlide();
                yield return Wait.Seconds(2f);
            }
        }

        if (!skinOffer)
        {
            // The double-coins offer.
            noThanksTarget = NoThanksDoubleMoneyButton.anchoredPosition.Y;
            NoThanksDoubleMoneyButton.worldPosition = YesDoubleMoneyButton.worldPosition;
            WidgetMotion.Pop(CollectedCoinParent);
            yield return Wait.Seconds(0.5f);

            GetRewardButton.SetActive(false);
            DoubleMoneyButton.SetActive(true);
            BottomSlide();
            yield return Wait.Seconds(2f);
        }

        WidgetMotion.SlideY(skinOffer ? NoThanksGetRewardButton : NoThanksDoubleMoneyButton, noThanksTarget, 0.5f);
    }

    /// <summary>
    /// The screen's upper part slides home in 1 s. Its title would pass under the coin counter, which is drawn
    /// above every screen, so the counter steps aside meanwhile and pops back once the title is home.
    /// </summary>
    private void SlideTopHome(Widget top)
    {
        coinCounter?.gameObject.SetActive(false);
        WidgetMotion.SlideY(top, topTarget, 1f).OnComplete(_popCoinCounter);
    }

    private void PopCoinCounter()
    {
        if (coinCounter is not null)
        {
            WidgetMotion.Pop(coinCounter);
        }
    }

    /// <summary>The win screen's lower part drops off screen and slides back to its place.</summary>
    private void BottomSlide()
    {
        WidgetMotion.ShiftY(YouWin_bottom, -OffScreen);
        WidgetMotion.SlideY(YouWin_bottom, bottomTarget, 1f);
    }

    /// <summary>The screen's black veil fades in to half opacity.</summary>
    private void Veil(Image background)
    {
        veilAlpha = 0f;
        background.color = new Color(0f, 0f, 0f, 0f);
        scene.tweens.Float(background.gameObject, 0f, 0.5f, 1f, a =>
        {
            veilAlpha = a;
            background.color = new Color(0f, 0f, 0f, a);
        }).SetEase(Tween.DefaultEase);
    }

    /// <summary>A flying coin reaches the counter: it ticks, and the balance shows.</summary>
    private void CoinArrived()
    {
        scene.services.sound.PlayInterface(SoundCue.CoinTick);
        UpdateCoinCount();
    }

    private void SetRewardFill(float value) => RewardBar.fillAmount = value;

    private void HideRewardFillScale() => RewardFillScale.gameObject.SetActive(false);

    /// <summary>One coin image bursts out of the win or lose screen and flies to the coin counter.</summary>
    public IEnumerator GetCoinsAnimation()
    {
        yield return Wait.Seconds(1f);
        if (!hasScreens)
        {
            yield break;
        }

        var start = SpawnCoinAnimationTarget.worldPosition;
        var coin = LevelLinks.TakeCoinImage(this, start);
        var image = coin?.GetComponent<Widget>();
        if (image is null)
        {
            // Without a coin image the balance still shows when the coin would have arrived.
            yield return Wait.Seconds(1f);
            UpdateCoinCount();
            yield break;
        }

        image.worldPosition = start;
        image.transform.localScale = Vector3.One;
        var r = random.InsideUnitCircle();
        WidgetMotion.Slide(image, new Vector3(start.X + r.X, start.Y + r.Y, 0f), 0.4f);
        yield return Wait.Seconds(0.7f);

        scene.tweens.Scale(image.transform, 0f, 1.5f);
        WidgetMotion.Slide(image, CoinCountImage.worldPosition, 0.3f).OnComplete(_coinArrived);
    }
}
