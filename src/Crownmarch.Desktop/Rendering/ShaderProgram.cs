/*
 * Compiles a vertex and fragment source with the same defines put into both, then looks up the
 * uniform locations once for the setters to use. A uniform the shader lacks gets location -1 and
 * its setter does nothing, so differing shaders share this class. Values stay in the shader, which
 * the material also carries, until set again, so set them before drawing.
 */
using System.Numerics;
using Raylib_cs;

namespace Crownmarch.Desktop.Rendering;

/// <summary>One linked shader, its raylib material and its uniform locations.</summary>
internal sealed class ShaderProgram : IDisposable
{
    private readonly int _sunDirection;
    private readonly int _sunColor;
    private readonly int _skyColor;
    private readonly int _groundColor;
    private readonly int _emission;
    private readonly int _checker;

    /// <param name="instanced">Drawn with raylib's instanced calls; otherwise raylib sets no model matrix.</param>
    public unsafe ShaderProgram(string vertex, string fragment, string defines, bool instanced = true)
    {
        shader = Raylib.LoadShaderFromMemory(WithDefines(vertex, defines), WithDefines(fragment, defines));
        // raylib hands back its default shader when compiling or linking fails, so validity alone
        // would let a failure through.
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The 3D shaders did not compile on this OpenGL driver.");
        }

        // raylib 5.5 reads the per-instance matrix from the attribute stored in the model-matrix slot.
        var instance = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        // With -1 raylib skips the matrix upload; an instanced shader whose attribute lookup fails
        // falls back to location 8.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = !instanced ? -1 : instance >= 0 ? instance : SceneShaders.InstanceLocation;
        _sunDirection = Raylib.GetShaderLocation(shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        _skyColor = Raylib.GetShaderLocation(shader, "skyColor");
        _groundColor = Raylib.GetShaderLocation(shader, "groundColor");
        _emission = Raylib.GetShaderLocation(shader, "emission");
        _checker = Raylib.GetShaderLocation(shader, "checker");
        var m = Raylib.LoadMaterialDefault();
        m.Shader = shader;
        material = m;
    }

    public Shader shader { get; }

    /// <summary>raylib's material around the shader; colours come per instance, not from here.</summary>
    public Material material { get; }

    /// <summary>
    /// The vertex shader dots towardSun with a unit normal without normalizing it, so pass unit
    /// length.
    /// </summary>
    public void SetLight(Vector3 towardSun, Vector3 sun, Vector3 sky, Vector3 ground)
    {
        Set(_sunDirection, towardSun);
        Set(_sunColor, sun);
        Set(_skyColor, sky);
        Set(_groundColor, ground);
    }

    public void SetEmission(Vector3 emission) => Set(_emission, emission);

    public void SetChecker(float size, float contrast)
    {
        if (_checker >= 0)
        {
            // The fragment shader divides by the size, so a size of 0 becomes 0.001.
            Raylib.SetShaderValue(shader, _checker, new Vector2(MathF.Max(size, 1e-3f), contrast), ShaderUniformDataType.Vec2);
        }
    }

    public void Dispose() => Raylib.UnloadShader(shader);

    private void Set(int location, Vector3 value)
    {
        if (location >= 0)
        {
            Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);
        }
    }

    private static string WithDefines(string source, string defines)
    {
        if (defines.Length == 0)
        {
            return source;
        }

        // GLSL wants #version first, so the defines go in after the first line break: "#version
        // 330", "#define CHECKER", then the rest.
        var end = source.IndexOf('\n', StringComparison.Ordinal);
        return string.Concat(source.AsSpan(0, end + 1), defines, source.AsSpan(end + 1));
    }
}
