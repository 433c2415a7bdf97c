using System.Numerics;
using Crownmarch.Desktop.Rendering;
using Crownmarch.Platform.Rendering;

namespace Crownmarch.Desktop.Tests.Rendering;

/// <summary>
/// Small parts are placed and lit on the CPU instead of being drawn one instance at a time: what they send
/// must be what the instanced shader would have shown, only the faces toward the camera, in draws that
/// 16-bit indices can address.
/// </summary>
public sealed class BakedPartsTests
{
    private static readonly MeshShape Box = ProceduralMeshes.Build(MeshKind.Box).ToShape();

    public static TheoryData<Vector3, bool, int> Views => new()
    {
        { new Vector3(0f, 10f, 0f), false, 2 },        // straight above: the top
        { new Vector3(0f, -10f, 0f), false, 2 },       // below: the bottom
        { new Vector3(10f, 10f, 10f), false, 6 },      // a corner: three faces
        { new Vector3(0f, 1f, 0f), true, 2 },          // orthographic, from above
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void OnlyTheFacesTowardTheViewerAreSent(Vector3 eye, bool orthographic, int triangles)
    {
        using var parts = new BakedParts();
        var view = View(orthographic ? Vector3.Zero : eye, orthographic ? eye : Vector3.Zero, orthographic);

        var kept = parts.Add(Box, Instance(Matrix4x4.Identity, new Color(1f, 1f, 1f, 1f)), view, Vector3.Zero);

        Assert.Equal(triangles, kept);
        Assert.Equal(3 * triangles, parts.indexCount);
        Assert.Equal(2 * triangles, parts.vertexCount);
    }

    [Fact]
    public unsafe void EveryVertexSentIsLitAsTheShaderLightsIt()
    {
        // One triangle facing up, each corner with a normal of its own, under a stretched and turned matrix.
        var triangle = new MeshShape(
            [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ],
            [Vector3.UnitY, Vector3.Normalize(new Vector3(1f, 1f, 0f)), Vector3.Normalize(new Vector3(0f, 1f, 1f))],
            [0, 1, 2]);
        var world = Matrix4x4.CreateScale(2f, 0.5f, 3f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.4f, -0.3f) * Matrix4x4.CreateTranslation(1f, 2f, 3f);
        var albedo = new Vector3(0.8f, 0.45f, 0.2f);
        var emission = new Vector3(0.05f, 0f, 0.1f);

        // The shader's normal is the inverse transpose of the part's matrix applied to the mesh's.
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, normalMatrix));
        var view = View(Vector3.Transform(new Vector3(0.3f, 0f, 0.3f), world) + (10f * up), Vector3.Zero, orthographic: false);
        using var parts = new BakedParts();

        Assert.Equal(1, parts.Add(triangle, Instance(world, new Color(albedo.X, albedo.Y, albedo.Z, 1f)), view, emission));
        Assert.Equal(3, parts.vertexCount);
        for (var v = 0; v < 3; v++)
        {
            Assert.True(Vector3.Distance(Vector3.Transform(triangle.positions[v], world), parts.positions[v]) < 1e-4f);
            var n = Vector3.Normalize(Vector3.TransformNormal(triangle.normals[v], normalMatrix));
            var sun = MathF.Max(Vector3.Dot(n, view.towardSun), 0f);
            var ambient = Vector3.Lerp(view.ground, view.sky, (n.Y * 0.5f) + 0.5f);
            var expected = Vector3.Clamp((albedo * (ambient + (view.sun * sun))) + emission, Vector3.Zero, Vector3.One) * 255f;
            var colour = parts.colours[v];
            Assert.Equal(expected.X, colour & 255, 1.0);
            Assert.Equal(expected.Y, (colour >> 8) & 255, 1.0);
            Assert.Equal(expected.Z, (colour >> 16) & 255, 1.0);
            Assert.Equal(255u, colour >> 24);
        }
    }

    [Fact]
    public unsafe void NoDrawIndexesPastWhatSixteenBitsHold()
    {
        using var parts = new BakedParts();
        var view = View(new Vector3(10f, 10f, 10f), Vector3.Zero, orthographic: false);
        var instance = Instance(Matrix4x4.Identity, new Color(0.5f, 0.5f, 0.5f, 1f));
        var triangles = 0;
        while (parts.vertexCount < (2 * BakedParts.ChunkVertices) + 100)
        {
            triangles += parts.Add(Box, instance, view, Vector3.Zero);
        }

        Assert.Equal(3, parts.chunkCount);
        var vertices = 0;
        var indices = 0;
        for (var c = 0; c < parts.chunkCount; c++)
        {
            var chunk = parts.Chunk(c);
            Assert.Equal(vertices, chunk.firstVertex);
            Assert.Equal(indices, chunk.firstIndex);
            Assert.InRange(chunk.vertexCount, 1, BakedParts.ChunkVertices);
            for (var i = 0; i < chunk.indexCount; i++)
            {
                Assert.InRange(parts.indices[chunk.firstIndex + i], 0, chunk.vertexCount - 1);
            }

            vertices += chunk.vertexCount;
            indices += chunk.indexCount;
        }

        Assert.Equal(parts.vertexCount, vertices);
        Assert.Equal(3 * triangles, indices);

        parts.Clear();
        Assert.Equal(0, parts.chunkCount);
        Assert.Equal(0, parts.vertexCount);
    }

    private static BakeView View(Vector3 eye, Vector3 towardViewer, bool orthographic) => new(
        Vector3.Normalize(new Vector3(0.3f, 1f, -0.4f)),
        new Vector3(0.9f, 0.85f, 0.8f),
        new Vector3(0.35f, 0.4f, 0.5f),
        new Vector3(0.2f, 0.18f, 0.1f),
        eye,
        towardViewer,
        orthographic);

    /// <summary>A part as its batch keeps it: the world matrix transposed, the colour in the fourth row.</summary>
    private static Matrix4x4 Instance(Matrix4x4 world, Color colour)
    {
        var batch = new InstanceBatch(0, default, ScenePass.Solid, 0);
        batch.Add(world, colour);
        return batch.instances[0];
    }
}
