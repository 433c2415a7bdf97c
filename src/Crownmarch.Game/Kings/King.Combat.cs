using System.Numerics;
using Crownmarch.Platform.Audio;

namespace Crownmarch.Game.Kings;

// Combat: damage, the health bar, death with the army, and the crown left behind.
public partial class King
{
    /// <summary>A king never heals: every hit lowers his health and shows his bar for a while.</summary>
    public override void TakeDamage(float damage)
    {
        healthBar?.gameObject.SetActive(true);
        currentHealth -= damage;
        if (healthBar is not null)
        {
            healthBar.size = currentHealth / health;
        }

        HideHealthBar();
        if (currentHealth <= 0f)
        {
            DieAnimation();
        }
    }

    /// <summary>
    /// Hides the bar 1.5 s after this hit unless a later hit has taken the bar over: the index moves on (0 to 99)
    /// and only the newest request finds its own value. Kept as a wait of the king's own frame step, so hits
    /// allocate nothing.
    /// </summary>
    private void HideHealthBar()
    {
        healthBarDestroyIndex++;
        if (healthBarDestroyIndex >= 100)
        {
            healthBarDestroyIndex = 0;
        }

        _hideBarWaits.Add(time.timeAsDouble + HealthBarSeconds, healthBarDestroyIndex);
    }

    private void EndHideBarWaits()
    {
        var now = time.timeAsDouble + 1e-9;
        while (_hideBarWaits.TryTakeDue(now, out var generation))
        {
            if (healthBarDestroyIndex == generation)
            {
                healthBar?.gameObject.SetActive(false);
            }
        }
    }

    /// <summary>The king falls with his whole army; his crown shows one second later.</summary>
    public override void DieAnimation()
    {
        if (isDead)
        {
            return;
        }

        OnDie();
        scene.services.sound.Play(SoundCue.KingDeath, transform.position);
        gameManager.KingFell(this);
        for (var i = 0; i < _kingsUnits.Count; i++)
        {
            if (!Holds(i))
            {
                continue;
            }

            var soldier = _kingsUnits[i];
            soldier.unit.isDead = true;
            soldier.unit.StartDisappear();
        }

        StartDisappear();
    }

    /// <summary>The body gives way to the crown, which grows in and can be collected once it is fully shown.</summary>
    protected override void Disappear()
    {
        kingObject?.SetActive(false);
        WasKilled();
        followCenter = false;
        scene.services.sound.Play(SoundCue.CrownAppears, transform.position);
        if (crown is null)
        {
            isCrown = true;
            return;
        }

        crown.SetActive(true);
        var t = crown.transform;
        t.localScale = Vector3.Zero;
        var grow = scene.tweens.Scale(t, Vector3.One, CrownSeconds).OnComplete(_crownShown);
        if (appearCurve is not null)
        {
            grow.SetEase(appearCurve);
        }

        grow.Forget();
    }

    /// <summary>The fallen king shrinks away once another king has taken his crown.</summary>
    private void CrownDisappear()
    {
        var shrink = scene.tweens.Scale(transform, Vector3.Zero, CrownSeconds).OnComplete(_crownTaken);
        if (curve is not null)
        {
            shrink.SetEase(curve);
        }

        shrink.Forget();
    }

    private void OnCrownShown() => isCrown = true;

    private void OnCrownTaken()
    {
        crown?.SetActive(false);
        gameObject.SetActive(false);
    }
}
