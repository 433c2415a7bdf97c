using Crownmarch.Game.Units;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Game.Match;

/// <summary>A pick-up on the field. Its appearance, motion and uses come with the pick-up work.</summary>
public sealed class Bonus : Behaviour
{
    public BonusType type;
    public bool canCatch;

    public void DisappearAnimation()
    {
        canCatch = false;
        gameObject.SetActive(false);
    }

    public void TwoXBonus(UnitAI soldier, UnitAI copy)
    {
        _ = soldier;
        _ = copy;
    }
}
