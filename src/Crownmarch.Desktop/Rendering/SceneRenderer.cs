using System.Numerics;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;
using Raylib_cs;
using Color = Crownmarch.Platform.Rendering.Color;
using Material = Crownmarch.Platform.Rendering.Material;

namespace Crownmarch.Desktop.Rendering;

/// <summary>
/// Draws a scene's 3D content from a camera: the ground with its checker and the blob shadows; then every
/// live renderer, the small solid ones baked into one list (<see cref="BakedParts"/>) and the rest in one
/// instanced call per mesh and style (shader and its uniforms; the colour goes with each instance); then
/// the marks on the ground, see-through parts and effects. Nothing here allocates once every batch has been seen.
/// </summary>
internal sealed partial class SceneRenderer : IDisposable
{
    /// <summary>Darkness of a blob shadow right on the ground.</summary>
    private const float ShadowOpacity = 0.38f;

    /// <summary>Just above the ground, under the feet; the depth mask is off, so blobs never fight.</summary>
    private const float ShadowHeight = 0.012f;

    /// <summary>Parts whose shape spans fewer pixels than this (in radius) are drawn with their far shape.</summary>
    private const float FarDetailPixels = 8f;

    /// <summary>
    /// Heads go to their far shape sooner: they are the figures' heaviest part, and at the play camera's
    /// distance (a head about ten pixels in radius) the two shapes differ by a facet or two.
    /// </summary>
    private const float FarHeadPixels = 12f;

    /// <summary>
    /// A far batch this small is drawn with its full shape in the full batch instead: a call costs about
    /// as much as a few hundred triangles here, the full shape a few dozen more per instance.
    /// </summary>
    private const int MergeFarBelow = 24;

    private readonly MeshLibrary _meshes = new();
    private readonly SceneShaders _shaders = new();
    private readonly EffectRenderer _effects = new();
    private readonly EffectMesh _shadowMesh = new(3 * 256);
    private int[] _groundOrder = new int[4];
    private float[] _groundTops = new float[4];
    private readonly Dictionary<Material, MaterialStyle> _styleOf = [];
    private readonly Dictionary<BatchStyle, int> _styleIds = [];

    // Collect fills the back set; the front one is drawn. Flip makes the last collected the front.
    private readonly PartSet[] _sets = [new(), new()];
    private int _back;
    private readonly Vector4[] _frustum = new Vector4[4];
    private Vector3 _cameraPosition;
    private Vector3 _cameraForward;
    private float _pixelsPerUnitAtOne;
    private bool _orthographic;

    /// <summary>Renderers drawn in the last frame (after culling).</summary>
    public int drawnRenderers => front.renderers;

    /// <summary>The clear colour of the scene the front parts came from.</summary>
    public Color frontClearColor => front.clear;

    /// <summary>The set being collected into.</summary>
    public PartSet back => _sets[_back];

    /// <summary>The set drawn.</summary>
    public PartSet front => _sets[1 - _back];

    /// <summary>The marks on the ground, drawn after the solid figures and before see-through parts, under the set's matrices.</summary>
    public Action<PartSet>? groundMarks { get; set; }

    /// <summary>Triangles submitted in the last frame.</summary>
    public int submittedTriangles { get; private set; }

    /// <summary>Parts drawn in the last frame, baked or instanced, and their blob shadows.</summary>
    public int drawnInstances { get; private set; }

    /// <summary>Calls made for the parts in the last frame: instanced, baked and the shadows'.</summary>
    public int drawCalls { get; private set; }

    /// <summary>Particles drawn in the last frame.</summary>
    public int drawnParticles => front.particles;

    /// <summary>Trail segments drawn in the last frame.</summary>
    public int drawnTrailSegments => front.segments;

    /// <summary>
    /// Places, culls and batches the scene's parts into the back set, for <see cref="DrawCollected"/> after
    /// <see cref="Flip"/>. It makes no OpenGL call, so it runs on any one thread while the front set is drawn.
    /// </summary>
    public void Collect(Scene scene, Camera camera, int width, int height)
    {
        _splitOf[_back] = false;
        CollectInto(back, scene, camera, width, height);
    }

    private void CollectInto(PartSet set, Scene scene, Camera camera, int width, int height)
    {
        var aspect = height > 0 ? (float)width / height : 1f;
        set.view = camera.viewMatrix;
        set.projection = camera.GetProjectionMatrix(aspect);
        set.clear = scene.renderSettings.clearColor;
        BuildFrustum(set.view * set.projection);
        _cameraPosition = camera.transform.position;
        _cameraForward = camera.transform.forward;
        _orthographic = camera.orthographic;

        // Pixels per world unit one unit in front (perspective) or anywhere (orthographic).
        _pixelsPerUnitAtOne = camera.orthographic
            ? height / (2f * MathF.Max(camera.orthographicSize, 1e-6f))
            : height / (2f * MathF.Tan(Math.Clamp(camera.fieldOfView, 1e-3f, 179f) * 0.5f * Rotations.Deg2Rad));
        KeepLight(set, scene.renderSettings);
        Collect(scene, set);
        Bake(set);
        _effects.Collect(scene, camera, _frustum, set);
    }

    /// <summary>The parts collected last become the ones drawn.</summary>
    public void Flip() => _back = 1 - _back;

    /// <summary>Collects and draws at once, for a picture drawn off the window's frame.</summary>
    public void Draw(Scene scene, Camera camera, int width, int height)
    {
        Collect(scene, camera, width, height);
        Flip();
        DrawCollected();
    }

    /// <summary>
    /// Draws the front parts, then their effects. It reads nothing of the scene, so the scene may be
    /// stepped meanwhile.
    /// </summary>
    public void DrawCollected() => DrawSet(front);

    private void DrawSet(PartSet set)
    {
        var saved = Enter3D(set);
        _shaders.lit.SetLight(set.towardSun, set.sun, set.sky, set.ground);
        _shaders.checker.SetLight(set.towardSun, set.sun, set.sky, set.ground);
        drawCalls = 0;
        submittedTriangles = 0;
        drawnInstances = 0;
        MergeSmallFarBatches(set);

        // The ground is most of the pixels: sent on as soon as it is drawn, it is filled on llvmpipe's
        // threads while this one works through the figures' vertices, whose pixels follow in turn. The depth
        // test leaves the picture as if the figures had gone first.
        // The shadows go with it: the figures drawn later cover them as the depth test would.
        var ground = DrawGround(set);
        DrawShadows(set);
        if (ground)
        {
            OpenGl.Flush();
        }

        var solid = DrawPass(set, ScenePass.Solid);
        var baked = DrawBaked(set);
        drawCalls += baked;
        submittedTriangles += set.bakedTriangles;
        if (solid || baked > 0)
        {
            OpenGl.Flush();
        }

        // The rings' wide textured squares after the figures, whose depth spares most of their pixels.
        if (groundMarks is not null)
        {
            // The solid pass left blending off; the rings are see-through.
            Rlgl.EnableColorBlend();
            groundMarks(set);
            Rlgl.EnableDepthTest();
        }

        DrawPass(set, ScenePass.Blob);
        DrawPass(set, ScenePass.Transparent);
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        _effects.Draw(set);
        Rlgl.DrawRenderBatchActive();
        Leave3D(saved);
    }

    private static (Matrix4x4 Projection, Matrix4x4 ModelView) Enter3D(PartSet set)
    {
        Rlgl.DrawRenderBatchActive();
        var saved = (Rlgl.GetMatrixProjection(), Rlgl.GetMatrixModelview());

        // The projection keeps the world's handedness (x right, y up, depth ahead), so nothing is
        // mirrored and raylib's usual back-face culling holds; raylib wants its matrices transposed.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(set.projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(set.view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        return saved;
    }

    private static void Leave3D((Matrix4x4 Projection, Matrix4x4 ModelView) saved)
    {
        // raylib's 2D drawing expects blending on.
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(saved.Projection);
        Rlgl.SetMatrixModelView(saved.ModelView);
    }

    public void Dispose()
    {
        _sets[0].Dispose();
        _sets[1].Dispose();
        _halves[0].Dispose();
        _halves[1].Dispose();
        _effects.Dispose();
        _bakedMesh.Dispose();
        _shadowMesh.Dispose();
        _shaders.Dispose();
        _meshes.Dispose();
    }

    /// <summary>The batches of one pass (they are kept in pass order); whether any was drawn.</summary>
    private bool DrawPass(PartSet set, ScenePass pass)
    {
        var any = false;
        var batches = set.batches;
        for (var i = 0; i < batches.Count; i++)
        {
            if (batches[i].pass == pass)
            {
                any |= DrawBatch(batches[i]);
            }
        }

        return any;
    }

    /// <summary>
    /// The ground's batches, the highest first: seen from above it covers the ones below (the field over
    /// the land round it), and the depth test then spares their hidden pixels, a third of a millisecond at
    /// 1920×1080. Whether any was drawn.
    /// </summary>
    private bool DrawGround(PartSet set)
    {
        var batches = set.batches;
        var n = 0;
        for (var i = 0; i < batches.Count && batches[i].pass <= ScenePass.Ground; i++)
        {
            if (batches[i].count == 0)
            {
                continue;
            }

            if (n == _groundOrder.Length)
            {
                Array.Resize(ref _groundOrder, n * 2);
                Array.Resize(ref _groundTops, n * 2);
            }

            // Insertion by the highest instance: there are one or two ground batches.
            var top = TopOf(batches[i]);
            var at = n++;
            while (at > 0 && _groundTops[at - 1] < top)
            {
                _groundOrder[at] = _groundOrder[at - 1];
                _groundTops[at] = _groundTops[at - 1];
                at--;
            }

            _groundOrder[at] = i;
            _groundTops[at] = top;
        }

        for (var k = 0; k < n; k++)
        {
            DrawBatch(batches[_groundOrder[k]]);
        }

        return n > 0;
    }

    /// <summary>The height of a batch's highest instance (its transposed matrices keep it in the second row's end).</summary>
    private static float TopOf(InstanceBatch batch)
    {
        var top = float.NegativeInfinity;
        var instances = batch.instances;
        for (var i = 0; i < batch.count; i++)
        {
            top = MathF.Max(top, instances[i].M24);
        }

        return top;
    }

    /// <summary>The blob shadows, a soft disc in one triangle each, see-through and flat on the ground.</summary>
    private void DrawShadows(PartSet set)
    {
        var count = set.shadows.count / 3;
        if (count == 0)
        {
            return;
        }

        Rlgl.DisableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.DisableBackfaceCulling();
        _shadowMesh.Draw(set.shadows, _shaders.shadows.material);
        Rlgl.EnableBackfaceCulling();
        drawCalls++;
        drawnInstances += count;
        submittedTriangles += count;
    }

    /// <returns>Whether a call was made.</returns>
    private bool DrawBatch(InstanceBatch batch)
    {
        if (batch.count == 0)
        {
            return false;
        }

        if (batch.baked)
        {
            drawnInstances += batch.count;
            return false;
        }

        var style = batch.style;
        ShaderProgram program;
        if (batch.pass == ScenePass.Blob)
        {
            program = _shaders.blob;
        }
        else if (style.checkerSize > 0f)
        {
            program = _shaders.checker;
            program.SetChecker(style.checkerSize, style.checkerContrast);
        }
        else
        {
            program = _shaders.lit;
        }

        if (batch.pass != ScenePass.Blob)
        {
            var e = style.emission;
            program.SetEmission(new Vector3(e.r, e.g, e.b));
        }

        // Solid parts neither blend nor read the colour behind them, which saves llvmpipe a lot of pixel work.
        var seeThrough = batch.pass is ScenePass.Blob or ScenePass.Transparent;
        if (seeThrough)
        {
            Rlgl.DisableDepthMask();
            Rlgl.EnableColorBlend();
        }
        else
        {
            Rlgl.EnableDepthMask();
            Rlgl.DisableColorBlend();
        }

        Raylib.DrawMeshInstanced(_meshes[batch.mesh], program.material, batch.instances, batch.count);
        drawCalls++;
        drawnInstances += batch.count;
        submittedTriangles += batch.count * _meshes.TrianglesOf(batch.mesh);
        return true;
    }

    private static void KeepLight(PartSet set, RenderSettings settings)
    {
        var d = settings.sunDirection;
        set.towardSun = d.LengthSquared() > 1e-12f ? -Vector3.Normalize(d) : Vector3.UnitY;
        set.sun = Rgb(settings.sunColor) * settings.sunIntensity;
        set.sky = Rgb(settings.ambientColor) * settings.ambientIntensity;
        set.ground = Rgb(settings.ambientGroundColor) * settings.ambientIntensity;
    }

    private static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);
}
