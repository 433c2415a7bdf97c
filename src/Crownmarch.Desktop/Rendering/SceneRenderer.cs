using System.Numerics;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;
using Raylib_cs;
using Color = Crownmarch.Platform.Rendering.Color;
using Material = Crownmarch.Platform.Rendering.Material;
using Transform = Crownmarch.Platform.Scenes.Transform;

namespace Crownmarch.Desktop.Rendering;

/// <summary>
/// Draws a scene's 3D content from a camera: every live renderer in one instanced call per mesh and
/// style (shader and its uniforms; the colour goes with each instance), the ground with its checker,
/// blob shadows, then see-through parts and effects. Nothing here allocates once every batch has been seen.
/// </summary>
internal sealed class SceneRenderer : IDisposable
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
    private readonly Dictionary<Material, MaterialStyle> _styleOf = [];
    private readonly Dictionary<BatchStyle, int> _styleIds = [];

    // By style id and mesh index; null until a renderer first needs the pairing.
    private InstanceBatch?[] _byStyle = [];
    private readonly List<InstanceBatch> _batches = [];
    private readonly InstanceBatch _shadows;
    private readonly Vector4[] _frustum = new Vector4[4];
    private Vector3 _cameraPosition;
    private Vector3 _cameraForward;
    private float _pixelsPerUnitAtOne;
    private bool _orthographic;

    public SceneRenderer()
    {
        _shadows = new InstanceBatch((int)MeshKind.Blob, BatchStyle.Blob, ScenePass.Blob, styleId: -1);
        _batches.Add(_shadows);
    }

    /// <summary>Renderers drawn in the last frame (after culling).</summary>
    public int drawnRenderers { get; private set; }

    /// <summary>Triangles submitted in the last frame.</summary>
    public int submittedTriangles { get; private set; }

    /// <summary>Instances drawn in the last frame: the renderers and their blob shadows.</summary>
    public int drawnInstances { get; private set; }

    /// <summary>Instanced calls made in the last frame.</summary>
    public int drawCalls { get; private set; }

    /// <summary>Particles drawn in the last frame.</summary>
    public int drawnParticles => _effects.drawnParticles;

    /// <summary>Trail segments drawn in the last frame.</summary>
    public int drawnTrailSegments => _effects.drawnSegments;

    public void Draw(Scene scene, Camera camera, int width, int height)
    {
        var aspect = height > 0 ? (float)width / height : 1f;
        var view = camera.viewMatrix;
        var projection = camera.GetProjectionMatrix(aspect);
        BuildFrustum(view * projection);
        _cameraPosition = camera.transform.position;
        _cameraForward = camera.transform.forward;
        _orthographic = camera.orthographic;

        // Pixels per world unit one unit in front (perspective) or anywhere (orthographic).
        _pixelsPerUnitAtOne = camera.orthographic
            ? height / (2f * MathF.Max(camera.orthographicSize, 1e-6f))
            : height / (2f * MathF.Tan(Math.Clamp(camera.fieldOfView, 1e-3f, 179f) * 0.5f * Rotations.Deg2Rad));
        Collect(scene);

        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();

        // The projection keeps the world's handedness (x right, y up, depth ahead), so nothing is
        // mirrored and raylib's usual back-face culling holds; raylib wants its matrices transposed.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        SetLight(scene.renderSettings);

        drawCalls = 0;
        submittedTriangles = 0;
        drawnInstances = 0;
        MergeSmallFarBatches();
        for (var i = 0; i < _batches.Count; i++)
        {
            DrawBatch(_batches[i]);
        }

        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        _effects.SetCamera(camera);
        DrawParticleEffects(scene);
        DrawTrailEffects(scene);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    public void Dispose()
    {
        _effects.Dispose();
        _shaders.Dispose();
        _meshes.Dispose();
    }

    /// <summary>Particles of <see cref="Scene.particleEffects"/>: soft camera-facing dots over the solid parts.</summary>
    private void DrawParticleEffects(Scene scene) => _effects.DrawParticles(scene, _frustum);

    /// <summary>Ribbons of <see cref="Scene.trailEffects"/>, from each trail's oldest point to its object.</summary>
    private void DrawTrailEffects(Scene scene) => _effects.DrawTrails(scene);

    private void Collect(Scene scene)
    {
        for (var i = 0; i < _batches.Count; i++)
        {
            _batches[i].Clear();
        }

        var renderers = scene.renderers;
        Transform? lastTransform = null;
        var objectMatrix = Matrix4x4.Identity;
        var drawn = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            var material = renderer.material;
            if (material is null)
            {
                continue;
            }

            // Parts of one object sit next to each other in the list; the transform keeps its world matrix
            // until it or a parent moves, so still scenery costs nothing to place.
            var t = renderer.transform;
            if (t != lastTransform)
            {
                objectMatrix = t.localToWorldMatrix;
                lastTransform = t;
            }

            var world = renderer.hasMeshPose
                ? Compose(renderer.meshScale, renderer.meshRotation, renderer.meshOffset) * objectMatrix
                : objectMatrix;
            if (renderer.castShadow)
            {
                AddShadow(objectMatrix, renderer.shadowRadius);
            }

            // A shadow caster may be wholly clear: its blob is drawn, the part itself never shows.
            if (material.color.a <= 0f && !material.isEmissive)
            {
                continue;
            }

            var kind = renderer.mesh;
            var radius = MaxScale(world) * _meshes.RadiusOf(kind);
            if (!InFrustum(world, radius))
            {
                continue;
            }

            var centre = new Vector3(world.M41, world.M42, world.M43);
            if (kind == MeshKind.Eyes && Vector3.Dot(new Vector3(world.M31, world.M32, world.M33), centre - _cameraPosition) > 0f)
            {
                // Eyes look away from the camera: they would only be culled after costing their setup.
                continue;
            }

            var mesh = (int)kind;
            if (_meshes.HasFar(kind) && PixelRadius(centre, radius) < (kind == MeshKind.Head ? FarHeadPixels : FarDetailPixels))
            {
                mesh = _meshes.FarIndex(kind);
            }

            BatchFor(mesh, kind, StyleOf(material)).Add(world, material.color);
            drawn++;
        }

        drawnRenderers = drawn;
    }

    private void AddShadow(in Matrix4x4 objectMatrix, float radius)
    {
        var scale = new Vector3(objectMatrix.M11, objectMatrix.M12, objectMatrix.M13).Length();
        var size = 2f * radius * scale;
        var height = objectMatrix.M42;

        // Lifted figures (jumps, pop-ups) cast a lighter, smaller blob.
        var lift = Math.Clamp(1f - (height * 0.25f), 0.35f, 1f);
        var world = Matrix4x4.CreateScale(size * (0.7f + (0.3f * lift)), 1f, size * (0.7f + (0.3f * lift)));
        world.M41 = objectMatrix.M41;
        world.M42 = ShadowHeight;
        world.M43 = objectMatrix.M43;
        if (InFrustum(world, size))
        {
            _shadows.Add(world, new Color(0.05f, 0.08f, 0.03f, ShadowOpacity * lift));
        }
    }

    /// <summary>The style id of a material, looked up again only when one of its style's fields changed.</summary>
    private int StyleOf(Material material)
    {
        if (!_styleOf.TryGetValue(material, out var known))
        {
            known = new MaterialStyle();
            _styleOf.Add(material, known);
        }

        if (known.id < 0 || known.emission != material.emission || known.checkerSize != material.checkerSize ||
            known.checkerContrast != material.checkerContrast || known.transparent != material.isTransparent)
        {
            known.emission = material.emission;
            known.checkerSize = material.checkerSize;
            known.checkerContrast = material.checkerContrast;
            known.transparent = material.isTransparent;
            var style = BatchStyle.Of(material);
            if (!_styleIds.TryGetValue(style, out var id))
            {
                id = _styleIds.Count;
                _styleIds.Add(style, id);
                Array.Resize(ref _byStyle, (id + 1) * _meshes.meshCount);
            }

            known.id = id;
        }

        return known.id;
    }

    private void MergeSmallFarBatches()
    {
        for (var i = 0; i < _batches.Count; i++)
        {
            var far = _batches[i];
            if (far.count == 0 || far.count >= MergeFarBelow || far.mesh < _meshes.kindCount || far.styleId < 0)
            {
                continue;
            }

            var full = _byStyle[(far.styleId * _meshes.meshCount) + far.mesh - _meshes.kindCount];
            if (full is not null && full.count > 0)
            {
                full.AddAll(far);
                far.Clear();
            }
        }
    }

    private InstanceBatch BatchFor(int mesh, MeshKind kind, int styleId)
    {
        ref var slot = ref _byStyle[(styleId * _meshes.meshCount) + mesh];
        if (slot is not null)
        {
            return slot;
        }

        var style = StyleAt(styleId);
        var pass = style.transparent ? ScenePass.Transparent
            : kind == MeshKind.Blob ? ScenePass.Blob
            : kind == MeshKind.Plane ? ScenePass.Ground
            : ScenePass.Solid;
        var batch = new InstanceBatch(mesh, style, pass, styleId);
        slot = batch;

        // A new pairing is rare: keep the list in pass order, in the order pairings were first seen.
        var at = _batches.Count;
        while (at > 0 && _batches[at - 1].pass > pass)
        {
            at--;
        }

        _batches.Insert(at, batch);
        return batch;
    }

    private BatchStyle StyleAt(int id)
    {
        foreach (var (style, known) in _styleIds)
        {
            if (known == id)
            {
                return style;
            }
        }

        throw new InvalidOperationException($"No batch style {id}.");
    }

    private void DrawBatch(InstanceBatch batch)
    {
        if (batch.count == 0)
        {
            return;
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
    }

    private void SetLight(RenderSettings settings)
    {
        var d = settings.sunDirection;
        var towardSun = d.LengthSquared() > 1e-12f ? -Vector3.Normalize(d) : Vector3.UnitY;
        var sun = Rgb(settings.sunColor) * settings.sunIntensity;
        var sky = Rgb(settings.ambientColor) * settings.ambientIntensity;
        var ground = Rgb(settings.ambientGroundColor) * settings.ambientIntensity;
        _shaders.lit.SetLight(towardSun, sun, sky, ground);
        _shaders.checker.SetLight(towardSun, sun, sky, ground);
    }

    private static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    /// <summary>The four side planes of the view (near and far cull nothing the camera frames).</summary>
    private void BuildFrustum(in Matrix4x4 m)
    {
        // Row-vector clip = v * M: the planes come from the matrix columns.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _frustum[0] = Normalised(c4 + c1);
        _frustum[1] = Normalised(c4 - c1);
        _frustum[2] = Normalised(c4 + c2);
        _frustum[3] = Normalised(c4 - c2);
    }

    private static Vector4 Normalised(Vector4 plane)
    {
        var length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 1e-12f ? plane / length : plane;
    }

    private bool InFrustum(in Matrix4x4 world, float radius)
    {
        var centre = new Vector4(world.M41, world.M42, world.M43, 1f);
        for (var i = 0; i < 4; i++)
        {
            if (Vector4.Dot(_frustum[i], centre) < -radius)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Scale, then rotation, then translation (row vectors), without multiplying whole matrices.</summary>
    private static Matrix4x4 Compose(Vector3 scale, Quaternion rotation, Vector3 translation)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        m.M11 *= scale.X;
        m.M12 *= scale.X;
        m.M13 *= scale.X;
        m.M21 *= scale.Y;
        m.M22 *= scale.Y;
        m.M23 *= scale.Y;
        m.M31 *= scale.Z;
        m.M32 *= scale.Z;
        m.M33 *= scale.Z;
        m.M41 = translation.X;
        m.M42 = translation.Y;
        m.M43 = translation.Z;
        return m;
    }

    /// <summary>The longest of the matrix's three axes: how much it scales at most.</summary>
    private static float MaxScale(in Matrix4x4 m)
    {
        var sx = (m.M11 * m.M11) + (m.M12 * m.M12) + (m.M13 * m.M13);
        var sy = (m.M21 * m.M21) + (m.M22 * m.M22) + (m.M23 * m.M23);
        var sz = (m.M31 * m.M31) + (m.M32 * m.M32) + (m.M33 * m.M33);
        return MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
    }

    private float PixelRadius(Vector3 centre, float radius)
    {
        if (_orthographic)
        {
            return radius * _pixelsPerUnitAtOne;
        }

        var depth = Vector3.Dot(centre - _cameraPosition, _cameraForward);
        return depth <= 1e-3f ? float.MaxValue : radius * _pixelsPerUnitAtOne / depth;
    }
}
