using Raylib_cs;
using Material = Raylib_cs.Material;

namespace Crownmarch.Desktop.Rendering;

/// <summary>
/// The shader of the effect pass. Each vertex carries, in its texture coordinates, where it lies
/// from the middle of a round dot of radius 1; the pixels work out the dot's soft edge from that
/// alone. On llvmpipe that costs less than sampling a texture, and the corners outside the dot are
/// dropped before blending. Colours come premultiplied (see <see cref="EffectColor"/>).
/// </summary>
internal sealed class EffectShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragOffset;
        COLOUR out vec4 fragColor;
        void main()
        {
            fragOffset = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragOffset;
        COLOUR in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            // A firm core with a soft rim: smoothstep of 1 - d², nothing at d = 1 and beyond.
            float t = 1.0 - dot(fragOffset, fragOffset);
            if (t <= 0.0) discard;
            finalColor = fragColor * (t * t * (3.0 - 2.0 * t));
        }
        """;

    /// <param name="flatColour">
    /// One colour per triangle (its last vertex's), which is all a dot has; ribbons, whose colour runs
    /// along them, blend it between their points.
    /// </param>
    public EffectShader(bool flatColour)
    {
        var colour = flatColour ? "flat" : "smooth";
        shader = Raylib.LoadShaderFromMemory(Vertex.Replace("COLOUR", colour, StringComparison.Ordinal), Fragment.Replace("COLOUR", colour, StringComparison.Ordinal));
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The effect shader did not compile on this OpenGL driver.");
        }

        var m = Raylib.LoadMaterialDefault();
        m.Shader = shader;
        material = m;
    }

    public Shader shader { get; }

    /// <summary>raylib's material around the shader: its white texture and colour leave the dots as they are.</summary>
    public Material material { get; }

    public unsafe void Dispose()
    {
        Raylib.UnloadShader(shader);

        // The material's maps are raylib's own allocation; its shader went just above.
        Raylib.MemFree(material.Maps);
    }
}
