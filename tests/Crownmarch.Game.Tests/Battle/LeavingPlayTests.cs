using System.Numerics;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Game.Tests.Battle;

/// <summary>What a soldier does once it is out of the fight: strikes nobody and leaves the match controller's list.</summary>
[Collection(BattleScenes.Name)]
public class LeavingPlayTests
{
    [Fact]
    public void SoldiersOfAFallenKingLetGoOfAnUnfixedTargetAndStrikeItNoMore()
    {
        var f = new BattleFixture();
        var rival = f.EnemyKing(0, new Vector3(2.5f, 0f, 0f));
        f.EnemyKing(1, new Vector3(-15f, 0f, -25f));
        // Nobody may fix a target: a king of 6 is not fixed, and soldiers whose pending damage is past their
        // health are not either, so every knight holds a random, unfixed pick.
        var targets = f.Army(rival, 6, fighting: false, BattleFixture.KnightKind).Select(s => s.unit).ToList();
        targets.ForEach(t => t.damageToBeTaken = 1000f);
        var knights = f.Army(f.player, 3, fighting: true, BattleFixture.KnightKind);
        var hit = false;
        for (var frame = 0; frame < 600 && !hit; frame++)
        {
            f.host.RunFrames(1);
            hit = targets.Any(t => t.currentHealth < t.MaxHealth);
        }

        Assert.True(hit, "the knights never reached their target");
        Assert.All(knights, k => Assert.False(k.HasFixedTarget));

        f.player.TakeDamage(f.player.MaxHealth);
        var left = targets.Sum(t => t.currentHealth);
        f.host.RunFrames(1);
        Assert.All(knights, k => Assert.Null(k.targetUnit));
        // Up to the soldiers' removal 3 s later, and before the target's own recovery.
        f.RunSeconds(2.5f);
        Assert.Equal(left, targets.Sum(t => t.currentHealth));
    }

    [Theory]
    // Killed in the fight: dies, lies 3 s, disappears.
    [InlineData(false)]
    // Fell with his king: disappears at once.
    [InlineData(true)]
    public void ASoldierThatLeavesPlayLeavesUnitsInGame(bool withKing)
    {
        var f = new BattleFixture();
        var rival = f.EnemyKing(0, new Vector3(8f, 0f, 0f));
        f.EnemyKing(1, new Vector3(-15f, 0f, -25f));
        var army = f.Army(rival, 5, fighting: false);
        var before = f.game.unitsInGame.Count;
        f.RunSeconds(0.5f);

        if (withKing)
        {
            rival.TakeDamage(rival.MaxHealth);
        }
        else
        {
            army[0].unit.TakeDamage(1000f);
        }

        var gone = withKing ? army.Count : 1;
        Assert.Equal(before - gone, f.game.unitsInGame.Count);
        f.RunSeconds(7f);
        Assert.Equal(before - gone, f.game.unitsInGame.Count);
        Assert.All(f.game.unitsInGame, s => Assert.True(s.IsAlive() && !s.unit.isDead));
    }
}
