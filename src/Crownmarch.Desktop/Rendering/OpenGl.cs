using System.Runtime.InteropServices;

namespace Crownmarch.Desktop.Rendering;

/// <summary>The OpenGL calls raylib does not wrap.</summary>
internal static partial class OpenGl
{
    /// <summary>
    /// Sends what was drawn so far on to be filled, without waiting. With llvmpipe the pixels are then
    /// filled on its own threads while this one goes on with the next calls.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    public static partial void Flush();
}
