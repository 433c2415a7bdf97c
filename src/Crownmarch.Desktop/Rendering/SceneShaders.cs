namespace Crownmarch.Desktop.Rendering;

/// <summary>
/// The shaders of the 3D pass: lit parts, lit parts with the ground checker, soft blobs (all instanced),
/// the parts baked on the CPU and the blob shadows.
/// Each instance's colour rides in the unused fourth row of its transform; the vertex shader reads it
/// out and puts back 0, 0, 0, 1 before transforming. Light is worked out per vertex: on llvmpipe every
/// value handed to the pixels costs setup time on the one busy thread, and one colour is the least.
/// </summary>
internal sealed class SceneShaders : IDisposable
{
    // Above every attribute raylib binds by name, so the instance matrix never shares a mesh slot.
    public const int InstanceLocation = 8;

    private const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 emission;
        out vec4 fragColor;
        #ifdef CHECKER
        out vec2 fragGround;
        #endif
        void main()
        {
            mat4 m = instanceTransform;
            vec4 albedo = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            mat3 basis = mat3(m);
            vec3 scale2 = vec3(dot(basis[0], basis[0]), dot(basis[1], basis[1]), dot(basis[2], basis[2]));
            vec3 n = normalize(basis * (vertexNormal / max(scale2, vec3(1e-8))));
            float sun = max(dot(n, sunDirection), 0.0);
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            fragColor = vec4(albedo.rgb * (ambient + sunColor * sun) + emission, albedo.a);
        #ifdef CHECKER
            fragGround = world.xz;
        #endif
            gl_Position = mvp * world;
        }
        """;

    private const string LitFragment = """
        #version 330
        in vec4 fragColor;
        #ifdef CHECKER
        in vec2 fragGround;
        uniform vec2 checker;
        #endif
        out vec4 finalColor;
        void main()
        {
            vec4 c = fragColor;
        #ifdef CHECKER
            vec2 cell = floor(fragGround / checker.x);
            float odd = mod(cell.x + cell.y, 2.0);
            c.rgb *= 1.0 + checker.y * (odd * 2.0 - 1.0);
        #endif
            finalColor = c;
        }
        """;

    private const string BlobVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 fragUv;
        flat out vec4 fragColor;
        void main()
        {
            mat4 m = instanceTransform;
            fragColor = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            fragUv = vertexTexCoord * 2.0 - 1.0;
            gl_Position = mvp * (m * vec4(vertexPosition, 1.0));
        }
        """;

    private const string BlobFragment = """
        #version 330
        in vec2 fragUv;
        flat in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            float d = length(fragUv);
            float a = fragColor.a * (1.0 - smoothstep(0.6, 1.0, d));
            if (a <= 0.0) discard;
            finalColor = vec4(fragColor.rgb, a);
        }
        """;

    // Parts placed and lit on the CPU (BakedParts): the position and the colour are all a vertex carries.
    private const string BakedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The blob shadows, a triangle each: where the vertex lies from the disc's middle, and its colour.
    private const string ShadowVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragUv;
        flat out vec4 fragColor;
        void main()
        {
            fragUv = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public SceneShaders()
    {
        lit = new ShaderProgram(LitVertex, LitFragment, "");
        checker = new ShaderProgram(LitVertex, LitFragment, "#define CHECKER\n");
        blob = new ShaderProgram(BlobVertex, BlobFragment, "");
        baked = new ShaderProgram(BakedVertex, LitFragment, "", instanced: false);
        shadows = new ShaderProgram(ShadowVertex, BlobFragment, "", instanced: false);
    }

    public ShaderProgram lit { get; }

    public ShaderProgram checker { get; }

    public ShaderProgram blob { get; }

    public ShaderProgram baked { get; }

    public ShaderProgram shadows { get; }

    public void Dispose()
    {
        lit.Dispose();
        checker.Dispose();
        blob.Dispose();
        baked.Dispose();
        shadows.Dispose();
    }
}
