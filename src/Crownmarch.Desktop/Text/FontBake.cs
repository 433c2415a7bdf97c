using Raylib_cs;

namespace Crownmarch.Desktop.Text;

/// <summary>
/// The half of loading a font that needs no window: the file read, its glyphs rasterised and packed into
/// an atlas image, as raylib's own loader does it. It can run on another thread while the window opens;
/// <see cref="Upload"/> then makes the texture on the window's thread.
/// </summary>
internal sealed unsafe class FontBake
{
    // Raylib's padding around each glyph of a TrueType atlas.
    private const int GlyphPadding = 4;

    private readonly GlyphInfo* _glyphs;
    private readonly Rectangle* _recs;
    private readonly int _glyphCount;
    private Image _atlas;
    private bool _uploaded;

    private FontBake(GlyphInfo* glyphs, Rectangle* recs, int glyphCount, Image atlas)
    {
        _glyphs = glyphs;
        _recs = recs;
        _glyphCount = glyphCount;
        _atlas = atlas;
    }

    /// <summary>Null when the file cannot be read or holds no font raylib can rasterise.</summary>
    public static FontBake? Make(string? path, int[] codepoints, int size)
    {
        if (path is null || codepoints.Length == 0)
        {
            return null;
        }

        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, file.Length, size, points, codepoints.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            return null;
        }

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);

        // As raylib's loader leaves them: each glyph's image cut from the atlas.
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }

        return new FontBake(glyphs, recs, codepoints.Length, atlas);
    }

    /// <summary>The font with its atlas as a texture; needs the open window, and is done once.</summary>
    public Font Upload(int size)
    {
        if (_uploaded)
        {
            throw new InvalidOperationException("The font was uploaded already.");
        }

        _uploaded = true;
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = _glyphCount,
            GlyphPadding = GlyphPadding,
            Glyphs = _glyphs,
            Recs = _recs,
            Texture = Raylib.LoadTextureFromImage(_atlas),
        };
        Raylib.UnloadImage(_atlas);
        _atlas = default;
        return font;
    }
}
