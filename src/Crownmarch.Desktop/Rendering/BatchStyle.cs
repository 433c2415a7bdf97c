using Crownmarch.Platform.Rendering;

namespace Crownmarch.Desktop.Rendering;

/// <summary>
/// What one instanced call shares besides its mesh: the shader and its uniforms. The colour is not in
/// it (it travels with each instance), so materials that differ only by colour, the team colours among
/// them, are drawn together.
/// </summary>
internal readonly record struct BatchStyle(bool transparent, Color emission, float checkerSize, float checkerContrast)
{
    public static BatchStyle Of(Material material) => new(
        material.isTransparent,
        material.emission,
        material.checkerSize,
        material.checkerSize > 0f ? material.checkerContrast : 0f);
}
