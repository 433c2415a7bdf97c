using Crownmarch.Platform.Scenes;

namespace Crownmarch.Game.Content;

// STUB: replaced by the battle work. The object pool with its projectile and coin templates.
public static class BattleContent
{
    public static void Build(Scene scene) => _ = scene;
}
