using System.Numerics;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;
using Material = Crownmarch.Platform.Rendering.Material;
using Transform = Crownmarch.Platform.Scenes.Transform;

namespace Crownmarch.Desktop.Rendering;

// Collecting the frame: every visible part placed, culled and put in its batch, shadows beside.
internal sealed partial class SceneRenderer
{
    private void Collect(Scene scene, PartSet set)
    {
        for (var i = 0; i < set.batches.Count; i++)
        {
            set.batches[i].Clear();
        }

        var renderers = scene.renderers;

        // Room for a shadow under every part: the list never grows while it is filled.
        set.shadows.Clear(3 * renderers.Count);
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
                AddShadow(set.shadows, objectMatrix, renderer.shadowRadius);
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

            BatchFor(set, mesh, kind, StyleOf(material)).Add(world, material.color);
            drawn++;
        }

        set.renderers = drawn;
    }

    private void AddShadow(EffectVertices shadows, in Matrix4x4 objectMatrix, float radius)
    {
        var scale = new Vector3(objectMatrix.M11, objectMatrix.M12, objectMatrix.M13).Length();
        var size = 2f * radius * scale;
        var height = objectMatrix.M42;

        // Lifted figures (jumps, pop-ups) cast a lighter, smaller blob.
        var lift = Math.Clamp(1f - (height * 0.25f), 0.35f, 1f);
        var reach = 0.5f * size * (0.7f + (0.3f * lift));
        var centre = new Vector3(objectMatrix.M41, ShadowHeight, objectMatrix.M43);
        if (!InFrustum(centre, 2f * reach))
        {
            return;
        }

        // One triangle round the disc, as the effects' dots: llvmpipe pays more a vertex than for the corners' pixels.
        var colour = EffectVertices.Pack(new EffectColor(13, 20, 8, (byte)((ShadowOpacity * lift * 255f) + 0.5f)));
        var across = EffectRenderer.TriangleHalfSide * reach;
        shadows.Add(centre + new Vector3(0f, 0f, 2f * reach), EffectRenderer.TopUv, colour);
        shadows.Add(centre + new Vector3(-across, 0f, -reach), EffectRenderer.LeftUv, colour);
        shadows.Add(centre + new Vector3(across, 0f, -reach), EffectRenderer.RightUv, colour);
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
            }

            known.id = id;
        }

        return known.id;
    }

    private void MergeSmallFarBatches(PartSet set)
    {
        for (var i = 0; i < set.batches.Count; i++)
        {
            var far = set.batches[i];
            if (far.count == 0 || far.count >= MergeFarBelow || far.mesh < _meshes.kindCount || far.styleId < 0)
            {
                continue;
            }

            var full = set.byStyle[(far.styleId * _meshes.meshCount) + far.mesh - _meshes.kindCount];
            if (full is not null && full.count > 0)
            {
                full.AddAll(far);
                far.Clear();
            }
        }
    }

    private InstanceBatch BatchFor(PartSet set, int mesh, MeshKind kind, int styleId)
    {
        var at = (styleId * _meshes.meshCount) + mesh;
        if (at >= set.byStyle.Length)
        {
            // A style this set has not seen yet.
            Array.Resize(ref set.byStyle, (_styleIds.Count + 1) * _meshes.meshCount);
        }

        ref var slot = ref set.byStyle[at];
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
        var index = set.batches.Count;
        while (index > 0 && set.batches[index - 1].pass > pass)
        {
            index--;
        }

        set.batches.Insert(index, batch);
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
}
