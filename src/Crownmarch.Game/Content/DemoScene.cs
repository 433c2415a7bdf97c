using Crownmarch.Platform.Scenes;

namespace Crownmarch.Game.Content;

// STUB: replaced by the desktop host work (the figures) and the interface work (the canvas).
public static class DemoScene
{
    public static IEnumerable<float> Build(Scene scene)
    {
        DemoInterface.Build(scene);
        yield break;
    }
}
