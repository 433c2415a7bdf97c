/*
 * Checks how an enemy king's brain chooses between hunting a neutral soldier and patrolling, and
 * how he moves once he has chosen. `Enemy` builds the field, runs one frame and then sets
 * `playing`. A test next shapes the armies and runs another frame, in which the brain decides from
 * the numbers it finds. The choice is read back from `target` and `targetNum` for a hunt, or from
 * `walkPointSet` and `walkPoint` for a patrol.
 */
using System.Numerics;
using Crownmarch.Game.Kings;

namespace Crownmarch.Game.Tests.Battle;

[Collection(BattleScenes.Name)]
public class KingAITests
{
    /// <summary>
    /// With `last` set, no second enemy king is made, so this one is the last. Zero
    /// `parkedNeutrals` leaves the field without anyone to hunt.
    /// </summary>
    private static (BattleFixture f, King king, KingAI ai) Enemy(int parkedNeutrals = 10, bool last = false)
    {
        var f = new BattleFixture(parkedNeutrals);
        var king = f.EnemyKing(0, new Vector3(0f, 0f, -15f));
        if (!last)
        {
            f.EnemyKing(1, new Vector3(15f, 0f, 25f));
        }

        f.host.RunFrames(1);
        var ai = king.GetComponent<KingAI>()!;
        ai.playing = true;
        return (f, king, ai);
    }

    [Theory]
    // Nothing to hunt on the field.
    [InlineData(false, false, 0, 0, true)]
    // The last enemy king, already stronger than the player, wanders; with as many soldiers he hunts.
    [InlineData(true, true, 3, 2, true)]
    [InlineData(true, true, 2, 2, false)]
    // Stronger than the player but not the last enemy king: he hunts.
    [InlineData(true, false, 3, 2, false)]
    public void TheEnemyKingPatrolsWhenThereIsNothingToHuntOrHeIsTheLastAndStronger(
        bool neutrals, bool last, int enemySoldiers, int playerSoldiers, bool patrols)
    {
        var (f, king, ai) = Enemy(neutrals ? 10 : 0, last);
        f.Army(king, enemySoldiers, fighting: false);
        f.Army(f.player, playerSoldiers, fighting: false);
        f.host.RunFrames(1);

        // The two checks are opposite sides of one choice: a patrolling king has a walk point and
        // no target, a hunting one has a target and no walk point.
        Assert.Equal(patrols, ai.walkPointSet);
        Assert.Equal(patrols, ai.target is null);
    }

    [Fact]
    public void ASmallArmyHuntsTheNearestNeutralSoldierTheEarlierOneOnATie()
    {
        var (f, king, ai) = Enemy();
        // Seven soldiers still make him hunt by distance, while the eight of the next test make
        // him pick at random, so the two tests together hold the threshold in place.
        f.Army(king, 7, fighting: false);
        // This soldier is 8 away and earlier in the list, yet must lose to the one 5 away:
        // distance decides first, and list order settles just the tie.
        f.Neutral(0, king.transform.position + new Vector3(8f, 0f, 0f));
        var near = f.Neutral(1, king.transform.position + new Vector3(0f, 0f, 5f));
        // Just as near, but later in the list.
        f.Neutral(2, king.transform.position + new Vector3(-5f, 0f, 0f));
        f.host.RunFrames(1);
        Assert.Same(near, ai.target);
        Assert.Equal(f.game.defaultUnits.IndexOf(near), ai.targetNum);

        // He runs at it from the next frame on, at his own speed.
        var start = king.transform.position;
        f.host.RunFrames(10);
        // A frame lasts 1/60 s, so ten frames cover a sixth of his speed per second.
        Assert.Equal(10 * king.MovementSpeed / 60f, Vector3.Distance(start, king.transform.position), 3);
        Assert.True(Vector3.Distance(king.transform.position, near.transform.position) < 5f);
    }

    [Fact]
    public void AGrownArmyHuntsAnyNeutralSoldierAtRandomHoweverFar()
    {
        var (f, king, ai) = Enemy();
        f.Army(king, 8, fighting: false);
        f.Neutral(1, king.transform.position + new Vector3(0f, 0f, 3f));
        var picked = new HashSet<int>();
        for (var i = 0; i < 40; i++)
        {
            // Dropping the target makes the brain choose again in the next frame. A choice by
            // distance would keep returning the soldier 3 away, so more than three different
            // numbers show a random pick.
            ai.target = null;
            f.host.RunFrames(1);
            picked.Add(ai.targetNum);
        }

        Assert.True(picked.Count > 3, $"picked only {string.Join(", ", picked)}");
        Assert.All(picked, n => Assert.InRange(n, 0, f.game.defaultUnitsCount - 1));
    }

    [Fact]
    public void PatrolPointsKeepTheArmysMarginFromTheEdgeAndTheKingWaitsHalfASecondAtEach()
    {
        var (f, king, ai) = Enemy(last: true);
        f.Army(king, 11, fighting: false);
        f.host.RunFrames(1);
        Assert.True(ai.walkPointSet);
        Assert.False(ai.walk);

        var start = king.transform.position;
        // The point is set at once, but he stands until half a second has passed: still there
        // after 0.45 s, on his way after 0.55 s.
        f.RunSeconds(0.45f);
        Assert.Equal(start, king.transform.position);
        f.RunSeconds(0.1f);
        Assert.NotEqual(start, king.transform.position);

        var points = new HashSet<Vector3>();
        // Thirty seconds at 60 frames a second. The set keeps a point once however many frames it
        // lasts, so its count is the number of different points.
        for (var i = 0; i < 60 * 30; i++)
        {
            f.host.RunFrames(1);
            points.Add(ai.walkPoint);
        }

        Assert.True(points.Count > 2);
        // With 11 soldiers the margin is twice the starting range. It comes off both ends of each
        // axis, so a limit of 30 and a margin of 4 would allow points from -26 to 26.
        Assert.Equal(2f * king.startGetUnitsRange, king.MoveLimitRadius);
        Assert.All(points, p =>
        {
            Assert.InRange(p.X, -(king.MoveLimitX - king.MoveLimitRadius), king.MoveLimitX - king.MoveLimitRadius);
            Assert.InRange(p.Z, -(king.MoveLimitZ - king.MoveLimitRadius), king.MoveLimitZ - king.MoveLimitRadius);
        });
    }
}
