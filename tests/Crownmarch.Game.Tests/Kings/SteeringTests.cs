/*
 * Drives the player's king through simulated pointer input and checks when a drag starts the
 * level, how the king moves and where the field stops him. Each test drags or taps from the centre
 * of the screen, lets the run advance, then compares the king's position and the match state. The
 * pointer stays down after DragFromCentre, so the king keeps walking until PointerUp.
 */
using System.Numerics;
using Crownmarch.Game.Match;
using Crownmarch.Game.Tests.Support;

namespace Crownmarch.Game.Tests.Kings;

[Collection(GameSceneCollection.Name)]
public class SteeringTests
{
    /// <summary>
    /// A fiftieth of 1080 is 21.6, so 21 pixels fall short and 22 pass; a fiftieth of 720 is 14.4,
    /// so the step lies between 14 and 15.
    /// </summary>
    [Theory]
    [InlineData(1080, 21, false)]
    [InlineData(1080, 22, true)]
    [InlineData(720, 14, false)]
    [InlineData(720, 15, true)]
    public void TheLevelStartsOnlyPastOneFiftiethOfTheScreenWidth(int width, int drag, bool starts)
    {
        var run = new GameRun(width: width, height: width * 16 / 9);
        run.DragFromCentre(new Vector2(drag, 0));
        run.RunFrames(2);
        Assert.Equal(starts, run.match.started);
        // LevelTry reads 0 until the level starts, which counts the first try.
        Assert.Equal(starts ? 1 : 0, run.settings.GetInt(SavedKeys.LevelTry));
    }

    [Fact]
    public void TheKingWalksAtFullSpeedInTheDragDirectionAndTheAnchorTrails()
    {
        var run = new GameRun();
        var king = run.match.playerKing;
        var controller = run.scene.FindObjectOfType<Game.Kings.PlayerController>()!;
        run.DragFromCentre(new Vector2(300, 0));
        Assert.True(run.match.started);
        // However long the drag, the anchor is pulled along to stay within a sixteenth of the
        // screen width of the pointer.
        Assert.True(Vector2.Distance(controller.pointA, controller.pointB) <= run.screen.X / 16f + 0.01f);

        var start = king.transform.position;
        run.RunSeconds(1f);
        var moved = king.transform.position - start;
        Assert.Equal(king.MovementSpeed, moved.Length(), 1);
        Assert.True(moved.X > 0.99f * moved.Length(), $"{moved}");
        Assert.True(king.moving);

        run.PointerUp();
        // Two frames let the release take effect before the resting position is recorded; after
        // that it must not change at all.
        run.RunFrames(2);
        var still = king.transform.position;
        run.RunFrames(10);
        Assert.Equal(still, king.transform.position);
        Assert.False(king.moving);
    }

    [Fact]
    public void ATapWithoutMovementNeitherStartsTheLevelNorMovesTheKing()
    {
        var run = new GameRun();
        var king = run.match.playerKing;
        var before = king.transform.position;
        run.PointerDown(run.screen / 2f);
        run.RunFrames(10);
        run.PointerUp();
        run.RunFrames(5);
        Assert.False(run.match.started);
        Assert.Equal(before, king.transform.position);
    }

    [Fact]
    public void TheArmyStaysInsideTheField()
    {
        var run = new GameRun(seed: 5);
        var m = run.match;
        var king = m.playerKing;
        run.DragFromCentre(new Vector2(-200, 300));
        run.RunSeconds(15f);

        // An empty army would let the loop below pass without checking anything.
        Assert.True(king.KingsUnitsCount > 0);
        Assert.InRange(king.transform.position.X, -king.MoveLimitX, king.MoveLimitX);
        Assert.InRange(king.transform.position.Z, -king.MoveLimitZ, king.MoveLimitZ);
        // Makes sure the king really walked up to the far edge, since a king who stayed near the
        // middle would also be within the limits.
        Assert.True(king.transform.position.Z > 0.8f * king.MoveLimitZ - 6f, $"{king.transform.position}");
        // Fighting soldiers may chase past the edge; the rest keep to it, give or take a crowd's push.
        const float push = 0.5f;
        foreach (var soldier in king.KingsUnits)
        {
            if (soldier.attacking)
            {
                continue;
            }

            var p = soldier.transform.position;
            Assert.InRange(p.X, -m.spawnRangeX - push, m.spawnRangeX + push);
            Assert.InRange(p.Z, -m.spawnRangeZ - push, m.spawnRangeZ + push);
        }
    }
}
