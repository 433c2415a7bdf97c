using System.Runtime.InteropServices;
using Raylib_cs;

namespace Crownmarch.Desktop.Text;

/// <summary>
/// Text outlines in one pass. Each font gets a twin whose glyphs lie two atlas widths to the right, where
/// the atlas repeats: the text shader knows the twin's glyphs by that and takes, for each pixel, the
/// coverage at the eight points around it that the outline reaches. One such glyph leaves exactly what
/// eight offset copies blended in turn do, and llvmpipe pays by the quad and the blended pixel. Other
/// drawing goes through the shader unchanged while it is on.
/// </summary>
internal sealed unsafe class TextOutlines : IDisposable
{
    /// <summary>How far the outline reaches, as a share of the text's size.</summary>
    public const float Reach = 0.06f;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float reach;
        out vec4 finalColor;
        const vec2 around[8] = vec2[8](
            vec2(1.0, 0.0), vec2(0.70710678, 0.70710678), vec2(0.0, 1.0), vec2(-0.70710678, 0.70710678),
            vec2(-1.0, 0.0), vec2(-0.70710678, -0.70710678), vec2(0.0, -1.0), vec2(0.70710678, -0.70710678));
        void main()
        {
            vec4 tint = colDiffuse * fragColor;
            if (fragTexCoord.x < 1.5)
            {
                finalColor = texture(texture0, fragTexCoord) * tint;
                return;
            }

            vec2 step = reach / vec2(textureSize(texture0, 0));
            float clear = 1.0;
            for (int i = 0; i < 8; i++)
            {
                clear *= 1.0 - tint.a * texture(texture0, fragTexCoord - around[i] * step).a;
            }

            finalColor = vec4(tint.rgb, 1.0 - clear);
        }
        """;

    private readonly List<nint> _recs = [];
    private Shader _shader;

    /// <param name="atlasSize">Glyph size the atlases hold; the outline reaches <see cref="Reach"/> of it in their pixels.</param>
    public TextOutlines(int atlasSize)
    {
        _shader = Raylib.LoadShaderFromMemory(null, Fragment);
        var reach = Reach * atlasSize;
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "reach"), reach, ShaderUniformDataType.Float);
    }

    /// <summary>The shader could not be made: outlines are drawn the slow way.</summary>
    public bool unavailable => _shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault();

    /// <summary>
    /// The outline twin of <paramref name="font"/>, which must have room around each glyph for the outline
    /// (a padding of at least <see cref="Reach"/> of its size and a pixel). Its atlas is set to repeat.
    /// </summary>
    public Font Twin(Font font)
    {
        var recs = (Rectangle*)NativeMemory.Alloc((nuint)font.GlyphCount, (nuint)sizeof(Rectangle));
        _recs.Add((nint)recs);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            recs[i] = font.Recs[i];
            recs[i].X += 2 * font.Texture.Width;
        }

        Raylib.SetTextureWrap(font.Texture, TextureWrap.Repeat);
        return font with { Recs = recs };
    }

    /// <summary>Turns the shader on, if it is not; raylib keeps the batch going when it already is.</summary>
    public void Begin() => Raylib.BeginShaderMode(_shader);

    /// <summary>Back to raylib's own shader, at the end of the interface.</summary>
    public static void End() => Raylib.EndShaderMode();

    public void Dispose()
    {
        foreach (var recs in _recs)
        {
            NativeMemory.Free((void*)recs);
        }

        _recs.Clear();
        if (!unavailable)
        {
            Raylib.UnloadShader(_shader);
        }

        _shader = default;
    }
}
