/*
 * Runs the real game scene through ScreensInGame and reads what the player would see on the menu,
 * the in-game pointers and the two end screens. Each test builds its own run, moves time on
 * through run.host, and then compares run.ui with the state of run.match. Time passes only when
 * the host is told to run, so each check depends on the seconds run before it. Opening another
 * level replaces the scene, after which the match and ui locals still point at the old one and
 * run.ui must be read again. The class shares one xUnit collection with the other scene tests, so
 * they do not run in parallel.
 */
using System.Numerics;
using Crownmarch.Game.Match;
using Crownmarch.Game.Presentation;
using Crownmarch.Game.Tests.Support;
using Crownmarch.Platform.Services;

namespace Crownmarch.Game.Tests.Screens;

/// <summary>The screens in the real game scene: the first drag, the pointers over a real match, and the end screens' buttons.</summary>
[Collection(GameSceneCollection.Name)]
public class GameScreensTests
{
    [Fact]
    public void ADragFromTheNameFieldDoesNotStartTheLevelAndOneFromTheFieldSlidesTheMenuAway()
    {
        var run = new ScreensInGame();
        var ui = run.ui;
        Assert.Same(ui.MenuPanel, ui.activePanel);
        Assert.Equal("Level 1", ui.levelText.text);
        Assert.Equal("Player", ui.inputNickname!.text);

        // The drag covers 300 pixels, as far as the one below that does start the level, so only
        // its starting point on the name field can explain why nothing happens.
        run.Drag(ui.inputNickname.GetScreenPosition(), new Vector2(0f, 300f));
        Assert.False(run.match.playing);

        // Over the decoration (the level's title) a drag still starts the level.
        run.Drag(ui.levelText.GetScreenPosition(), new Vector2(0f, -300f));
        Assert.True(run.match.playing);
        Assert.True(ui.GamePanel.activeSelf);
        // GamePanel is active at once, but MenuPanel stays active while it slides out. 0.6 s is
        // enough for the slide to end and the menu to be switched off.
        run.host.RunSeconds(0.6f);
        Assert.False(ui.MenuPanel.activeSelf);
        Assert.Same(ui.GamePanel, ui.activePanel);
    }

    /// <summary>
    /// The expected state is worked out here from the camera and the border widths, then compared
    /// with the pointers the UI placed by itself. The fixed seed matters, because at least one
    /// enemy king has to be off screen after the first second.
    /// </summary>
    [Fact]
    public void PointersShowTheEnemyKingsOffScreenWithTheirArmiesAndLeaveTheDead()
    {
        var run = new ScreensInGame(seed: 3);
        run.StartLevel();
        var m = run.match;
        // The enemy kings stand still, so that the player lives to see the pick-up.
        foreach (var enemy in m.enemyKings)
        {
            enemy.playing = false;
        }

        run.host.RunSeconds(1f);
        var ui = run.ui;
        var shown = 0;
        for (var j = 0; j < m.enemyKings.Count; j++)
        {
            var king = m.enemyKings[j].king;
            var p3 = m.mainCamera!.WorldToScreenPoint(king.transform.position, run.screen);
            var p = new Vector2(p3.X, p3.Y);
            // All four comparisons are strict, so a king exactly on a border line counts as off
            // screen and must have a pointer, the same rule PlacePointer follows.
            var inside = p.X > ui.pointerBorderX && p.X < run.screen.X - ui.pointerBorderX && p.Y > ui.pointerBorderY && p.Y < run.screen.Y - ui.pointerBorderY;
            var pointer = ui.KingPointers[j];
            Assert.Equal(!inside, pointer.gameObject.activeSelf);
            // The unit count is checked for hidden pointers too, so the text has to be kept
            // current even while nobody sees it.
            Assert.Equal(king.KingsUnitsCount.ToString(System.Globalization.CultureInfo.InvariantCulture), ui.UnitsCountKingPointers[j].text);
            if (!inside)
            {
                shown++;
                // The pointers are placed before the camera follows the army in the same frame: a frame behind.
                Assert.Equal(UIManager.PointerAngle(p, run.screen), ui.RotatingKingPointers[j].transform.localEulerAngles.Z, 1.5f);
            }
        }

        Assert.True(shown > 0, "no enemy king was off screen");

        var dead = 0;
        // Picks the first king whose pointer is showing, so that hiding it later can be put down
        // to his death. The loop ends within the array because shown is above zero.
        while (!ui.KingPointers[dead].gameObject.activeSelf)
        {
            dead++;
        }

        m.enemyKings[dead].king.DieAnimation();
        run.host.RunSeconds(2f);
        Assert.False(ui.KingPointers[dead].gameObject.activeSelf);

        // The first pick-up comes 10 to 15 s into the level; its pointer follows the same rule.
        Assert.False(ui.BonusPointer.gameObject.activeSelf);
        // Gives the pick-up at most 1200 more frames, 20 s of play, so a pick-up that never comes
        // fails the assertion below instead of hanging the test.
        for (var i = 0; i < 20 * 60 && !m.isBonusActive; i++)
        {
            run.host.RunFrames(1);
        }

        Assert.True(m.isBonusActive, "no pick-up came");
        // One more frame lets the UI place the pointer for the pick-up that has just appeared.
        run.host.RunFrames(1);
        var b3 = m.mainCamera!.WorldToScreenPoint(m.CurrentBonus!.transform.position, run.screen);
        var b = new Vector2(b3.X, b3.Y);
        var onScreen = b.X > ui.pointerBorderX && b.X < run.screen.X - ui.pointerBorderX && b.Y > ui.pointerBorderY && b.Y < run.screen.Y - ui.pointerBorderY;
        Assert.Equal(!onScreen, ui.BonusPointer.gameObject.activeSelf);
        // Checked again after the long wait, since later frames must not bring a dead king's
        // pointer back.
        Assert.False(ui.KingPointers[dead].gameObject.activeSelf);
    }

    /// <summary>
    /// Calls ui.Update directly, so the measured bytes are the UI's own and not those of the match
    /// or the rest of the frame. One allocation in any of the 1000 calls is enough to fail.
    /// </summary>
    [Fact]
    public void ThePointersWorkOfAFrameAllocatesNothing()
    {
        var run = new ScreensInGame(seed: 3);
        run.StartLevel();
        run.host.RunSeconds(1f);
        var ui = run.ui;
        // Warm-up calls, so that anything created only on first use is already there when counting
        // starts.
        for (var i = 0; i < 100; i++)
        {
            ui.Update();
        }

        // The counter covers this thread alone, so work on other threads cannot disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            ui.Update();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void AWonLevelShowsItsCoinsFillsTheBarAndNoThanksOpensTheNextLevel()
    {
        var run = new ScreensInGame();
        NoAdFills(run);
        run.StartLevel();
        var m = run.match;
        var ui = run.ui;
        // The level is won as soon as the fourth enemy king dies. No frame is run before the
        // checks, so the win, the panel and the coin texts have to be set within the DieAnimation
        // call itself.
        for (var i = 0; i < 4; i++)
        {
            m.enemyKings[i].king.DieAnimation();
        }

        Assert.True(m.youWin);
        Assert.Same(ui.YouWinPanel, ui.activePanel);
        Assert.Equal("10", ui.CollectedCoinText.text);
        Assert.Equal("10", ui.CoinCountText.text);

        run.host.RunSeconds(2.3f);
        // The bar fills over time, so the value is read only after 2.3 s, when it has settled at
        // 0.34 and the caption at 34%.
        Assert.Equal(0.34f, ui.RewardBar.fillAmount, 0.0001f);
        Assert.Equal("34%", ui.RewartPercentText.text);
        Assert.StartsWith("skin:", ui.RewardBar.sprite, StringComparison.Ordinal);

        // By now 6.8 s have passed since the win. With the bar short of full, the double-coins
        // offer appears and GetRewardButton stays hidden.
        run.host.RunSeconds(4.5f);
        Assert.True(ui.DoubleMoneyButton.activeSelf);
        Assert.False(ui.GetRewardButton.activeSelf);
        // No rewarded ad is loaded: the offer is greyed and a press does nothing.
        Assert.False(ui.YesDoubleMoneyButton.interactable);
        ui.YesDoubleMoneyButton.Click();
        Assert.Equal(RewardType.none, m.rewardType);

        // Kept from before the click, because run.scene returns the new scene once the next level
        // is open.
        var scene = run.scene;
        ui.NoThanksDoubleMoneyButton.Click();
        Assert.True(run.RunUntilNewScene(), "no thanks did not open the next level");
        Assert.NotSame(scene, run.scene);
        Assert.Equal("Level 2", run.ui.levelText.text);
        // The ten coins won have to survive the change of scene.
        Assert.Equal("10", run.ui.CoinCountText.text);
    }

    /// <summary>
    /// The counterpart of the won level: the player's king dies, the coins are offered doubled, and
    /// refusing leads to a new scene that is still Level 1.
    /// </summary>
    [Fact]
    public void ALostLevelOffersDoubleCoinsAndItsNoThanksRestartsOnceItHasSlidOut()
    {
        var run = new ScreensInGame();
        NoAdFills(run);
        run.StartLevel();
        var m = run.match;
        var ui = run.ui;
        m.playerKing.DieAnimation();
        // Unlike the win above, the loss is checked only after two frames have run.
        run.host.RunFrames(2);

        Assert.True(m.ended && !m.youWin);
        Assert.Same(ui.GameOverPanel, ui.activePanel);
        Assert.Equal("10", ui.CollectedCoinTextGameOver.text);
        // activeInHierarchy also needs the button's parents to be active, so this shows that the
        // whole offer is up and not just the button's own flag.
        run.host.RunSeconds(4.2f);
        Assert.True(ui.YesDoubleMoneyButtonGameOver.gameObject.activeInHierarchy);
        Assert.False(ui.YesDoubleMoneyButtonGameOver.interactable);

        var scene = run.scene;
        ui.NoThanksDoubleMoneyButtonGameOver.Click();
        Assert.True(run.RunUntilNewScene(), "no thanks did not restart");
        Assert.NotSame(scene, run.scene);
        Assert.Equal("Level 1", run.ui.levelText.text);
    }

    // The first loads end a second in: from now on none fills, so no rewarded ad is ever ready.
    private static void NoAdFills(ScreensInGame run) => run.host.loop.services.settings.SetFloat(ServiceSettings.AdFillRate, 0f);
}
