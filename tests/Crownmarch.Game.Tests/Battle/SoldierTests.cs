/*
 * Drives single soldiers of a battle fixture through damage, shields and death, and checks their
 * health and timers at exact moments. Each test builds its own fixture, takes one neutral unit
 * from it and acts on that unit directly, while time passes only as the test runs frames. The
 * order of hits, frames and checks is therefore part of each test.
 */
using System.Numerics;
using Crownmarch.Game.Units;

namespace Crownmarch.Game.Tests.Battle;

[Collection(BattleScenes.Name)]
public class SoldierTests
{
    [Theory]
    // Two hits a second apart: the first hit's wait finds a newer generation; health comes back 3 s after the second.
    [InlineData(new[] { 0, 60 }, 240)]
    // Six hits within 3 s: the counter has five values, so the sixth shares the first one's and that wait restores.
    [InlineData(new[] { 0, 10, 20, 30, 40, 50 }, 180)]
    public void HealthComesBackOnlyWhenTheNewestRecoveryWaitOfItsGenerationEnds(int[] hitFrames, int restoredFrame)
    {
        var f = new BattleFixture();
        var knight = f.Neutral(BattleFixture.KnightKind, new Vector3(0f, 0f, 5f)).unit;
        f.RunSeconds(0.5f);
        var frame = 0;
        foreach (var hit in hitFrames)
        {
            // Hit frames are counted from the first hit, so they must ascend; only the difference
            // is run.
            f.host.RunFrames(hit - frame);
            frame = hit;
            knight.TakeDamage(1f);
        }

        // Stops one frame short, then takes that frame alone: with hits at 0 and 60 and
        // restoration at 240, 179 frames pass with health still down by 2, and the 180th restores
        // it.
        f.host.RunFrames(restoredFrame - 1 - frame);
        Assert.Equal(knight.MaxHealth - hitFrames.Length, knight.currentHealth);
        f.host.RunFrames(1);
        Assert.Equal(knight.MaxHealth, knight.currentHealth);
    }

    [Fact]
    public void ARaisedShieldDoublesTheKnightsHealthAndHealsItLoweringItHealsToTheBase()
    {
        var f = new BattleFixture();
        var knight = (Knight)f.Neutral(BattleFixture.KnightKind, new Vector3(0f, 0f, 5f)).unit;
        knight.startHealth = 10f;
        // Lowering the shield applies the new startHealth of 10, so the hit of 6 leaves 4.
        knight.KnightShield(false);
        knight.TakeDamage(6f);
        Assert.Equal(4f, knight.currentHealth);

        knight.KnightShield(true);
        Assert.Equal((20f, 20f), (knight.MaxHealth, knight.currentHealth));
        Assert.True(knight.currentSkin.shield!.activeSelf);
        knight.KnightShield(false);
        Assert.Equal((10f, 10f), (knight.MaxHealth, knight.currentHealth));
        Assert.False(knight.currentSkin.shield.activeSelf);

        knight.TakeDamage(10f);
        Assert.True(knight.isDead);
        // A dead knight gains nothing from the shield: the maximum stays 10 and the health 0.
        knight.KnightShield(true);
        Assert.Equal((10f, 0f), (knight.MaxHealth, knight.currentHealth));
    }

    [Fact]
    public void AKilledSoldierSinksStartsDisappearingAtThreeSecondsAndIsGoneAtSixSeconds()
    {
        var f = new BattleFixture();
        var brain = f.Neutral(BattleFixture.ArcherKind, new Vector3(0f, 1f, 5f));
        var archer = (Archer)brain.unit;
        f.RunSeconds(0.5f);
        archer.FireArrows(true);
        archer.TakeDamage(archer.MaxHealth);

        Assert.True(archer.isDead);
        Assert.False(archer.fireArrows);
        Assert.True(archer.collider!.isTrigger);
        Assert.DoesNotContain(brain, f.game.unitsInGame);
        // The checks bracket both moments: 2.98 s and 3.03 s around the shadow's going, 5.93 s and
        // 6.03 s around the removal.
        f.RunSeconds(2.98f);
        Assert.True(archer.currentSkin.shadow!.gameObject.activeSelf);
        f.RunSeconds(0.05f);
        Assert.Equal(Soldier.DeadHeight, archer.transform.position.Y, 3);
        Assert.False(archer.currentSkin.shadow.gameObject.activeSelf);
        f.RunSeconds(2.9f);
        Assert.True(archer.gameObject.activeInHierarchy && !archer.gameObject.destroyRequested);
        f.RunSeconds(0.1f);
        Assert.True(archer.gameObject.destroyRequested);
    }
}
