/*
 * Shoots one projectile per attack, with a single flag choosing its sound, pool and damage. The
 * flag follows the king's bonus on joining, can be switched through FireArrows, and is cleared on
 * death and on recycling.
 */
using Crownmarch.Game.Kings;
using Crownmarch.Platform.Audio;

namespace Crownmarch.Game.Units;

/// <summary>Ranged soldier: shoots arrows, burning ones of double damage while the king has the fire-arrows pick-up.</summary>
public sealed class Archer : Soldier
{
    private ObjectPooler? objectPooler;
    public bool fireArrows;

    protected override void RecycleKind()
    {
        objectPooler = null;
        fireArrows = false;
    }

    protected override void ResetUnit()
    {
        objectPooler = ObjectPooler.For(this);
        base.ResetUnit();
    }

    public override void MakeAttack(Unit target)
    {
        scene.services.sound.Play(fireArrows ? SoundCue.FireArrowRelease : SoundCue.ArrowRelease, transform.position);
        if (fireArrows)
        {
            // A damage of 10 goes out as 20; the field itself is unchanged, so nothing needs
            // undoing when the bonus ends.
            Launch(ref objectPooler, PoolTags.FireArrow, PoolTags.FireArrowIndex, currentSkin.Hand, target, 2f * damage);
        }
        else
        {
            Launch(ref objectPooler, PoolTags.Arrow, PoolTags.ArrowIndex, currentSkin.Hand, target, damage);
        }
    }

    protected override void OnDying() => FireArrows(false);

    public override void JoinKing(King myKing)
    {
        base.JoinKing(myKing);
        // Runs for false too, so joining a king without the bonus stops the hand effect.
        FireArrows(myKing.fireArrowsBonus);
    }

    public void FireArrows(bool enable)
    {
        fireArrows = enable;
        var hand = currentSkin.FireHand;
        if (enable)
        {
            hand?.Play();
        }
        else
        {
            hand?.Stop();
        }
    }
}
