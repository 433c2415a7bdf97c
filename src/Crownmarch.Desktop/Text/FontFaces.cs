using Crownmarch.Platform.UI;

namespace Crownmarch.Desktop.Text;

/// <summary>The interface's two faces read and rasterised, ready for <see cref="TextRenderer"/>; needs no window.</summary>
internal sealed class FontFaces
{
    private FontFaces(FontBake? bold, FontBake? regular)
    {
        this.bold = bold;
        this.regular = regular;
    }

    /// <summary>DejaVu Sans Bold (or the override), or null when it cannot be loaded.</summary>
    public FontBake? bold { get; }

    /// <summary>DejaVu Sans (or the override), or null when it cannot be loaded.</summary>
    public FontBake? regular { get; }

    public static FontFaces Bake() => Bake(FontSource.Override());

    /// <param name="chosen">The override's file, used for both faces when raylib can rasterise it.</param>
    internal static FontFaces Bake(byte[]? chosen)
    {
        var codepoints = GlyphSet.Codepoints();
        return new FontFaces(Face(chosen, bold: true, codepoints), Face(chosen, bold: false, codepoints));
    }

    /// <summary>The override when raylib can rasterise it, else the built-in face.</summary>
    private static FontBake? Face(byte[]? chosen, bool bold, int[] codepoints) =>
        FontBake.Make(chosen, codepoints, TextRenderer.BaseSize) ?? FontBake.Make(FontSource.BuiltIn(bold), codepoints, TextRenderer.BaseSize);
}
