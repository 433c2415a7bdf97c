namespace Crownmarch.Platform.Rendering;

/// <summary>
/// How a surface looks. Materials are shared, authored instances: every renderer that holds the same
/// instance is drawn with it in one call, and changing a field here changes all of them. To recolour
/// one renderer, give it another material.
/// </summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        this.name = name;
        this.color = color;
    }

    public Material(string name, Color color, Color emission)
        : this(name, color)
    {
        this.emission = emission;
    }

    public string name;

    /// <summary>Base colour, lit by the sun and the ambient light. Alpha below 1 draws it see-through, after the solid ones.</summary>
    public Color color;

    /// <summary>Light the surface gives off itself, added after lighting (glowing tips, flames). Black for none.</summary>
    public Color emission = Color.Black;

    /// <summary>Size in world units of a two-tone checker over the surface (the grass); 0 for a plain colour.</summary>
    public float checkerSize;

    /// <summary>How far the checker's two tones lie apart, as a fraction of the colour.</summary>
    public float checkerContrast = 0.06f;

    public bool isEmissive => emission.r > 0f || emission.g > 0f || emission.b > 0f;

    public bool isTransparent => color.a < 1f;

    public override string ToString() => name;
}
