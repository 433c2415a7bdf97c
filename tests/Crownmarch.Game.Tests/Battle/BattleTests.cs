/*
 * Runs whole fights in a `BattleFixture` and judges them from outside. One fight goes on until a
 * king falls, and its length on the fixture's clock must lie within bounds. The other takes away
 * all soldier damage, warms the shot pools up, then measures a ten-second window in which the
 * thread may allocate nothing. `Fronts` records the pool queues before and after that window, as
 * proof that shots were really fired in it.
 */
using System.Numerics;
using Crownmarch.Game.Kings;
using Crownmarch.Game.Units;

namespace Crownmarch.Game.Tests.Battle;

[Collection(BattleScenes.Name)]
public class BattleTests
{
    [Fact]
    public void TwoArmiesOfTwentyFightForSeveralSecondsUntilAKingFalls()
    {
        var f = new BattleFixture();
        var enemy = f.EnemyKing(0, new Vector3(4f, 0f, 0f));
        f.EnemyKing(1, new Vector3(-15f, 0f, -25f));
        f.Army(f.player, 20, fighting: true);
        f.Army(enemy, 20, fighting: true);
        var start = f.clock.time;
        var firstFall = 0f;
        while (!f.player.isDead && !enemy.isDead && f.clock.time - start < 60f)
        {
            f.host.RunFrames(1);
            // Zero stands for "nobody has fallen yet", so the time is kept once, when the two
            // armies first count fewer than their 40 soldiers. If nobody falls, it stays 0 and
            // fails the lower bound of 0.3.
            if (firstFall == 0f && f.player.KingsUnitsCount + enemy.KingsUnitsCount < 40)
            {
                firstFall = f.clock.time - start;
            }
        }

        var length = f.clock.time - start;
        Assert.True(f.player.isDead || enemy.isDead, "nobody won within a minute");
        Assert.InRange(firstFall, 0.3f, 3f);
        Assert.InRange(length, 5f, 30f);
    }

    [Fact]
    public void ARunningFightOfShootersAndKnightsAllocatesNothingAndMakesNoNewShots()
    {
        // No damage, so that nobody dies (a death is a rare event that may allocate) and the shots go on.
        var f = new BattleFixture(fireballWizards: true, soldierDamage: 0f);
        var enemy = f.EnemyKing(0, new Vector3(4f, 0f, 0f));
        var ours = f.Army(f.player, 20, fighting: true);
        f.Army(enemy, 20, fighting: true);
        for (var i = 0; i < ours.Count; i += 2)
        {
            (ours[i].unit as Archer)?.FireArrows(true);
        }

        // Every pooled shot allocates its trail and particles on its first flight: the queues go round first.
        f.RunSeconds(30f);
        // Taken before the first reading of the allocation counter, because the dictionary built
        // here would otherwise be counted too.
        var fronts = Fronts(f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        f.RunSeconds(10f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        var after = Fronts(f);
        foreach (var tag in new[] { PoolTags.Arrow, PoolTags.FireArrow, PoolTags.Fireball })
        {
            // A front that has changed shows that this kind of shot flew during the window.
            // Without this check, a fight in which nobody shoots would pass as free of allocation.
            Assert.NotSame(fronts[tag], after[tag]);
        }

        // An emptied queue makes a clone under a pool's parent, so a child count above the pool's
        // size would give away a new shot.
        foreach (var pool in f.pool.pools)
        {
            Assert.Equal(pool.size, pool.templateParent!.childCount);
        }

        Assert.All([f.player, enemy], (King k) => Assert.Equal(20, k.KingsUnitsCount));
    }

    private static Dictionary<string, object?> Fronts(BattleFixture f)
    {
        var fronts = new Dictionary<string, object?>();
        foreach (var (tag, queue) in f.pool.poolDictionary)
        {
            // `Peek` throws on an empty queue, hence the null. A queue empty at both readings
            // gives null twice and fails the `NotSame` check.
            fronts[tag] = queue.Count > 0 ? queue.Peek() : null;
        }

        return fronts;
    }
}
