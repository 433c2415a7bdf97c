/*
 * Checks the numbers on the game's screens against the settings and bars they come from.
 * ScreensFixture builds the screens, with stored values put in place by a callback, and frames are
 * then run by hand so that texts and tweens can be read at known moments.
 */
using Crownmarch.Game.Match;
using Crownmarch.Game.Tests.Support;

namespace Crownmarch.Game.Tests.Screens;

[Collection(GameSceneCollection.Name)]
public class CounterTests
{
    [Theory]
    [InlineData(0.125f, "12%")] // a product of exactly one half goes to the even integer
    [InlineData(0.375f, "38%")]
    [InlineData(1f, "100%")]
    [InlineData(0.34f, "34%")]
    [InlineData(0f, "0%")]
    public void RewardPercentageFollowsTheBarsFill(float fill, string expected)
    {
        var f = new ScreensFixture();
        f.ui.RewardBar.fillAmount = fill;
        f.host.RunFrames(1);
        Assert.Equal(expected, f.ui.RewartPercentText.text);
    }

    [Fact]
    public void ANewBalanceBumpsTheCounterOnceAndAnUnchangedOneNotAtAll()
    {
        var f = new ScreensFixture(stored: s => s.SetInt(SavedKeys.Money, 40));
        var label = f.ui.CoinCountText;
        // The laid-out resting position is the reference for both the still and the bumped label.
        var rest = f.LaidOut(label);
        f.host.RunSeconds(0.5f);
        Assert.Equal("40", label.text);
        Assert.Equal(rest, label.anchoredPosition);

        // The stored balance did not change: nothing moves.
        f.ui.UpdateCoinCount();
        // The check is for a tween, not a position, because a bump just started would not have
        // moved the label yet.
        Assert.False(f.scene.tweens.IsTweening(label.gameObject));

        f.settings.SetInt(SavedKeys.Money, 55);
        f.ui.UpdateCoinCount();
        Assert.Equal("55", label.text);
        f.host.RunFrames(3);
        // Three frames in, the label must be above its rest, which proves that the new balance did
        // start a bump.
        Assert.True(label.anchoredPosition.Y > rest.Y);
        // A second call while it bumps, with the same balance, adds no bump of its own.
        f.ui.UpdateCoinCount();
        // The bump has to be over 0.2 s after the repeated call, with the label back at its
        // resting height; one that was restarted or stacked could leave it moving or displaced.
        f.host.RunSeconds(0.2f);
        Assert.False(f.scene.tweens.IsTweening(label.gameObject));
        Assert.Equal(rest.Y, label.anchoredPosition.Y, 0.001f);
    }

    [Fact]
    public void StartShowsTheStoredLevelRewardsAndBalance()
    {
        var f = new ScreensFixture(stored: s =>
        {
            s.SetInt(SavedKeys.Level, 7);
            s.SetInt(SavedKeys.RewardsCount, 2);
            s.SetInt(SavedKeys.Money, 120);
            s.SetFloat(SavedKeys.Reward, 0.68f);
        });

        Assert.Equal("Level 7", f.ui.levelText.text);
        Assert.Equal("Rewards received 2", f.ui.recievedRewardsText.text);
        Assert.Equal("120", f.ui.CoinCountText.text);
        // The stored bar value must reach both the starting percentage and the menu's bar
        // unchanged, hence the comparison without tolerance.
        Assert.Equal(0.68f, f.ui.startRewardPercent);
        Assert.Equal(0.68f, f.ui.menuRewardBar!.fillAmount);
    }
}
