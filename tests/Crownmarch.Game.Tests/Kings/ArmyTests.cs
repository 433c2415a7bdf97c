/*
 * Checks how a king's army grows, is capped, loses soldiers and steers the camera, using a whole
 * match built by GameRun. A test changes the king or the field directly, advances the run by
 * frames or seconds, then reads back what the match worked out. Where the exact army size matters,
 * startGetUnitsRange is shrunk to 0.01 first, so that neutral soldiers nearby are not gathered on
 * top of those joined by hand. The tests share one xUnit collection, so they do not run in
 * parallel with each other.
 */
using System.Numerics;
using Crownmarch.Game.Kings;
using Crownmarch.Game.Tests.Support;

namespace Crownmarch.Game.Tests.Kings;

[Collection(GameSceneCollection.Name)]
public class ArmyTests
{
    private static void Join(GameRun run, King king, int count)
    {
        // Index 0 is a different soldier on each pass, because joining takes the soldier out of
        // defaultUnits.
        for (var i = 0; i < count; i++)
        {
            king.JoinUnit(run.match.defaultUnits[0]);
        }

        // The figures derived from the army size are read only after a frame has passed.
        run.RunFrames(1);
    }

    /// <summary>
    /// The rows sit on both sides of each step: 10 soldiers fill the first ring, 11 to 30 need a
    /// second, and 31 opens a third. The gathering range steps earlier, reaching its second
    /// multiple by 10 soldiers and its third by 30.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 1)]
    [InlineData(10, 1, 2, 1)]
    [InlineData(11, 2, 2, 2)]
    [InlineData(30, 2, 3, 2)]
    [InlineData(31, 3, 3, 3)]
    public void RingsRangesAndMarginsGrowWithTheArmy(int size, int ring, int gather, int margin)
    {
        var run = new GameRun();
        var king = run.match.playerKing;
        king.startGetUnitsRange = 0.01f;
        var s = king.startGetUnitsRange;
        Join(run, king, size);

        Assert.Equal(size, king.KingsUnitsCount);
        Assert.Equal((ring * king.CircleRadius) + king.startRetreatDistance, king.retreatDistance, 4);
        // The attack distance follows the retreat distance, 3 units shorter.
        Assert.Equal(king.retreatDistance - 3f, king.attackDistance, 4);
        Assert.Equal(gather * s, king.getUnitsRange, 5);
        Assert.Equal(margin * s, king.MoveLimitRadius, 5);
        Assert.Equal(size.ToString(System.Globalization.CultureInfo.InvariantCulture), king.armyText!.text);
    }

    [Fact]
    public void EleventhSoldierStandsAloneOnTheSecondRingOnThePlusXSide()
    {
        var run = new GameRun();
        var king = run.match.playerKing;
        king.startGetUnitsRange = 0.01f;
        Join(run, king, 11);
        var p = king.transform.position;
        var r = king.CircleRadius;

        // Ten slots share the first ring, 36 degrees apart. Slot 0 lies on +X, and the negated
        // sine turns the following slots towards -Z.
        for (var i = 0; i < 10; i++)
        {
            var theta = 36f * i * MathF.PI / 180f;
            var expected = p + (new Vector3(MathF.Cos(theta), 0, -MathF.Sin(theta)) * r);
            Assert.True(Vector3.Distance(expected, king.KingsUnits[i].walkPoint) < 1e-3f, $"slot {i}");
        }

        // Index 10 starts again at angle zero, at twice the radius.
        Assert.True(Vector3.Distance(p + new Vector3(2 * r, 0, 0), king.KingsUnits[10].walkPoint) < 1e-3f);
    }

    [Fact]
    public void TheSixtyFirstIsRefusedAndMaxShowsUntilOneFalls()
    {
        var run = new GameRun();
        var king = run.match.playerKing;
        king.startGetUnitsRange = 0.01f;
        Join(run, king, 60);
        Assert.Equal("Max", king.armyText!.text);

        var extra = run.match.defaultUnits[0];
        // The sixty-first join must leave no trace: the count stays at 60 and the soldier keeps
        // team 0.
        king.JoinUnit(extra);
        Assert.True(king.isFull);
        Assert.Equal(60, king.KingsUnitsCount);
        Assert.Equal(0, extra.unit.team);

        // Setting the flag is enough; the next frame removes the soldier and opens the place
        // again.
        king.KingsUnits[5].unit.isDead = true;
        run.RunFrames(1);
        Assert.Equal(59, king.KingsUnitsCount);
        Assert.Equal("59", king.armyText.text);
        Assert.False(king.isFull);
    }

    [Fact]
    public void NeutralSoldiersInRangeJoinTakeTheColourAndRunToTheirSlots()
    {
        var run = new GameRun(seed: 2);
        var m = run.match;
        var king = m.playerKing;
        var soldier = m.defaultUnits[0];
        soldier.transform.position = king.transform.position + new Vector3(king.getUnitsRange * 0.5f, 0, 0);
        run.RunFrames(1);

        Assert.Same(king, soldier.myKing);
        Assert.Equal(1, soldier.unit.team);
        Assert.DoesNotContain(soldier, m.defaultUnits);
        Assert.Contains(soldier.transform, run.scene.FindObjectOfType<Game.Presentation.CameraManager>()!.targets);

        run.DragFromCentre(new Vector2(0, 100));
        run.PointerUp();
        run.RunSeconds(3f);
        Assert.True(Vector3.Distance(soldier.walkPoint, soldier.transform.position) <= 1.01f);
    }

    [Fact]
    public void ASoldierOfAnotherArmyNeverChangesSides()
    {
        var run = new GameRun();
        var m = run.match;
        var enemy = m.enemyKings[0].king;
        var soldier = m.defaultUnits[0];
        enemy.JoinUnit(soldier);
        // Standing on the player's king puts the soldier at distance zero, so only his existing
        // allegiance keeps him from being gathered.
        soldier.transform.position = m.playerKing.transform.position;
        run.RunFrames(2);
        Assert.Same(enemy, soldier.myKing);
        Assert.Equal(enemy.team, soldier.unit.team);
    }

    [Fact]
    public void TheCameraPullsBackAsTheArmySpreads()
    {
        var run = new GameRun();
        var cameras = run.scene.FindObjectOfType<Game.Presentation.CameraManager>()!;
        var before = cameras.Offset;
        // The soldier is framed without joining, so the spread alone moves the camera.
        cameras.targets.Add(run.match.defaultUnits[0].transform);
        run.match.defaultUnits[0].transform.position = run.match.playerKing.transform.position + new Vector3(20, 0, 8);
        run.RunSeconds(3f);
        Assert.True(cameras.Offset.Y > before.Y + 15f, $"{cameras.Offset}");
        Assert.True(cameras.Offset.Z < before.Z - 15f, $"{cameras.Offset}");
    }
}
