/*
 * Covers where and when the match spawns soldiers, along with the level timer and the choice of
 * floor. Random results are drawn many times, since a single draw could meet the rule by luck.
 * Tests that depend on an exact number of soldiers control who can join, so that automatic top-ups
 * do not blur the count.
 */
using System.Numerics;
using Crownmarch.Game.Match;
using Crownmarch.Game.Tests.Support;

namespace Crownmarch.Game.Tests.Match;

[Collection(GameSceneCollection.Name)]
public class SpawningTests
{
    /// <summary>
    /// With 10 and 2 the result lies in -10 to -2 or 2 to 10. The pair 5 and 4.9 leaves just two
    /// slivers of 0.1, and 0 leaves no band at all.
    /// </summary>
    [Theory]
    [InlineData(10f, 2f)]
    [InlineData(5f, 4.9f)]
    [InlineData(3f, 0f)]
    public void RandomExceptRangeStaysOutsideTheBand(float range, float except)
    {
        var m = new GameRun().match;
        for (var i = 0; i < 2000; i++)
        {
            var v = m.RandomExceptRange(range, except);
            Assert.True(MathF.Abs(v) >= except && MathF.Abs(v) <= range, $"{v}");
        }
    }

    [Theory]
    [InlineData(3f, 3f)]
    [InlineData(3f, 8f)]
    public void RandomExceptRangeWithNoRoomReturnsAnEdgeInsteadOfLoopingForever(float range, float except)
    {
        var m = new GameRun().match;
        // Collecting the draws in a set shows that both edges occur and nothing else does.
        var seen = new HashSet<float>();
        for (var i = 0; i < 200; i++)
        {
            seen.Add(m.RandomExceptRange(range, except));
        }

        Assert.Equal(new HashSet<float> { -range, range }, seen);
    }

    [Fact]
    public void SoldiersSpawnedNearTheKingAtTheEdgeAreClampedOntoTheField()
    {
        var run = new GameRun();
        var m = run.match;
        // From a corner, positions around the king would fall off the field on two sides without
        // the clamp.
        m.playerKing.transform.position = new Vector3(m.spawnRangeX, 0f, -m.spawnRangeZ);
        for (var i = 0; i < 300; i++)
        {
            var p = m.unitSpawnPos();
            Assert.InRange(p.X, -m.spawnRangeX, m.spawnRangeX);
            Assert.InRange(p.Z, -m.spawnRangeZ, m.spawnRangeZ);
        }
    }

    [Fact]
    public void AJoinThatLeavesNineNeutralsSpawnsOneMore()
    {
        var run = new GameRun();
        var m = run.match;
        var kings = m.enemyKings.Select(k => k.king).Prepend(m.playerKing).ToList();
        while (m.defaultUnits.Count > 10)
        {
            // A king refuses beyond 60 soldiers, so the next one with room takes over and the loop
            // keeps making progress.
            kings.First(k => k.KingsUnitsCount < 60).JoinUnit(m.defaultUnits[^1]);
        }

        var last = kings.First(k => k.KingsUnitsCount < 60);
        var before = last.KingsUnitsCount;
        last.JoinUnit(m.defaultUnits[0]);
        Assert.Equal(before + 1, last.KingsUnitsCount);
        // The join takes the neutrals from 10 to 9, and the top-up brings them back to 10 within
        // the same call.
        Assert.Equal(10, m.defaultUnits.Count);
        Assert.Equal(10, m.defaultUnitsCount);
    }

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(0.4f, 0)]
    public void LevelSecondsRoundHalvesToEven(float seconds, int expected)
    {
        var run = new GameRun();
        var m = run.match;
        m.levelGo = true;
        // Starts one step short, so a single frame brings the timer to the wanted value: 2.5
        // rounds to 2, but 3.5 to 4.
        m.timerLevel = seconds - run.host.step;
        run.RunFrames(1);
        Assert.Equal(expected, m.timeLev);
    }

    [Fact]
    public void SelectRandomFloorAlwaysChangesTheStoredFloor()
    {
        var run = new GameRun();
        var m = run.match;
        for (var i = 0; i < 50; i++)
        {
            var before = run.settings.GetInt(SavedKeys.Floor);
            m.SelectRandomFloor();
            Assert.NotEqual(before, run.settings.GetInt(SavedKeys.Floor));
        }
    }

    [Fact]
    public void TheSpawnerFinishesItsCycleAfterTheLevelEnds()
    {
        var run = new GameRun();
        var m = run.match;

        // Nobody joins or fights, so no top-up or death muddles the count of spawned soldiers.
        m.playerKing.startGetUnitsRange = 0f;
        foreach (var enemy in m.enemyKings)
        {
            enemy.gameObject.SetActive(false);
        }

        run.DragFromCentre(new Vector2(0, 100));
        // Releasing at once starts the level without leaving the king walking.
        run.PointerUp();
        Assert.True(m.started);
        var before = m.unitsInGame.Count;

        run.RunSeconds(4f);
        Assert.Equal(before + 1, m.unitsInGame.Count);
        m.GameOver();
        run.RunSeconds(12f);
        // Two more soldiers arrive after the level has ended, on top of the one counted before it.
        Assert.Equal(before + 3, m.unitsInGame.Count);
    }
}
