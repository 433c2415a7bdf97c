/*
 * Gives the soldier a melee attack that damages its target directly, and ties its maximum health
 * to the king's shield bonus when it joins him.
 */
using Crownmarch.Game.Kings;
using Crownmarch.Platform.Audio;

namespace Crownmarch.Game.Units;

/// <summary>Melee soldier: strikes at once; raises a shield while the king has the shield pick-up.</summary>
public sealed class Knight : Soldier
{
    public override void MakeAttack(Unit target)
    {
        scene.services.sound.Play(SoundCue.KnightStrike, transform.position);
        // Set before the damage, so a death from this blow already finds the striking team.
        target.lastHitTeam = team;
        target.TakeDamage(damage);
    }

    protected override void ResetUnit()
    {
        isDead = false;
        team = 0;
        skin = 0;
        currentHealth = health;
        AppearAnimation();
    }

    public override void JoinKing(King myKing)
    {
        // May change the worn variant, so it runs before the shield is shown on currentSkin.
        base.JoinKing(myKing);
        KnightShield(myKing.knightShieldBonus);
    }

    public void KnightShield(bool enable)
    {
        if (isDead)
        {
            return;
        }

        health = enable ? 2f * startHealth : startHealth;
        currentSkin.anim?.SetTrigger(enable ? "takeShield" : "putAwayShield");
        currentSkin.shield?.SetActive(enable);
        // Refills either way: with startHealth 10, to 20 on raising and 10 on putting away.
        currentHealth = health;
    }

    public void SwordTrail(int enabled)
    {
        var trail = currentSkin.swordTrail;
        if (enabled == 1)
        {
            trail?.Play();
        }
        else
        {
            trail?.Stop();
        }
    }
}
