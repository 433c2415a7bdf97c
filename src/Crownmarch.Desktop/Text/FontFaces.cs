using Crownmarch.Platform.UI;

namespace Crownmarch.Desktop.Text;

/// <summary>The interface's two faces found and rasterised, ready for <see cref="TextRenderer"/>; needs no window.</summary>
internal sealed class FontFaces
{
    private FontFaces(FontBake? bold, FontBake? regular)
    {
        this.bold = bold;
        this.regular = regular;
    }

    /// <summary>DejaVu Sans Bold, or null when it cannot be loaded.</summary>
    public FontBake? bold { get; }

    /// <summary>DejaVu Sans, or null when it cannot be loaded.</summary>
    public FontBake? regular { get; }

    public static FontFaces Bake()
    {
        var codepoints = GlyphSet.Codepoints();
        return new FontFaces(
            FontBake.Make(FontLocator.Find(bold: true), codepoints, TextRenderer.BaseSize),
            FontBake.Make(FontLocator.Find(bold: false), codepoints, TextRenderer.BaseSize));
    }
}
