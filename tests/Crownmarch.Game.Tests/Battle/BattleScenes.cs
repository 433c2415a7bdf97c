namespace Crownmarch.Game.Tests.Battle;

/// <summary>The battle tests build whole scenes, and the game keeps per-scene single instances: they run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class BattleScenes
{
    public const string Name = "Battle scenes";
}
