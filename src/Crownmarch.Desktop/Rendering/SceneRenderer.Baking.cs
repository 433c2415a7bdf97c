using System.Numerics;

namespace Crownmarch.Desktop.Rendering;

// Baking: the small solid parts placed and lit into one triangle list while they are collected.
internal sealed partial class SceneRenderer
{
    /// <summary>
    /// Shapes of at most this many vertices are baked. A drawn instance costs llvmpipe about as much as
    /// a few triangles whatever its size; baking costs the worker some tens of nanoseconds a vertex.
    /// </summary>
    private const int BakeVerticesAtMost = 64;

    private readonly BakedMesh _bakedMesh = new();

    private void Bake(PartSet set)
    {
        var baked = set.baked;
        baked.Clear();
        var view = new BakeView(set.towardSun, set.sun, set.sky, set.ground, _cameraPosition, -_cameraForward, _orthographic);
        var kept = 0;
        var batches = set.batches;
        for (var b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            var shape = _meshes.ShapeOf(batch.mesh);
            if (batch.count == 0 || batch.pass != ScenePass.Solid || batch.style.checkerSize > 0f ||
                shape.positions.Length > BakeVerticesAtMost)
            {
                continue;
            }

            var e = batch.style.emission;
            var emission = new Vector3(e.r, e.g, e.b);
            var instances = batch.instances;
            for (var i = 0; i < batch.count; i++)
            {
                kept += baked.Add(shape, instances[i], view, emission);
            }

            batch.baked = true;
        }

        set.bakedTriangles = kept;
    }

    /// <summary>The baked parts, with the solid pass's state; returns the calls made.</summary>
    private int DrawBaked(PartSet set)
    {
        if (set.baked.chunkCount == 0)
        {
            return 0;
        }

        Raylib_cs.Rlgl.EnableDepthMask();
        Raylib_cs.Rlgl.DisableColorBlend();
        return _bakedMesh.Draw(set.baked, _shaders.baked.material);
    }
}
