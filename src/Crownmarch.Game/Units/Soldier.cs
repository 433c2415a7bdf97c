using System.Numerics;
using Crownmarch.Platform.Audio;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.Timing;

namespace Crownmarch.Game.Units;

/// <summary>The common rules of the three soldier kinds: locomotion values, damage, dying and removal.</summary>
public abstract class Soldier : Unit
{
    /// <summary>The height a dead soldier sinks to while it lies on the field.</summary>
    public const float DeadHeight = 0.1f;

    /// <summary>Seconds from death to the start of the disappearance (which takes 3 s more).</summary>
    public const float DisappearAfterDeathSeconds = 3f;

    public override void IdleAnimation() => SetLocomotion(0);

    public override void MoveAnimation() => SetLocomotion(1);

    public override void RunAnimation() => SetLocomotion(2);

    public override void AttackAnimation() => SetLocomotion(3);

    public override void TakeDamage(float damage)
    {
        RecoverHealth();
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
        scene.services.sound.Play(SoundCue.SoldierDeath, transform.position);
        OnDying();
        currentSkin.anim?.SetTrigger("death");
        scene.tweens.MoveY(transform, DeadHeight, DisappearAfterDeathSeconds).Forget();
        StartRoutine(Wait.Seconds(DisappearAfterDeathSeconds), _startDisappear);
    }

    /// <summary>The kind's own step of dying, between the common first step and the death motion.</summary>
    protected virtual void OnDying()
    {
    }

    protected override void Disappear() => Destroy(gameObject);

    private Action _startDisappear = null!;

    protected override void OnAwake()
    {
        _startDisappear ??= StartDisappear;
        ResetUnit();
    }

    /// <summary>
    /// A fallen soldier's tree serves the next soldier of its kind, this figure included: whoever kept it from
    /// its last life either dropped it once it was destroyed or compares its life.
    /// </summary>
    protected sealed override bool Recycle()
    {
        RecycleUnit();
        RecycleKind();
        return true;
    }

    /// <summary>The kind's own fields back as a new soldier of it has them.</summary>
    protected virtual void RecycleKind()
    {
    }

    public override void OnEnable()
    {
        // The reset step runs at creation and again whenever the object is enabled.
        if (gameManager is not null)
        {
            ResetUnit();
        }
    }

    /// <summary>
    /// Takes a projectile of <paramref name="tag"/> from the pool at <paramref name="start"/>, facing along the line
    /// from this figure to the target, and sends it off with <paramref name="damage"/>.
    /// </summary>
    protected void Launch(ref ObjectPooler? pool, string tag, int poolIndex, Transform? start, Unit target, float damage)
    {
        // The pool may come alive after this figure in the scene's creation step.
        pool ??= ObjectPooler.For(this);
        if (pool is null)
        {
            return;
        }

        var from = (start ?? currentSkin.center).position;
        var direction = Rotations.LookRotation(target.transform.position - transform.position, Vector3.UnitY);
        var shot = pool.SpawnFromPool(tag, poolIndex, from, direction);
        shot?.GetComponent<Projectile>()?.Setup(target, damage, team);
    }

    protected virtual void ResetUnit()
    {
        isDead = false;
        team = 0;
        currentHealth = health;
        AppearAnimation();
    }
}
