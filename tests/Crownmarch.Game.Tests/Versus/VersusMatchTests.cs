/*
 * Plays matches of two through the headless GameRun and checks seats, steering, winners, cameras
 * and saved data. A test either starts the match with the first player's drag, through Started, or
 * builds a GameRun itself when the state before the start matters. It then forces situations by
 * calling DieAnimation on a king or by setting positions directly, and runs frames so that the
 * scene can react before the asserts. KingNamed turns short names into kings, which lets a test
 * write the order of falls as text. After a restart the match has to be read from the run again,
 * because a new scene has replaced the old one.
 */
using System.Numerics;
using Crownmarch.Game.Kings;
using Crownmarch.Game.Match;
using Crownmarch.Game.Presentation;
using Crownmarch.Game.Tests.Support;
using Crownmarch.Game.Versus;
using Crownmarch.Platform.Services;
using Crownmarch.Platform.Storage;

namespace Crownmarch.Game.Tests.Versus;

/// <summary>A match of two players at one screen in the real game scene: the seats, the end and what it leaves behind.</summary>
[Collection(GameSceneCollection.Name)]
public class VersusMatchTests
{
    /// <summary>
    /// Gives a match that is already being played with the first player's pointer up again, so his
    /// king gets no further steering from the mouse. The assert stops a test here if the drag
    /// failed, before a later check could fail for a less clear reason.
    /// </summary>
    private static GameRun Started(long seed = 1, ISettingsStore? store = null)
    {
        var run = new GameRun(seed, store, players: 2);
        run.DragFromCentre(new Vector2(0f, 200f));
        run.PointerUp();
        run.RunFrames(1);
        Assert.True(run.match.playing, "the drag did not start the match");
        return run;
    }

    /// <summary>"p1", "p2" or "c0".."c2" (the computer kings in corner order).</summary>
    private static King KingNamed(GameManager m, string name) => name switch
    {
        "p1" => m.playerKing,
        "p2" => m.versus!.seats[1].king,
        _ => m.enemyKings.Select(b => b.king).Where(k => m.versus!.SeatOf(k) is null).ElementAt(name[1] - '0'),
    };

    [Fact]
    public void TheSecondPlayerTakesACornerKingsPlaceWithHisOwnNameColourAndTeam()
    {
        var run = new GameRun(players: 2);
        var m = run.match;
        var versus = m.versus!;
        var second = versus.seats[1].king;

        Assert.Equal(4, m.enemyKings.Count);
        Assert.Same(m.enemyKings[GameManager.SecondPlayerCorner].king, second);
        // The corner's brain is switched off because the king now answers to the seat's
        // controller. The king itself stays in enemyKings, which is why four are counted above but
        // only three computer kings stand.
        Assert.False(m.enemyKings[GameManager.SecondPlayerCorner].enabled);
        Assert.Equal("Player 2", second.nameText!.text);
        Assert.Equal(GameManager.SecondPlayerCorner + 2, second.team);
        Assert.Equal(1, m.playerKing.team);
        Assert.Equal(3, versus.computerKingsStanding);
        Assert.Equal(2, versus.seats[1].controller.seat);
        Assert.All(m.enemyKings.Where(b => b.king != second), b => Assert.True(b.enabled));

        // Before his first steer his king stands in his corner, whatever his soldiers do meanwhile.
        var corner = second.transform.position;
        // No drag has been made, so the match has not been started by either player. Six seconds
        // would show any drift of the king, and his soldiers must exist by the end of them.
        run.RunSeconds(6f);
        Assert.Equal(corner, second.transform.position);
        Assert.True(second.KingsUnitsCount > 0);
    }

    [Theory]
    [InlineData("c0 c1 c2 p2", VersusWinner.Player1)]
    [InlineData("c0 p1 c1 c2", VersusWinner.Player2)]
    [InlineData("p1 p2", VersusWinner.Computer)]
    [InlineData("p2 c0 p1", VersusWinner.Computer)]
    [InlineData("c0 c1 c2 p1", VersusWinner.Player2)]
    public void TheMatchEndsOnTheLastHumanStandingOrBothFallen(string falls, VersusWinner winner)
    {
        var run = Started();
        var m = run.match;
        run.RunSeconds(1f);
        var order = falls.Split(' ');
        // The last fall is kept out of the loop, because the match must stay open after each
        // earlier one. In "c0 c1 c2 p1" three computer kings fall and both humans still stand, so
        // there is no winner until p1 falls and leaves the second player alone.
        foreach (var name in order[..^1])
        {
            // The name is looked up again at each fall, and "c2" means the third king without a
            // seat. That works only while fallen kings stay in enemyKings; if they were removed,
            // the later names would point to the wrong king or to none.
            KingNamed(m, name).DieAnimation();
            run.RunFrames(2);
            Assert.False(m.ended, $"the match ended after {name} of '{falls}'");
            Assert.Equal(VersusWinner.None, m.versus!.winner);
        }

        KingNamed(m, order[^1]).DieAnimation();
        run.RunFrames(1);

        Assert.True(m.ended);
        Assert.False(m.playing);
        Assert.Equal(winner, m.versus!.winner);
        // youWin is true when either human wins, so it does not tell which one; versus.winner
        // does.
        Assert.Equal(winner != VersusWinner.Computer, m.youWin);
        Assert.True(m.uiManager!.VersusPanel!.activeSelf);
        // A match of two ends on its own panel, and both panels of the one-player game must stay
        // hidden.
        Assert.False(m.uiManager.YouWinPanel.activeSelf || m.uiManager.GameOverPanel.activeSelf);
        var expected = winner switch
        {
            VersusWinner.Player1 => "Player wins!",
            VersusWinner.Player2 => "Player 2 wins!",
            _ => "The kings win",
        };
        Assert.Equal(expected, m.uiManager.VersusTitle!.text);
    }

    [Fact]
    public void APlayerWhoseKingFellFirstWatchesWhileTheOtherSteersOn()
    {
        var run = Started();
        var m = run.match;
        var second = m.versus!.seats[1].king;
        m.playerKing.DieAnimation();
        // Half a second gives the match time to end wrongly on the first player's fall. It must go
        // on, since the second player and the computer kings still stand.
        run.RunSeconds(0.5f);
        Assert.False(m.ended);

        var from = second.transform.position;
        run.SecondDrag(new Vector2(-60f, 0f));
        // SecondDrag returns with the pointer still held 60 pixels to the left, so this second is
        // the steering itself. The king must go more than 3 units along negative X and hardly move
        // along Z.
        run.RunSeconds(1f);
        run.SecondUp();

        var moved = second.transform.position - from;
        Assert.True(moved.X < -3f && MathF.Abs(moved.Z) < 0.5f, $"the second king moved {moved}");
        Assert.False(m.ended);
        Assert.Equal(VersusWinner.None, m.versus.winner);
    }

    [Fact]
    public void EachPlayersDeviceMovesHisKingAloneAndEitherStartsTheMatch()
    {
        // Started is not used here, because its mouse drag would start the match and hide whether
        // the second player's drag can do so.
        var run = new GameRun(players: 2);
        var m = run.match;
        var first = m.playerKing;
        var second = m.versus!.seats[1].king;
        var firstFrom = first.transform.position;
        var secondFrom = second.transform.position;

        // The second player's drag alone starts the match and walks his king; the first stands.
        run.SecondDrag(new Vector2(0f, -60f));
        run.RunSeconds(1f);
        Assert.True(m.started && m.playing);
        Assert.True(second.transform.position.Z < secondFrom.Z - 3f);
        Assert.Equal(firstFrom, first.transform.position);

        // Both at once: the mouse to the right, the second drag still down.
        var secondMid = second.transform.position;
        // The second pointer was never released, so he keeps walking towards negative Z while the
        // mouse steers the first king along X. The limits of 0.5 on the other axes show that
        // neither drag leaks into the other king.
        run.DragFromCentre(new Vector2(200f, 0f));
        run.RunSeconds(1f);
        Assert.True(first.transform.position.X > firstFrom.X + 3f, $"the first king is at {first.transform.position}");
        Assert.True(MathF.Abs(first.transform.position.Z - firstFrom.Z) < 0.5f);
        Assert.True(second.transform.position.Z < secondMid.Z - 3f);
        Assert.True(MathF.Abs(second.transform.position.X - secondMid.X) < 0.5f);
    }

    public static TheoryData<bool> Stores => new() { true, false };

    [Theory]
    [MemberData(nameof(Stores))]
    public void AMatchOfTwoWritesNoSavedKeyAndShowsNoAd(bool withProgress)
    {
        var store = new MemorySettingsStore();
        if (withProgress)
        {
            store.SetInt(SavedKeys.Level, 7);
            store.SetInt(SavedKeys.Money, 123);
            store.SetFloat(SavedKeys.Reward, 0.33f);
            store.SetInt(SavedKeys.RewardsCount, 2);
            store.SetString(SavedKeys.SkinsQueue, "2 3 4 5");
            store.SetString(SavedKeys.ReceivedSkins, "0 1");
            store.SetString(SavedKeys.Nickname, "Ada");
            store.SetInt(SavedKeys.Floor, 1);
            store.SetInt(SavedKeys.LevelTry, 9);
            store.SetFloat(SavedKeys.Timer, 40f);
        }

        // Taken before the run is built, so that writes made while the scenes load are caught too,
        // such as a default nickname put into the store that has no progress.
        var before = store.Snapshot().ToList();
        var run = Started(store: store);
        var m = run.match;
        run.RunSeconds(3f);

        // A crown taken by the first player, then every other king down: the first player wins.
        var fallen = KingNamed(m, "c0");
        fallen.DieAnimation();
        run.RunSeconds(1.5f);
        // The first king is set down where c0 fell, and within half a second his seat must count
        // the crown.
        m.playerKing.transform.position = fallen.transform.position;
        run.RunSeconds(0.5f);
        Assert.Equal(1, m.versus!.seats[0].crownsTaken);
        foreach (var name in new[] { "c1", "c2", "p2" })
        {
            KingNamed(m, name).DieAnimation();
        }

        // Eight seconds leave room for an ad or a save that comes some time after the end of the
        // match.
        run.RunSeconds(8f);
        Assert.Equal(VersusWinner.Player1, m.versus.winner);
        var ads = (LocalAdService)run.host.loop.services.ads;
        Assert.False(ads.isShowing);
        Assert.DoesNotContain(run.host.loop.services.events.entries, e => e.Get("ad_type") is not null);

        m.PlayAgain();
        run.RunUntilNewGameScene();
        run.RunFrames(2);
        // Playing again keeps the mode of two, and the store must still equal the first snapshot
        // after a second scene has loaded. The seat's name comes from the saved nickname, or is
        // "Player" without one, and is not written back.
        Assert.NotNull(run.match.versus);
        Assert.Equal(before, store.Snapshot().ToList());
        Assert.Equal(withProgress ? "Ada" : "Player", run.match.versus!.seats[0].name);
    }

    [Fact]
    public void AKingToppledByAPlayersArmyCountsForHim()
    {
        var run = Started();
        var m = run.match;
        var victim = KingNamed(m, "c0");
        // The last hit is set by hand in place of a fight. c0 was hit by the second player's team
        // and counts for him; c1 was hit by the team of c2, so neither seat gains from it. No
        // frame runs before the asserts, so the count must be made within DieAnimation.
        victim.lastHitTeam = m.versus!.seats[1].king.team;
        victim.DieAnimation();
        var other = KingNamed(m, "c1");
        other.lastHitTeam = KingNamed(m, "c2").team;
        other.DieAnimation();

        Assert.Equal(1, m.versus.seats[1].kingsToppled);
        Assert.Equal(0, m.versus.seats[0].kingsToppled);
    }

    [Fact]
    public void TheViewWidensToTheReadableLimitThenSplitsAndJoinsAsTheKingsMeet()
    {
        var run = Started();
        var m = run.match;
        var cameras = m.cameraManager!;
        var first = m.playerKing;
        var second = m.versus!.seats[1].king;

        // Near: one view, pulled back no farther than the kings need.
        first.transform.position = new Vector3(0f, 0f, 0f);
        // The kings are about 6.3 units apart here, and about 25 when the second stands at (12, 0,
        // 22), where one view is no longer enough. The second of running after each move lets the
        // cameras follow.
        second.transform.position = new Vector3(2f, 0f, 6f);
        run.RunSeconds(1f);
        Assert.False(cameras.split);
        Assert.InRange(cameras.neededDistance, 0f, CameraManager.ReadableDistance);

        // Far apart: the screen splits, the farther king in the top half, each half near its king.
        second.transform.position = new Vector3(12f, 0f, 22f);
        run.RunSeconds(1f);
        Assert.True(cameras.split);
        Assert.Same(second, cameras.HalfKing(0));
        Assert.Same(first, cameras.HalfKing(1));
        Assert.InRange(Vector3.Distance(cameras.HalfPosition(0), second.transform.position), 10f, 40f);
        Assert.InRange(Vector3.Distance(cameras.HalfPosition(1), first.transform.position), 10f, 40f);

        // Each computer king's pointer sits in the half of the player nearer him: the top-left corner's with
        // the second player on top, the bottom-left corner's with the first below.
        var ui = m.uiManager!;
        // Screen Y grows upwards, so on a screen 1280 high the top half is above 640.
        var middle = run.screen.Y / 2f;
        Assert.True(ui.KingPointers[0].gameObject.activeSelf && ui.KingPointers[2].gameObject.activeSelf);
        Assert.True(ui.KingPointers[0].screenRect.center.Y > middle, ui.KingPointers[0].screenRect.ToString());
        Assert.True(ui.KingPointers[2].screenRect.center.Y < middle, ui.KingPointers[2].screenRect.ToString());
        Assert.False(ui.KingPointers[GameManager.SecondPlayerCorner].gameObject.activeSelf);

        // A king below the middle of the two, but nearer the second player: his pointer is in the top half.
        m.enemyKings[3].enabled = false;
        // The first king is at (0, 0, 0) and the second at (12, 0, 22), so their middle has Z 11
        // and this king, at Z 8, is below it. He is about 14.6 from the second and 17.9 from the
        // first, so the nearer player decides and not the middle line. With his brain off he stays
        // where he is put.
        m.enemyKings[3].king.transform.position = new Vector3(16f, 0f, 8f);
        run.RunFrames(2);
        Assert.True(ui.KingPointers[3].gameObject.activeSelf);
        Assert.True(ui.KingPointers[3].screenRect.center.Y > middle, ui.KingPointers[3].screenRect.ToString());
        m.enemyKings[3].enabled = true;

        // Together again: one view.
        second.transform.position = new Vector3(1f, 0f, 3f);
        run.RunSeconds(1f);
        Assert.False(cameras.split);

        // A fallen king leaves the other alone on a whole screen.
        second.transform.position = new Vector3(12f, 0f, 22f);
        run.RunSeconds(1f);
        Assert.True(cameras.split);
        first.DieAnimation();
        // The kings are still far apart, so only the fall can have joined the view.
        run.RunFrames(2);
        Assert.False(cameras.split);
    }

    [Fact]
    public void TheSecondNameIsKeptShortAndPlain()
    {
        Assert.Equal("Player 2", GameManager.SecondName("  \t "));
        Assert.Equal("Player 2", GameManager.SecondName(null));
        // Control characters go and the spaces around the name are trimmed; a name with nothing
        // left becomes "Player 2", as null does.
        Assert.Equal("Bob", GameManager.SecondName(" B\u0007ob "));
        Assert.Equal(GameManager.SecondNameLimit, GameManager.SecondName(new string('x', 40)).Length);
    }
}
