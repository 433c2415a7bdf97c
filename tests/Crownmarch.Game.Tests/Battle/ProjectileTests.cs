/*
 * Follows shots from the pool to their target and back. A shot is taken out by tag, `Setup` gives
 * it a target and a damage, and it then flies a fixed step a frame until it is within reach or its
 * target is gone. The tests count frames and compare queue lengths, so they depend on the flight
 * speed and on every shot being returned. The last one starts from an archer's attack instead, to
 * see which shot he picks and how strong it is.
 */
using System.Numerics;
using Crownmarch.Game.Units;

namespace Crownmarch.Game.Tests.Battle;

[Collection(BattleScenes.Name)]
public class ProjectileTests
{
    /// <summary>
    /// The plain arrow returns in the frame of the hit, while the fire arrow and the fireball first
    /// fade out. Of the three, the fireball alone sets its target burning.
    /// </summary>
    [Theory]
    [InlineData(PoolTags.Arrow, PoolTags.ArrowIndex, 0f, false)]
    [InlineData(PoolTags.FireArrow, PoolTags.FireArrowIndex, Projectile.FadeOutSeconds, false)]
    [InlineData(PoolTags.Fireball, PoolTags.FireballIndex, Projectile.FadeOutSeconds, true)]
    public void AShotHitsOnTheFirstFrameThatEndsWithinReachOfTheCentreAndGoesBackToThePool(
        string tag, int index, float fadeOut, bool burns)
    {
        var f = new BattleFixture();
        var target = f.Neutral(BattleFixture.KnightKind, new Vector3(10.25f, 0f, 0f)).unit;
        f.RunSeconds(0.5f); // grown to full size, so its centre stands still
        var centre = target.currentSkin.center.position;
        var queue = f.pool.poolDictionary[tag];
        // Counted before the shot is taken out, so that an equal count at the end proves its
        // return.
        var waiting = queue.Count;

        // 10.25 away at 0.5 a frame: 1.25 away after 18 frames, 0.75 after 19.
        var shot = f.pool.SpawnFromPool(tag, index, new Vector3(0f, centre.Y, 0f), Quaternion.Identity)!;
        shot.GetComponent<Projectile>()!.Setup(target, 7f);
        f.host.RunFrames(18);
        Assert.Equal(target.MaxHealth, target.currentHealth);
        Assert.Equal(1.25f, Vector3.Distance(shot.transform.position, centre), 3);

        f.host.RunFrames(1);
        Assert.Equal(target.MaxHealth - 7f, target.currentHealth);
        Assert.Equal(burns, target.flame!.isPlaying);
        // During the fade-out the shot's object stays active with its visible part switched off,
        // and the queue is still one short. The checks fall 0.02 s before the end and at the end.
        if (fadeOut > 0f)
        {
            Assert.True(shot.activeSelf);
            Assert.False(shot.GetComponent<Projectile>()!.projectile!.activeSelf);
            f.RunSeconds(fadeOut - 0.02f);
            Assert.Equal(waiting - 1, queue.Count);
            f.RunSeconds(0.02f);
        }

        Assert.False(shot.activeSelf);
        Assert.Equal(waiting, queue.Count);
    }

    [Fact]
    public void AShotWhoseTargetIsGoneDealsNothingAndGoesBack()
    {
        var f = new BattleFixture();
        var target = f.Neutral(BattleFixture.WizardKind, new Vector3(9f, 0f, 0f)).unit;
        var other = f.Neutral(BattleFixture.WizardKind, new Vector3(9f, 0f, 3f)).unit;
        f.RunSeconds(0.5f);
        var queue = f.pool.poolDictionary[PoolTags.Arrow];
        var shot = f.pool.SpawnFromPool(PoolTags.Arrow, PoolTags.ArrowIndex, Vector3.Zero, Quaternion.Identity)!;
        shot.GetComponent<Projectile>()!.Setup(target, 5f);
        f.host.RunFrames(3);
        // Three frames have covered 1.5 of the 9 units, so the target vanishes in mid-flight. The
        // thirty frames after that would be enough for the whole distance, and the neighbour 3
        // units aside must not be hit in its place.
        f.scene.Destroy(target.gameObject);
        f.host.RunFrames(30);

        Assert.False(shot.activeSelf);
        Assert.Contains(shot, queue);
        Assert.Equal(other.MaxHealth, other.currentHealth);
    }

    [Fact]
    public void AnArcherWithFireArrowsLaunchesAFireArrowOfDoubleDamageThatDoesNotSetTheTargetBurning()
    {
        var f = new BattleFixture();
        var archer = (Archer)f.Neutral(BattleFixture.ArcherKind, new Vector3(0f, 0f, -4f)).unit;
        var target = f.Neutral(BattleFixture.KnightKind, new Vector3(0f, 0f, 2f)).unit;
        f.RunSeconds(0.5f);
        archer.damage = 10f;
        archer.FireArrows(true);
        var queue = f.pool.poolDictionary[PoolTags.FireArrow];
        // The attack takes the front of the queue, so looking at it beforehand gives the test a
        // hold on the very shot that will fly.
        var first = queue.Peek();

        archer.MakeAttack(target);
        var shot = first.GetComponent<Projectile>()!;
        Assert.True(shot.InFlight);
        // The archer's 10 is doubled to 20 when the shot is launched, and the same 20 must come
        // off the target's health on impact.
        Assert.Equal(20f, shot.Damage);
        Assert.Equal(archer.currentSkin.Hand!.position, first.transform.position);

        f.RunSeconds(1f);
        Assert.Equal(target.MaxHealth - 20f, target.currentHealth);
        Assert.False(target.flame!.isPlaying);
    }
}
