using System.Numerics;
using System.Text;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.UI;
using Raylib_cs;

namespace Crownmarch.Desktop.Text;

/// <summary>
/// The interface's fonts: DejaVu Sans Bold and Regular with the characters a nickname may hold (the
/// <see cref="GlyphSet"/>: Latin, Greek, Cyrillic), or raylib's built-in font when they cannot be loaded. Text goes in as cached,
/// zero-terminated UTF-8 so that drawing allocates nothing. Needs an open window.
/// </summary>
internal sealed class TextRenderer : IDisposable
{
    /// <summary>Glyph size the atlases are rendered at; text is scaled from it.</summary>
    public const int BaseSize = 80;

    private readonly TextOutlines _outlines = new(BaseSize);
    private Font _bold;
    private Font _regular;
    private Font _boldOutline;
    private Font _regularOutline;
    private bool _ownsBold;
    private bool _ownsRegular;

    public TextRenderer(Log? log = null)
        : this(FontFaces.Bake(), log)
    {
    }

    /// <summary>Uses faces found and rasterised beforehand (perhaps on another thread); uploads them here.</summary>
    public TextRenderer(FontFaces faces, Log? log = null)
    {
        var fallback = Raylib.GetFontDefault();
        string? missing = null;
        _bold = Load(faces.bold, fallback, out _ownsBold, "DejaVu Sans Bold", ref missing);
        _regular = Load(faces.regular, fallback, out _ownsRegular, "DejaVu Sans", ref missing);
        if (!_ownsRegular && _ownsBold)
        {
            _regular = _bold;
        }
        else if (!_ownsBold && _ownsRegular)
        {
            _bold = _regular;
        }

        usingFallback = !_ownsBold && !_ownsRegular;
        if (!usingFallback && !_outlines.unavailable)
        {
            _boldOutline = _outlines.Twin(_bold);
            _regularOutline = _regular.Texture.Id == _bold.Texture.Id ? _boldOutline : _outlines.Twin(_regular);
        }

        if (missing is not null)
        {
            var line = usingFallback
                ? $"text: {missing} could not be loaded; using raylib's built-in font (the program was built without its fonts)"
                : $"text: {missing} could not be loaded; using the other DejaVu face for it";
            if (log is not null)
            {
                log.Write(line);
            }
            else
            {
                Console.Error.WriteLine(line);
            }
        }
    }

    /// <summary>Neither DejaVu face loaded: text is drawn with raylib's built-in font.</summary>
    public bool usingFallback { get; }

    public Font Font(bool bold) => bold ? _bold : _regular;

    /// <summary>Zero-terminated UTF-8, as the drawing calls take it.</summary>
    public static byte[] Encode(string text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }

    /// <summary>Width of the text at a size of one pixel (widths grow linearly with the size).</summary>
    public unsafe float MeasureUnitWidth(byte[] utf8, bool bold)
    {
        var font = Font(bold);
        fixed (byte* p = utf8)
        {
            return Raylib.MeasureTextEx(font, (sbyte*)p, BaseSize, Spacing(BaseSize)).X / BaseSize;
        }
    }

    /// <summary>
    /// Draws one line with its top-left at <paramref name="origin"/> away from <paramref name="pivot"/> (raylib
    /// screen pixels, y down), turned by <paramref name="rotation"/> degrees clockwise about the pivot, with an outline.
    /// </summary>
    public unsafe void Draw(byte[] utf8, bool bold, Vector2 pivot, Vector2 origin, float rotation, float size, Color color, Color outline)
    {
        if (size < 1f || utf8.Length <= 1)
        {
            return;
        }

        var font = Font(bold);
        var spacing = Spacing(size);
        fixed (byte* p = utf8)
        {
            var text = (sbyte*)p;
            if (outline.A > 0 && OnePassOutline(size))
            {
                _outlines.Begin();
                Raylib.DrawTextPro(bold ? _boldOutline : _regularOutline, text, pivot, origin, rotation, size, spacing, outline);
            }
            else if (outline.A > 0)
            {
                var d = MathF.Max(1f, size * TextOutlines.Reach);
                for (var i = 0; i < 8; i++)
                {
                    var angle = i * (MathF.PI / 4f);
                    var offset = new Vector2(MathF.Cos(angle) * d, MathF.Sin(angle) * d);
                    Raylib.DrawTextPro(font, text, pivot + offset, origin, rotation, size, spacing, outline);
                }
            }

            Raylib.DrawTextPro(font, text, pivot, origin, rotation, size, spacing, color);
        }
    }

    /// <summary>Ends what outlined text left on (call after the interface is drawn).</summary>
    public void EndOutlines()
    {
        if (!_outlines.unavailable)
        {
            TextOutlines.End();
        }
    }

    /// <summary>
    /// Outlines come in one pass for the baked faces from the size up at which they reach a pixel; below it
    /// they are held at a pixel, which the atlas's padding has no room for.
    /// </summary>
    private bool OnePassOutline(float size) =>
        !usingFallback && !_outlines.unavailable && size * TextOutlines.Reach >= 1f;

    public void Dispose()
    {
        _outlines.Dispose();
        if (_ownsBold)
        {
            Raylib.UnloadFont(_bold);
        }

        if (_ownsRegular && (!_ownsBold || _regular.Texture.Id != _bold.Texture.Id))
        {
            Raylib.UnloadFont(_regular);
        }

        _ownsBold = false;
        _ownsRegular = false;
    }

    private float Spacing(float size) => usingFallback ? size / 10f : 0f;

    private static Font Load(FontBake? baked, Font fallback, out bool owned, string face, ref string? missing)
    {
        owned = false;
        if (baked is not null)
        {
            var font = baked.Upload(BaseSize);
            if (font.Texture.Id != 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                owned = true;
                return font;
            }

            Raylib.UnloadFont(font);
        }

        missing = missing is null ? face : missing + " and " + face;
        return fallback;
    }

}
