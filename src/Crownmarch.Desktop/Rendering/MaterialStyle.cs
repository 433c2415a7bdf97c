using Crownmarch.Platform.Rendering;

namespace Crownmarch.Desktop.Rendering;

/// <summary>
/// The batch style a material was last seen with, and the fields it came from: materials are shared
/// and may change, so the renderer compares these and looks the style up again only on a change.
/// </summary>
internal sealed class MaterialStyle
{
    public int id = -1;
    public Color emission;
    public float checkerSize;
    public float checkerContrast;
    public bool transparent;
}
