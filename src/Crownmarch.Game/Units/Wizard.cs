using Crownmarch.Platform.Audio;

namespace Crownmarch.Game.Units;

/// <summary>Ranged soldier: throws the projectile its skin variant names (a "Fireball" also sets the target burning).</summary>
public sealed class Wizard : Soldier
{
    private ObjectPooler? objectPooler;

    protected override void RecycleKind() => objectPooler = null;

    protected override void ResetUnit()
    {
        objectPooler = ObjectPooler.For(this);
        base.ResetUnit();
    }

    public override void MakeAttack(Unit target)
    {
        var variant = currentSkin;
        scene.services.sound.Play(SoundCue.MagicBolt, transform.position);
        Launch(ref objectPooler, variant.ProjectlineTag, variant.ProjectlineIndex, variant.SpawnFireBallTransform, target, damage);
    }
}
