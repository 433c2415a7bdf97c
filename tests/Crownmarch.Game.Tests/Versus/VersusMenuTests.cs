/*
 * Follows the menu between the one-player game and a match of two. The mode, the second name and
 * the tally of wins are held by the run's players service, which outlives a scene, while the match
 * and its interface are built anew. So each change of mode is followed by a wait for the new game
 * scene, and the match and interface are read again after it.
 */
using Crownmarch.Game.Tests.Support;
using Crownmarch.Platform.UI;

namespace Crownmarch.Game.Tests.Versus;

/// <summary>The menu's way into and out of a match of two, and the second player's name field.</summary>
[Collection(GameSceneCollection.Name)]
public class VersusMenuTests
{
    private static Label Caption(Button button) => button.GetComponentInChildren<Label>()!;

    [Fact]
    public void TheMenusChoiceSeatsASecondPlayerAndTakesHimAwayAgain()
    {
        var run = new GameRun();
        var ui = run.match.uiManager!;
        Assert.Null(run.match.versus);
        // The caption names the mode a click leads to, not the present one: "2 players" in a
        // one-player game.
        Assert.Equal("2 players", Caption(ui.PlayersButton!).text);
        Assert.False(ui.inputSecondName!.gameObject.activeSelf);

        ui.PlayersButton!.Click();
        run.RunUntilNewGameScene();
        run.RunFrames(2);

        var m = run.match;
        ui = m.uiManager!;
        Assert.NotNull(m.versus);
        Assert.Equal("1 player", Caption(ui.PlayersButton!).text);
        Assert.Equal("2 players", ui.levelText.text);
        Assert.Equal("Wins: Player 0, Player 2 0, kings 0", ui.recievedRewardsText.text);
        Assert.True(ui.VersusControls!.gameObject.activeSelf);
        Assert.Contains("arrow keys", ui.VersusControls.text, StringComparison.Ordinal);
        Assert.True(ui.inputSecondName!.gameObject.activeSelf);

        ui.PlayersButton!.Click();
        run.RunUntilNewGameScene();
        run.RunFrames(2);
        Assert.Null(run.match.versus);
        Assert.Equal(1, run.host.loop.services.players.count);
    }

    [Theory]
    [InlineData("Brunhild", "Brunhild")]
    [InlineData("   ", "Player 2")]
    [InlineData("A name far too long to show", "A name far too l")]
    public void TheSecondNameFieldNamesHisKingAndIsKeptForTheRun(string typed, string shown)
    {
        var run = new GameRun(players: 2);
        var m = run.match;

        // One call must bring the king's label, the seat, the field and the players service to the
        // same cleaned name. The long name is cut to 16 characters, spaces included.
        m.uiManager!.ChangeSecondName(typed);

        Assert.Equal(shown, m.versus!.seats[1].king.nameText!.text);
        Assert.Equal(shown, m.versus.seats[1].name);
        Assert.Equal(shown, m.uiManager.inputSecondName!.text);
        Assert.Equal(shown, run.host.loop.services.players.secondName);
    }

    [Fact]
    public void AWonMatchRaisesTheTallyTheNextMenuShowsAndMenuLeavesTheMode()
    {
        var run = new GameRun(players: 2);
        var m = run.match;
        run.DragFromCentre(new System.Numerics.Vector2(0f, 200f));
        run.PointerUp();
        // enemyKings holds the second player's king as well, so this loop leaves only the first
        // player standing.
        foreach (var brain in m.enemyKings.ToList())
        {
            brain.king.DieAnimation();
        }

        run.RunFrames(2);
        // The tally counts the first player, the second player and the kings, in that order.
        Assert.Equal([1, 0, 0], run.host.loop.services.players.wins);
        m.PlayAgain();
        run.RunUntilNewGameScene();
        run.RunFrames(2);
        Assert.Equal("Wins: Player 1, Player 2 0, kings 0", run.match.uiManager!.recievedRewardsText.text);

        // "Menu" from the next match's end goes back to one player's menu; the tally stays for the run.
        run.match.BackToMenu();
        run.RunUntilNewGameScene();
        run.RunFrames(2);
        Assert.Null(run.match.versus);
        Assert.Equal([1, 0, 0], run.host.loop.services.players.wins);
    }
}
