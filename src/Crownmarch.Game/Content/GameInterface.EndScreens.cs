/*
 * Builds the widget trees of the lose and win screens and stores the parts that are needed later
 * in the UIManager's members. Each screen is a stretched panel under the root, switched off,
 * holding a backdrop with a strip at the top for the result and one at the bottom for the offers.
 * The win screen is built in steps: its top strip comes first and is returned, because the reward
 * bar and the reward image are then added to it as children.
 */
using System.Numerics;
using Crownmarch.Game.Presentation;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.UI;
using static Crownmarch.Game.Content.InterfaceParts;

namespace Crownmarch.Game.Content;

// The lose and win screens with their offers.
public static partial class GameInterface
{
    private static void BuildGameOver(GameObject root, UIManager ui)
    {
        var panel = Add<Widget>(root, "GameOverPanel");
        Stretch(panel);
        // Switching off the panel hides the whole screen, whatever the state of the widgets below
        // it. Nothing beneath it is switched off here, so activating this one object brings up the
        // backdrop, title, coins and both buttons together.
        panel.gameObject.SetActive(false);
        ui.GameOverPanel = panel.gameObject;
        var background = Backdrop(panel.gameObject, "GameOver_background");
        ui.GameOver_background = background;

        var top = TopStrip(background.gameObject, "GameOver_top", 800f, 0f);
        ui.GameOver_top = top;
        // Clear of the coin counter's row once home.
        var title = Text(top.gameObject, "GameOverTitle", "You Lost", 140f, new Vector2(0f, -245f), new Vector2(900f, 180f));
        title.color = Defeat;
        // The helper returns the parent widget and hands back the text through the out argument;
        // the UIManager needs both. The lose screen's members end in GameOver, while the win
        // screen's counterparts have no such ending, so take care not to cross them.
        ui.CollectedCoinParentGameOver = CollectedCoins(top.gameObject, "CollectedCoinParentGameOver", "CollectedCoinTextGameOver", out var collected);
        ui.CollectedCoinTextGameOver = collected;

        var bottom = BottomStrip(background.gameObject, "GameOver_bottom", 700f, 80f);
        ui.GameOver_bottom = bottom;
        ui.NoThanksDoubleMoneyButtonGameOver = NoThanksButton(bottom.gameObject, "NoThanksDoubleMoneyButtonGameOver");
        ui.YesDoubleMoneyButtonGameOver = AcceptButton(bottom.gameObject, "YesDoubleMoneyButtonGameOver", "Get x2 coins");
    }

    /// <summary>
    /// Showing this panel is not enough to show a reward or an offer: the fill bar, the reward
    /// image and both offer groups each start switched off and have to be activated on their own.
    /// </summary>
    private static void BuildYouWin(GameObject root, UIManager ui)
    {
        var panel = Add<Widget>(root, "YouWinPanel");
        Stretch(panel);
        panel.gameObject.SetActive(false);
        ui.YouWinPanel = panel.gameObject;
        var background = Backdrop(panel.gameObject, "YouWin_background");
        ui.YouWin_background = background;

        var top = BuildYouWinTop(background.gameObject, ui);
        BuildRewardBar(top.gameObject, ui);
        BuildRewardImage(top.gameObject, ui);
        BuildYouWinOffers(background.gameObject, ui);
    }

    private static Widget BuildYouWinTop(GameObject background, UIManager ui)
    {
        var top = TopStrip(background, "YouWin_top", 1300f, 0f);
        ui.YouWin_top = top;
        // What the player reads is spelled right; the misspelling belongs to the analytics event only.
        var title = Text(top.gameObject, "YouWinTitle", "Level Complete", 130f, new Vector2(0f, -245f), new Vector2(960f, 180f));
        title.color = Gold;
        ui.CollectedCoinParent = CollectedCoins(top.gameObject, "CollectedCoinParent", "CollectedCoinText", out var collected);
        ui.CollectedCoinText = collected;
        return top;
    }

    // The skin-reward bar: the skin's picture, dim, filling up in full colour, a plain strip that
    // follows the same fill, and the percentage below.
    // Bar and picture keep to the band between the title and the king, whom the end camera frames
    // below them: they never cover his figure.
    private static void BuildRewardBar(GameObject top, UIManager ui)
    {
        var fillScale = Add<Widget>(top, "RewardFillScale");
        // The reward image uses this same place and size, so only one of the two should be active
        // at a time.
        Place(fillScale, Top, Centre, new Vector2(0f, -585f), new Vector2(560f, 300f));
        fillScale.gameObject.SetActive(false);
        ui.RewardFillScale = fillScale;
        var barBackground = Add<Image>(fillScale.gameObject, "RewardBarBackground");
        Place(barBackground, Top, Top, new Vector2(0f, 0f), new Vector2(190f, 190f));
        barBackground.color = Track;
        Decorate(barBackground);
        ui.RewardBarBackground = barBackground;
        var bar = Add<Image>(barBackground.gameObject, "RewardBar");
        Stretch(bar);
        // The picture, the strip and the label all start at zero and are separate widgets, so
        // whoever moves the reward on must update all three to keep them in step.
        bar.fillAmount = 0f;
        Decorate(bar);
        ui.RewardBar = bar;
        var strip = Add<Image>(fillScale.gameObject, "RewardProgressTrack");
        // The box is 300 high. The picture takes the upper 190, down to 110 above the bottom; this
        // strip, centred at 86 and 26 high, covers 73 to 99; the label below takes 0 to 72.
        // Changing one height can make them overlap.
        Place(strip, Bottom, Centre, new Vector2(0f, 86f), new Vector2(420f, 26f));
        strip.sprite = SpriteNames.Panel;
        strip.color = Track;
        Decorate(strip);
        var progress = Add<Image>(strip.gameObject, "RewardProgress");
        Stretch(progress);
        progress.sprite = SpriteNames.Panel;
        progress.color = Gold;
        progress.fillAmount = 0f;
        Decorate(progress);
        ui.rewardProgress = progress;
        var percent = Add<Label>(fillScale.gameObject, "RewartPercentText");
        Place(percent, Bottom, Bottom, new Vector2(0f, 0f), new Vector2(400f, 72f));
        percent.fontSize = 56f;
        percent.text = "0%";
        Decorate(percent);
        ui.RewartPercentText = percent;
    }

    private static void BuildRewardImage(GameObject top, UIManager ui)
    {
        var imageParent = Add<Widget>(top, "RewardImageParent");
        Place(imageParent, Top, Centre, new Vector2(0f, -585f), new Vector2(560f, 300f));
        imageParent.gameObject.SetActive(false);
        ui.RewardImageParent = imageParent;
        var image = Add<Image>(imageParent.gameObject, "RewardImage");
        // Picture and caption nearly fill the 300 box: 215 from the top and 80 from the bottom
        // leave 5 between them.
        Place(image, Top, Top, new Vector2(0f, 0f), new Vector2(215f, 215f));
        Decorate(image);
        ui.RewardImage = image;
        var newSkin = Add<Label>(imageParent.gameObject, "NewSkinText");
        Place(newSkin, Bottom, Bottom, new Vector2(0f, 0f), new Vector2(500f, 80f));
        newSkin.fontSize = 58f;
        newSkin.color = Gold;
        newSkin.text = "New skin!";
        Decorate(newSkin);
    }

    /// <summary>The skin offer and the doubled coins, one shown at a time.</summary>
    private static void BuildYouWinOffers(GameObject background, UIManager ui)
    {
        var bottom = BottomStrip(background, "YouWin_bottom", 700f, 80f);
        ui.YouWin_bottom = bottom;
        // Despite its name this is a group holding both buttons of the skin offer, stretched over
        // the strip so that one switch shows or hides the pair.
        var getReward = Add<Widget>(bottom.gameObject, "GetRewardButton");
        Stretch(getReward);
        getReward.gameObject.SetActive(false);
        ui.GetRewardButton = getReward.gameObject;
        ui.NoThanksGetRewardButton = NoThanksButton(getReward.gameObject, "NoThanksGetRewardButton");
        ui.YesGetRewardButton = AcceptButton(getReward.gameObject, "YesGetRewardButton", "Get the skin");

        var doubleMoney = Add<Widget>(bottom.gameObject, "DoubleMoneyButton");
        // Both groups cover the same strip and place their buttons through the same helpers, so
        // the pairs would lie on top of each other if both groups were active.
        Stretch(doubleMoney);
        doubleMoney.gameObject.SetActive(false);
        ui.DoubleMoneyButton = doubleMoney.gameObject;
        ui.NoThanksDoubleMoneyButton = NoThanksButton(doubleMoney.gameObject, "NoThanksDoubleMoneyButton");
        ui.YesDoubleMoneyButton = AcceptButton(doubleMoney.gameObject, "YesDoubleMoneyButton", "Get x2 coins");
    }
}
