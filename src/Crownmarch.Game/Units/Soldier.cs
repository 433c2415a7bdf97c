using System.Collections;
using Crownmarch.Platform.Timing;

namespace Crownmarch.Game.Units;

/// <summary>The common rules of the three soldier kinds: locomotion values, damage, dying and removal.</summary>
public abstract class Soldier : Unit
{
    public override void IdleAnimation() => SetLocomotion(0);

    public override void MoveAnimation() => SetLocomotion(1);

    public override void RunAnimation() => SetLocomotion(2);

    public override void AttackAnimation() => SetLocomotion(3);

    public override void TakeDamage(float damage)
    {
        StartRoutine(RecoverHealth());
        currentHealth -= damage;
        if (currentHealth <= 0f)
        {
            DieAnimation();
        }
    }

    public override void DieAnimation()
    {
        if (isDead)
        {
            return;
        }

        OnDie();
        OnDying();
        currentSkin.anim?.SetTrigger("death");
        scene.tweens.MoveY(transform, 0.1f, 3f);
        StartRoutine(DeathRoutine());
    }

    /// <summary>The kind's own step of dying, between the common first step and the death motion.</summary>
    protected virtual void OnDying()
    {
    }

    private IEnumerator DeathRoutine()
    {
        yield return Wait.Seconds(3f);
        StartDisappear();
    }

    protected override void Disappear() => Destroy(gameObject);

    protected override void OnAwake() => ResetUnit();

    public override void OnEnable()
    {
        // The reset step runs at creation and again whenever the object is enabled.
        if (gameManager is not null)
        {
            ResetUnit();
        }
    }

    protected virtual void ResetUnit()
    {
        isDead = false;
        team = 0;
        currentHealth = health;
        AppearAnimation();
    }
}
