/*
 * Follows kings through their timed changes: the fall and the crown it leaves, the health bar, and
 * the pick-ups that strengthen a king or his army. Damage is dealt by direct calls, while crowns
 * and pick-ups are collected by standing a king near them and running frames. Time is then stepped
 * to just before and just after an expected change. The steps within a test add up to one
 * timeline, so altering one moves the later checks too.
 */
using System.Numerics;
using Crownmarch.Game.Match;
using Crownmarch.Game.Units;
using Crownmarch.Platform.Physics;

namespace Crownmarch.Game.Tests.Battle;

[Collection(BattleScenes.Name)]
public class KingTests
{
    [Theory]
    // A rival of 4 leaves too few for a crown of his own: three soldiers of random kinds.
    [InlineData(4, 3)]
    // A rival of 20 gives half: the kinds of his first ten soldiers.
    [InlineData(20, 10)]
    public void AFallenKingTakesHisArmyWithHimAndLeavesACrownThatAnotherKingCollects(int rivalArmy, int gained)
    {
        var f = new BattleFixture();
        var rival = f.EnemyKing(0, new Vector3(8f, 0f, 0f));
        f.EnemyKing(1, new Vector3(-15f, 0f, -25f));
        var army = f.Army(rival, rivalArmy, fighting: false);
        f.RunSeconds(0.5f);

        rival.TakeDamage(rival.MaxHealth);
        Assert.True(rival.isDead);
        Assert.All(army, soldier => Assert.True(soldier.unit.isDead));
        // Two enemy kings were set up, so one is left after the fall and the match is not yet won.
        Assert.Equal(1, f.game.kingsCount);
        Assert.False(f.game.youWin);

        // The body gives way to the crown at 1 s; it grows for 0.3 s and only then can be collected.
        f.RunSeconds(1.25f);
        Assert.False(rival.kingObject!.activeSelf);
        Assert.True(rival.crown!.activeSelf);
        // The player stands one unit from a crown that is still growing: 1.25 s and one frame make
        // about 1.27 s, short of the 1.3 s at which it can be taken. The 0.05 s that follow pass
        // that mark, and he collects it without moving.
        f.player.transform.position = rival.transform.position + new Vector3(1f, 0f, 0f);
        f.host.RunFrames(1);
        Assert.False(rival.isCrown);
        Assert.Equal(0, f.player.KingsUnitsCount);
        f.RunSeconds(0.05f);

        Assert.True(rival.gameObject.activeSelf);
        Assert.Equal(gained, f.player.KingsUnitsCount);
        Assert.Equal(0, rival.KingsUnitsCount);
        Assert.Empty(rival.KingsUnits);
        // The collected king's soldiers are cleared from his list, but the list of their kinds
        // keeps its full length, and its first entries are the kinds the winner receives.
        Assert.Equal(rivalArmy, rival.KingsUnitsIndexes.Count);
        // Half of six is three, the least a crown gives, so from six on the kinds are copied in
        // order. Below that they are random and cannot be compared.
        if (rivalArmy >= 6)
        {
            Assert.Equal(rival.KingsUnitsIndexes.GetRange(0, gained), f.player.KingsUnitsIndexes);
        }

        Assert.All(f.player.KingsUnits, soldier => Assert.Equal(1, soldier.unit.team));
        Assert.Equal(5, f.scene.services.settings.GetInt(SavedKeys.Money));
        Assert.Equal(5, f.rewards.collectedMoney);
        // The money is booked in full at once, while the coins come out 0.15 s apart, so a single
        // one is visible this soon.
        Assert.Single(ActiveCoins(f));

        // The fallen king shrinks away and is gone; nobody can take his crown twice.
        f.RunSeconds(0.35f);
        Assert.False(rival.gameObject.activeSelf);
        Assert.False(rival.isCrown);
    }

    /// <summary>
    /// Coins stay under their pool's parent whether waiting or out, so the active flag tells the
    /// two apart. The scan is lazy and sees the state at the moment it is enumerated.
    /// </summary>
    private static IEnumerable<Platform.Scenes.GameObject> ActiveCoins(BattleFixture f)
    {
        var parent = f.pool.pools[PoolTags.CoinIndex].templateParent!;
        for (var i = 0; i < parent.childCount; i++)
        {
            if (parent.GetChild(i).gameObject.activeSelf)
            {
                yield return parent.GetChild(i).gameObject;
            }
        }
    }

    [Fact]
    public void TheHealthBarShowsTheHealthLeftAndHidesOneAndAHalfSecondsAfterTheNewestHit()
    {
        var f = new BattleFixture();
        var king = f.EnemyKing(0, new Vector3(8f, 0f, 0f));
        f.host.RunFrames(1);
        var bar = king.healthBar!;

        king.TakeDamage(king.MaxHealth * 0.3f);
        Assert.True(bar.gameObject.activeSelf);
        Assert.Equal(0.7f, bar.size, 4);
        f.RunSeconds(1f);
        // The second hit, at 1 s, starts the wait of 1.5 s again. At 2.45 s the bar still shows,
        // although the first hit's wait ended at 1.5 s, and at 2.55 s it is hidden.
        king.TakeDamage(1f);
        f.RunSeconds(1.45f);
        Assert.True(bar.gameObject.activeSelf);
        f.RunSeconds(0.1f);
        Assert.False(bar.gameObject.activeSelf);
        Assert.False(king.isDead);
    }

    [Fact]
    public void TheSpeedPickUpDoublesTheKingsSpeedForFiveSecondsOnHorsebackAndSoldiersJoiningMeanwhileGetItToo()
    {
        var f = new BattleFixture();
        var king = f.player;
        var bonus = PickUp(f, BonusType.Speed, king.transform.position);
        // Set by hand because the test places the pick-up itself; collecting it must clear the
        // flag again.
        f.game.isBonusActive = true;
        f.host.RunFrames(1);

        Assert.False(bonus.canCatch);
        Assert.False(f.game.isBonusActive);
        Assert.True(king.speedBonus);
        Assert.Equal(2f * king.StartMovementSpeed, king.MovementSpeed);
        // The speed doubles in the frame of the pick-up, but the change to the mounted figure
        // takes a moment, as does the change back at the end.
        f.RunSeconds(0.25f);
        Assert.True(king.currentSkin.kingWithHorse!.activeSelf);
        Assert.False(king.currentSkin.kingWithoutHorse!.activeSelf);

        var joined = f.Army(king, 1, fighting: false)[0];
        Assert.Equal(2f * joined.startChasingMovementSpeed, joined.chasingMovementSpeed);

        // 0.25 s and 4.7 s make 4.95 s, just inside the five seconds; the next 0.1 s goes past the
        // end. The soldier who joined midway loses his speed together with the king, not five
        // seconds after joining.
        f.RunSeconds(4.7f);
        Assert.Equal(2f * king.StartMovementSpeed, king.MovementSpeed);
        f.RunSeconds(0.1f);
        Assert.Equal(king.StartMovementSpeed, king.MovementSpeed);
        Assert.Equal(joined.startChasingMovementSpeed, joined.chasingMovementSpeed);
        Assert.True(king.currentSkin.kingWithHorse.activeSelf);
        f.RunSeconds(0.25f);
        Assert.False(king.currentSkin.kingWithHorse.activeSelf);
        Assert.True(king.currentSkin.kingWithoutHorse.activeSelf);
    }

    [Theory]
    [InlineData(BonusType.FireArrows, BattleFixture.ArcherKind)]
    [InlineData(BonusType.KnightShield, BattleFixture.KnightKind)]
    public void AnArmyPickUpLastsTenSecondsForTheSoldiersOfItsKind(BonusType type, int kind)
    {
        var f = new BattleFixture();
        var king = f.player;
        var soldier = f.Army(king, 1, fighting: false, kind)[0].unit;
        // A wizard belongs to neither kind, so he shows that the bonus passes over the rest of the
        // army.
        var other = f.Army(king, 1, fighting: false, BattleFixture.WizardKind)[0].unit;
        PickUp(f, type, king.transform.position);
        f.host.RunFrames(1);

        // An archer carries a flag for his fire arrows. For the others a shield shows as a maximum
        // health above the starting one.
        static bool On(Unit u) => u is Archer a ? a.fireArrows : u.MaxHealth > u.startHealth;
        Assert.True(On(soldier));
        Assert.False(On(other));
        Assert.True(type == BonusType.FireArrows ? king.fireArrowsBonus : king.knightShieldBonus);

        // A soldier of that kind who joins while it lasts gets it at once.
        var late = f.Army(king, 1, fighting: false, kind)[0].unit;
        Assert.True(On(late));
        f.RunSeconds(9.9f);
        Assert.True(On(soldier));
        f.RunSeconds(0.1f);
        Assert.False(On(soldier));
        Assert.False(On(late));
        Assert.False(king.fireArrowsBonus || king.knightShieldBonus);
    }

    /// <summary>
    /// Builds a pick-up by hand. It is placed where the king stands, so that the next frame finds
    /// the two touching, and its type and `canCatch` must be set before that frame runs.
    /// </summary>
    private static Bonus PickUp(BattleFixture f, BonusType type, Vector3 at)
    {
        var go = f.scene.CreateObject("Pick-up");
        go.tag = Tags.Bonus;
        go.layer = BattleFixture.FigureLayer;
        go.transform.position = at;
        var trigger = go.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        var bonus = go.AddComponent<Bonus>();
        bonus.type = type;
        bonus.canCatch = true;
        return bonus;
    }
}
