namespace Crownmarch.Game.Units;

/// <summary>Ranged soldier: throws the projectile its skin variant names.</summary>
public sealed class Wizard : Soldier
{
    public override void MakeAttack(Unit target)
    {
        // Bolts fly from the object pool once battle arrives.
        _ = target;
    }
}
