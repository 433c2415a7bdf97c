using Crownmarch.Platform.Scenes;

namespace Crownmarch.Game.Content;

// STUB: replaced by the game content work. Builds the game scene.
public static class GameScene
{
    public const string Name = "Game";

    public static IEnumerable<float> Build(Scene scene)
    {
        BattleContent.Build(scene);
        yield return 1f;
    }
}
