using Crownmarch.Desktop.Text;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Desktop.Rendering;

// STUB: replaced by the interface work. Draws world panels and canvases after the 3D pass.
internal sealed class InterfaceRenderer(TextRenderer text)
{
    private readonly TextRenderer _text = text;

    /// <summary>Inside the 2D pass, before the canvases.</summary>
    public void DrawWorldPanels(Scene scene, Camera camera, int screenWidth, int screenHeight)
    {
        _ = (_text, scene, camera, screenWidth, screenHeight);
    }

    public void DrawCanvases(Scene scene, int screenWidth, int screenHeight)
    {
        _ = (scene, screenWidth, screenHeight);
    }
}
