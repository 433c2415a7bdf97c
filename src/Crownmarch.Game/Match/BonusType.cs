/*
 * Names the pick-up kinds; Bonus also computes its appearance sound from their numbers.
 */
namespace Crownmarch.Game.Match;

public enum BonusType
{
    None = 0,
    Speed = 1,
    FireArrows = 2,
    KnightShield = 3,
    TwoX = 4,
}
