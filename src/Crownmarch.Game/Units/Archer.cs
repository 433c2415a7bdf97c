using Crownmarch.Game.Kings;

namespace Crownmarch.Game.Units;

/// <summary>Ranged soldier: shoots arrows, burning ones while the king has the fire-arrows pick-up.</summary>
public sealed class Archer : Soldier
{
    public bool fireArrows;

    public override void MakeAttack(Unit target)
    {
        // Arrows fly from the object pool once battle arrives.
        _ = target;
    }

    protected override void OnDying() => FireArrows(false);

    public override void JoinKing(King myKing)
    {
        base.JoinKing(myKing);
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
