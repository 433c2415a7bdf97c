using System.Runtime.InteropServices;
using Raylib_cs;

namespace Crownmarch.Desktop.Text;

/// <summary>
/// A glyph atlas on the graphics card as one coverage byte a pixel, read as white with that coverage for
/// alpha: half the bytes of raylib's gray-and-alpha atlas, so the upload on the window's thread at start-up
/// takes half the time. Needs the open window.
/// </summary>
internal static unsafe partial class CoverageTexture
{
    private const int Texture2D = 0x0DE1;
    private const int TextureSwizzleRgba = 0x8E46;
    private const int One = 1;
    private const int Red = 0x1903;

    /// <returns>The texture, or one with id 0 when it could not be made so (the caller uploads the plain way).</returns>
    public static Texture2D Upload(byte* coverage, int width, int height)
    {
        var id = Rlgl.LoadTexture(coverage, width, height, PixelFormat.UncompressedGrayscale, 1);
        if (id == 0)
        {
            return default;
        }

        // Raylib reads a gray texture as (gray, gray, gray, 1); text needs (1, 1, 1, coverage).
        var swizzle = stackalloc int[] { One, One, One, Red };
        Rlgl.EnableTexture(id);
        try
        {
            TexParameteriv(Texture2D, TextureSwizzleRgba, swizzle);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Rlgl.DisableTexture();
            Rlgl.UnloadTexture(id);
            return default;
        }

        Rlgl.DisableTexture();
        return new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteriv")]
    private static partial void TexParameteriv(int target, int name, int* values);
}
