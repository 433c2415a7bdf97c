namespace Crownmarch.Game.Content;

/// <summary>The physics layers of the game scene, in one place.</summary>
public static class GameLayers
{
    /// <summary>Floor, fence and scenery; nothing of it is queried.</summary>
    public const int Field = 6;

    public const int Kings = 8;

    public const int Soldiers = 9;

    public const int PickUps = 10;

    public const int Projectiles = 11;

    /// <summary>What a king's gathering and enemy queries search: kings, soldiers and pick-ups.</summary>
    public const int ArmyQuery = (1 << Kings) | (1 << Soldiers) | (1 << PickUps);
}
