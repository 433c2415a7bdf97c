using Crownmarch.Platform.Scenes;

namespace Crownmarch.Game.Content;

// STUB: replaced by the interface work.
public static class DemoInterface
{
    public static void Build(Scene scene)
    {
        _ = scene;
    }
}
