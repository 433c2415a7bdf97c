using Crownmarch.Platform.Scenes;

namespace Crownmarch.Game.Content;

/// <summary>The game's scenes in build order: the loading scene first, which loads the game scene by name.</summary>
public static class SceneCatalog
{
    public static void Register(SceneManager scenes)
    {
        scenes.Register(LoadingScene.Name, LoadingScene.Build);
        scenes.Register(GameScene.Name, GameScene.Build);
    }
}
