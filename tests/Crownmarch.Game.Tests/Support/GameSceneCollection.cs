namespace Crownmarch.Game.Tests.Support;

/// <summary>Whole game scenes share the match controller's single instance, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameSceneCollection
{
    public const string Name = "Game scene";
}
