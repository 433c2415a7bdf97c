using Raylib_cs;

namespace Crownmarch.Desktop.Text;

/// <summary>
/// The half of loading a font that needs no window: the file read, its glyphs rasterised and packed into
/// an atlas image, as raylib's own loader does it, then cut to the rows the glyphs fill and kept as one
/// coverage byte a pixel. It can run on another thread while the window opens; <see cref="Upload"/> then
/// makes the texture on the window's thread.
/// </summary>
internal sealed unsafe class FontBake
{
    // Room around each glyph for its outline, drawn in one pass from the atlas (see TextOutlines): the
    // outline's reach at the atlas's size and a pixel of filtering, and as much again to the next glyph.
    private const int GlyphPadding = 6;

    private readonly GlyphInfo* _glyphs;
    private readonly Rectangle* _recs;
    private readonly int _glyphCount;
    private byte[]? _coverage;
    private readonly int _width;
    private readonly int _height;
    private bool _uploaded;

    private FontBake(GlyphInfo* glyphs, Rectangle* recs, int glyphCount, byte[] coverage, int width, int height)
    {
        _glyphs = glyphs;
        _recs = recs;
        _glyphCount = glyphCount;
        _coverage = coverage;
        _width = width;
        _height = height;
    }

    /// <summary>The atlas's size once cut to the rows its glyphs fill.</summary>
    public (int width, int height) atlasSize => (_width, _height);

    /// <summary>Null when there is no file or it holds no font raylib can rasterise.</summary>
    public static FontBake? Make(byte[]? file, int[] codepoints, int size)
    {
        if (file is null || file.Length == 0 || codepoints.Length == 0)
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

        // Skyline packing leaves a quarter fewer rows than raylib's plain rows, so less goes to the card.
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 1);

        // As raylib's loader leaves them: each glyph's image cut from the atlas.
        var used = 0;
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
            used = Math.Max(used, (int)MathF.Ceiling(recs[i].Y + recs[i].Height));
        }

        // The packer guesses the atlas's height generously (a third of it stays empty for our glyphs).
        var height = Math.Clamp(used + GlyphPadding, 1, atlas.Height);
        var coverage = Coverage(atlas, height);
        var width = atlas.Width;
        Raylib.UnloadImage(atlas);
        return new FontBake(glyphs, recs, codepoints.Length, coverage, width, height);
    }

    /// <summary>The alpha of the atlas's top <paramref name="height"/> rows; raylib's atlas is gray and alpha with the gray all white.</summary>
    private static byte[] Coverage(Image atlas, int height)
    {
        var coverage = new byte[atlas.Width * height];
        var pixels = (byte*)atlas.Data;
        for (var i = 0; i < coverage.Length; i++)
        {
            coverage[i] = pixels[(2 * i) + 1];
        }

        return coverage;
    }

    /// <summary>The coverage as raylib's gray-and-alpha pixels, for a driver that cannot read it as it is.</summary>
    private static byte[] GrayAlpha(byte[] coverage)
    {
        var pixels = new byte[coverage.Length * 2];
        for (var i = 0; i < coverage.Length; i++)
        {
            pixels[2 * i] = 255;
            pixels[(2 * i) + 1] = coverage[i];
        }

        return pixels;
    }

    /// <summary>The font with its atlas as a texture; needs the open window, and is done once.</summary>
    public Font Upload(int size)
    {
        if (_uploaded)
        {
            throw new InvalidOperationException("The font was uploaded already.");
        }

        _uploaded = true;
        return new Font
        {
            BaseSize = size,
            GlyphCount = _glyphCount,
            GlyphPadding = GlyphPadding,
            Glyphs = _glyphs,
            Recs = _recs,
            Texture = UploadAtlas(),
        };
    }

    private Texture2D UploadAtlas()
    {
        // The pixels are on the card afterwards: the run need not keep them.
        var atlas = _coverage!;
        _coverage = null;
        fixed (byte* coverage = atlas)
        {
            var texture = CoverageTexture.Upload(coverage, _width, _height);
            if (texture.Id != 0)
            {
                return texture;
            }
        }

        fixed (byte* pixels = GrayAlpha(atlas))
        {
            var id = Rlgl.LoadTexture(pixels, _width, _height, PixelFormat.UncompressedGrayAlpha, 1);
            return new Texture2D { Id = id, Width = _width, Height = _height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        }
    }
}
