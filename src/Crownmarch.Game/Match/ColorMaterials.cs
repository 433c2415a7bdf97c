using Crownmarch.Platform.Rendering;

namespace Crownmarch.Game.Match;

/// <summary>One colour set: materials by colour number.</summary>
public sealed class ColorMaterials
{
    public Material[] materials = [];
}
