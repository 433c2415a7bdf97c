/*
 * Follows the win and lose screens through their animations and checks what is visible, and where,
 * at set moments. A test starts the fixture's clock, opens a panel and steps forward with RunTo,
 * whose times count from that mark and must therefore rise. Timelines holds the expected states of
 * the win screen, and CheckBottom and CheckNoThanks compare sliding parts with their laid-out
 * places. Further tests watch the title against the coin counter and the coins flying to it.
 */
using System.Numerics;
using Crownmarch.Game.Match;
using Crownmarch.Game.Tests.Support;
using Crownmarch.Platform.UI;

namespace Crownmarch.Game.Tests.Screens;

[Collection(GameSceneCollection.Name)]
public class EndScreenTests
{
    /// <summary>
    /// Selects the stored bar, the number of skins, the pair of buttons and the timeline used by
    /// the win screen test.
    /// </summary>
    public enum WinCase
    {
        /// <summary>First win of a cycle: the bar fills from 0 to 0.34, then the double-coins offer.</summary>
        BarNotFull,

        /// <summary>Third win: the bar fills from 0.68 to 1 and the skin is offered.</summary>
        BarFull,

        /// <summary>Every skin received: no bar, the double-coins offer at once.</summary>
        NoSkinsLeft,
    }

    /// <summary>Where a sliding part is: laid out, away (the lower part below, a no-thanks button behind its yes button), or either.</summary>
    public enum At
    {
        /// <summary>
        /// Neither check has a case for this value, so the position goes unexamined at moments when
        /// the part may be in transit.
        /// </summary>
        Any,
        Home,
        Away,
    }

    /// <summary>What the win screen shows at one moment (seconds after it opens).</summary>
    public sealed record Moment(float at, bool bar, bool coins, bool skin, bool doubleOffer, bool skinOffer, float fill, At bottom, At noThanks);

    /// <summary>
    /// Each entry gives the time, five visibility flags (bar, coins, skin, double-coins offer, skin
    /// offer), the bar's fill and the places of the two sliding parts. A fill of NaN means the bar
    /// is on its way and only a range is checked. Without skins the bar stage is left out, so the
    /// same steps come three seconds sooner: the double-coins offer is up at 1.25 instead of 4.25.
    /// Moments must be in rising order, as the test only runs forward.
    /// </summary>
    private static readonly Dictionary<WinCase, Moment[]> Timelines = new()
    {
        [WinCase.BarNotFull] =
        [
            new(0.25f, false, false, false, false, false, 0f, At.Home, At.Home),
            new(0.75f, true, false, false, false, false, 0f, At.Home, At.Home),
            new(1.5f, true, false, false, false, false, float.NaN, At.Home, At.Home),
            new(2.25f, true, false, false, false, false, 0.34f, At.Home, At.Home),
            new(3.35f, false, false, false, false, false, 0.34f, At.Home, At.Home),
            new(3.75f, false, true, false, false, false, 0.34f, At.Home, At.Any),
            new(4.25f, false, true, false, true, false, 0.34f, At.Away, At.Away),
            new(5.25f, false, true, false, true, false, 0.34f, At.Home, At.Away),
            new(5.9f, false, true, false, true, false, 0.34f, At.Home, At.Away),
            new(6.75f, false, true, false, true, false, 0.34f, At.Home, At.Home),
        ],
        [WinCase.BarFull] =
        [
            new(0.25f, false, false, false, false, false, 0.68f, At.Home, At.Home),
            new(0.75f, true, false, false, false, false, 0.68f, At.Home, At.Home),
            new(2.25f, true, false, false, false, false, 1f, At.Home, At.Home),
            new(3.35f, false, false, false, false, false, 1f, At.Home, At.Home),
            new(3.75f, false, false, true, false, true, 1f, At.Away, At.Away),
            new(4.75f, false, false, true, false, true, 1f, At.Home, At.Away),
            new(5.4f, false, false, true, false, true, 1f, At.Home, At.Away),
            new(6.25f, false, false, true, false, true, 1f, At.Home, At.Home),
        ],
        [WinCase.NoSkinsLeft] =
        [
            new(0.25f, false, false, false, false, false, 0f, At.Home, At.Home),
            new(0.75f, false, true, false, false, false, 0f, At.Home, At.Any),
            new(1.25f, false, true, false, true, false, 0f, At.Away, At.Away),
            new(2.25f, false, true, false, true, false, 0f, At.Home, At.Away),
            new(2.9f, false, true, false, true, false, 0f, At.Home, At.Away),
            new(3.75f, false, true, false, true, false, 0f, At.Home, At.Home),
        ],
    };

    [Theory]
    [InlineData(WinCase.BarNotFull)]
    [InlineData(WinCase.BarFull)]
    [InlineData(WinCase.NoSkinsLeft)]
    public void WinScreenFollowsItsTimeline(WinCase c)
    {
        var before = c == WinCase.BarFull ? 0.68f : 0f;
        // The old fill is stored before the scene starts and the new one after, so the screen has
        // a start and an end to animate between, such as 0.68 and 1.
        var f = new ScreensFixture(skins: c == WinCase.NoSkinsLeft ? 0 : 3, stored: s => s.SetFloat(SavedKeys.Reward, before));
        var ui = f.ui;
        // The win raised the stored bar before the screen opens.
        if (c != WinCase.NoSkinsLeft)
        {
            f.settings.SetFloat(SavedKeys.Reward, c == WinCase.BarFull ? 1f : 0.34f);
        }

        // A full bar offers the skin and every other case offers double coins, each with its own
        // pair of buttons.
        var yes = c == WinCase.BarFull ? ui.YesGetRewardButton : ui.YesDoubleMoneyButton;
        var no = c == WinCase.BarFull ? ui.NoThanksGetRewardButton : ui.NoThanksDoubleMoneyButton;
        // Marked right before the panel opens, so the times in the table count from its opening.
        f.StartClock();
        ui.ActivateYouWinPanel();
        Assert.Same(ui.YouWinPanel, ui.activePanel);
        Assert.False(ui.MenuPanel.activeSelf);

        foreach (var m in Timelines[c])
        {
            f.RunTo(m.at);
            var when = $"{c} at {m.at} s";
            Assert.True(ui.YouWinPanel.activeSelf, when);
            // The message prints the opposite of the expected flag, which is the state actually
            // found.
            Assert.True(m.bar == ui.RewardFillScale.gameObject.activeSelf, $"{when}: bar shown {!m.bar}");
            Assert.True(m.coins == ui.CollectedCoinParent.gameObject.activeSelf, $"{when}: collected coins shown {!m.coins}");
            Assert.True(m.skin == ui.RewardImageParent.gameObject.activeSelf, $"{when}: skin picture shown {!m.skin}");
            Assert.True(m.doubleOffer == ui.DoubleMoneyButton.activeSelf, $"{when}: double-coins offer shown {!m.doubleOffer}");
            Assert.True(m.skinOffer == ui.GetRewardButton.activeSelf, $"{when}: skin offer shown {!m.skinOffer}");
            if (float.IsNaN(m.fill))
            {
                // Strictly between 0 and 0.34, which shows that the bar is filling gradually and
                // has neither waited nor jumped.
                Assert.InRange(ui.RewardBar.fillAmount, 0.01f, 0.33f);
            }
            else
            {
                Assert.Equal(m.fill, ui.RewardBar.fillAmount, 0.0001f);
            }

            CheckBottom(f, ui.YouWin_bottom, m.bottom, when);
            CheckNoThanks(f, yes, no, m.noThanks, when);
        }

        // The label must agree with the final fill, including its rounding.
        Assert.Equal(NumberPercent(ui.RewardBar.fillAmount), ui.RewartPercentText.text);
        Assert.Equal(f.LaidOut(ui.YouWin_top).Y, ui.YouWin_top.anchoredPosition.Y, 0.001f);
        if (c == WinCase.BarFull)
        {
            // The first reward in the queue appears both as the picture and on the bar.
            Assert.Equal("skin:Skin0", ui.RewardImage.sprite);
            Assert.Equal("skin:Skin0", ui.RewardBar.sprite);
        }
    }

    [Theory]
    [InlineData(false, "GameOverTitle", "You Lost")]
    [InlineData(true, "YouWinTitle", "Level Complete")]
    public void TheTitleReadsRightAndNeverPassesUnderTheCoinCounter(bool win, string name, string text)
    {
        var f = new ScreensFixture();
        var ui = f.ui;
        // Looked up by object name, so renaming the title in the scene breaks this test.
        var title = f.scene.FindByName(name)!.GetComponent<Label>()!;
        var counter = ui.coinCounter!;
        Assert.Equal(text, title.text);
        f.StartClock();
        if (win)
        {
            ui.ActivateYouWinPanel();
        }
        else
        {
            ui.ActivateGameOverPanel();
        }

        var shownAgain = false;
        // Checks every frame, not chosen moments, because an overlap could last only briefly while
        // the title slides.
        while (f.framesSinceMark < 120)
        {
            f.host.RunFrames(1);
            f.Layout();
            // A hidden counter, or one scaled down to nothing, cannot be crossed.
            if (!counter.gameObject.activeInHierarchy || counter.transform.localScale.X <= 0f)
            {
                continue;
            }

            // Frame numbers only rise, so this ends up true only if the counter was visible after
            // frame 30. Being seen before it hides does not count.
            shownAgain = f.framesSinceMark > 30;
            var a = title.screenRect;
            var b = counter.screenRect;
            // Two rectangles overlap when their spans cross on both axes; merely touching edges do
            // not count.
            var overlap = a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;
            Assert.False(overlap, $"the title crosses the coin counter at frame {f.framesSinceMark}");
        }

        Assert.True(shownAgain, "the coin counter did not come back");
        Assert.Equal(Vector3.One, counter.transform.localScale);
    }

    [Fact]
    public void LoseScreenKeepsItsNoThanksButtonBehindTheOfferUntilThreeAndAHalfSeconds()
    {
        var f = new ScreensFixture();
        var ui = f.ui;
        f.StartClock();
        ui.ActivateGameOverPanel();
        Assert.Same(ui.GameOverPanel, ui.activePanel);

        // Halfway in, the title part is still above its place and the background is partly faded,
        // short of its final 0.5.
        f.RunTo(0.5f);
        Assert.False(ui.GameOver_bottom.gameObject.activeSelf);
        Assert.False(ui.CollectedCoinParentGameOver.gameObject.activeSelf);
        Assert.True(ui.GameOver_top.anchoredPosition.Y > f.LaidOut(ui.GameOver_top).Y);
        Assert.InRange(ui.GameOver_background.color.a, 0.01f, 0.49f);

        f.RunTo(1.25f);
        Assert.Equal(0.5f, ui.GameOver_background.color.a, 0.0001f);
        Assert.True(ui.CollectedCoinParentGameOver.gameObject.activeSelf);
        Assert.False(ui.GameOver_bottom.gameObject.activeSelf);

        // The lower part is now active but still below its place, with the no-thanks button behind
        // the offer.
        f.RunTo(2f);
        Assert.True(ui.GameOver_bottom.gameObject.activeSelf);
        CheckBottom(f, ui.GameOver_bottom, At.Away, "at 2 s");
        CheckNoThanks(f, ui.YesDoubleMoneyButtonGameOver, ui.NoThanksDoubleMoneyButtonGameOver, At.Away, "at 2 s");

        // Just before three and a half seconds the lower part has arrived, yet the button must not
        // have come out.
        f.RunTo(3.4f);
        CheckBottom(f, ui.GameOver_bottom, At.Home, "at 3.4 s");
        CheckNoThanks(f, ui.YesDoubleMoneyButtonGameOver, ui.NoThanksDoubleMoneyButtonGameOver, At.Away, "at 3.4 s");

        // The button has had 0.6 seconds from its start to slide out to its own place.
        f.RunTo(4.1f);
        CheckNoThanks(f, ui.YesDoubleMoneyButtonGameOver, ui.NoThanksDoubleMoneyButtonGameOver, At.Home, "at 4.1 s");
        Assert.Equal(f.LaidOut(ui.GameOver_top).Y, ui.GameOver_top.anchoredPosition.Y, 0.001f);
    }

    [Fact]
    public void FifteenCoinFlightsChangeTheCounterOnceAfterTwoSeconds()
    {
        var f = new ScreensFixture(stored: s => s.SetInt(SavedKeys.Money, 30));
        var ui = f.ui;
        // Lets the counter settle on 30 before the balance changes.
        f.host.RunSeconds(0.5f);
        // Storing 45 does not change the label by itself; the arriving coins do that.
        f.settings.SetInt(SavedKeys.Money, 45);
        f.StartClock();
        for (var i = 0; i < 15; i++)
        {
            ui.StartRoutine(ui.GetCoinsAnimation());
        }

        f.RunTo(1.9f);
        Assert.Equal("30", ui.CoinCountText.text);
        var coins = ui.coinImageParent!.transform;
        // Fifteen coins and the start point make 16 children, so every flight has its own coin.
        Assert.Equal(16, coins.childCount); // the flights' coins beside the start point

        // Shortly after two seconds all flights have landed, and the label goes straight from 30
        // to 45.
        f.RunTo(2.1f);
        Assert.Equal("45", ui.CoinCountText.text);
        var target = ui.CoinCountImage.worldPosition;
        for (var i = 0; i < coins.childCount; i++)
        {
            var coin = coins.GetChild(i).GetComponent<Widget>()!;
            if (coin.gameObject.name == "CoinImage")
            {
                // World positions are compared because the coins and the counter have different
                // parents.
                Assert.True((coin.worldPosition - target).Length() < 1e-3f, $"coin {i} at {coin.worldPosition}, counter at {target}");
            }
        }
    }

    /// <summary>
    /// Returns the position of a widget in the list by reference, or -1 if it is not there.
    /// IReadOnlyList has no such method of its own.
    /// </summary>
    private static int IndexOf(IReadOnlyList<Widget> widgets, Widget w)
    {
        for (var i = 0; i < widgets.Count; i++)
        {
            if (widgets[i] == w)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Repeats the rounding expected of the label, with halves going to the even number, so 0.34
    /// gives "34%".
    /// </summary>
    private static string NumberPercent(float fill) => ((int)MathF.Round(fill * 100f, MidpointRounding.ToEven)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";

    private static void CheckBottom(ScreensFixture f, Widget bottom, At at, string when)
    {
        // The target comes from the layout and not from a fixed number, so moving the part in the
        // scene does not break the check.
        var home = f.LaidOut(bottom).Y;
        var y = bottom.anchoredPosition.Y;
        switch (at)
        {
            case At.Home:
                Assert.True(MathF.Abs(y - home) < 0.001f, $"{when}: lower part at {y}, laid out at {home}");
                break;
            case At.Away:
                // Y grows upwards here, so a part that is away has a smaller value; the margin of
                // 1 keeps tiny offsets from counting as away.
                Assert.True(y < home - 1f, $"{when}: lower part at {y}, should be below {home}");
                break;
        }
    }

    /// <summary>Away: the no-thanks button sits wholly behind its yes button, drawn under it.</summary>
    private static void CheckNoThanks(ScreensFixture f, Button yes, Button no, At at, string when)
    {
        switch (at)
        {
            case At.Home:
                Assert.True((no.anchoredPosition - f.LaidOut(no)).Length() < 0.001f, $"{when}: no-thanks at {no.anchoredPosition}");
                break;
            case At.Away:
                // Brings the screen rectangles up to date with the positions set by the animation
                // before they are compared.
                f.Layout();
                var a = yes.screenRect;
                var b = no.screenRect;
                // All four edges of the no-thanks button must lie within the yes button, so no
                // part of it sticks out.
                Assert.True(
                    b.x >= a.x && b.y >= a.y && b.x + b.width <= a.x + a.width && b.y + b.height <= a.y + a.height,
                    $"{when}: no-thanks {b} not behind yes {a}");
                var order = f.ui.ui_canvas!.widgets;
                // Widgets earlier in the canvas list are drawn first and so end up underneath.
                Assert.True(IndexOf(order, no) < IndexOf(order, yes), $"{when}: no-thanks drawn over yes");
                break;
        }
    }
}
