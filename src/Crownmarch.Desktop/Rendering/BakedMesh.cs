using System.Numerics;
using Raylib_cs;

namespace Crownmarch.Desktop.Rendering;

/// <summary>
/// The card's side of a <see cref="BakedParts"/> list: one indexed mesh whose buffers take each chunk in
/// turn, drawn in one call a chunk. Its buffers grow (doubling) only when a chunk outgrows them.
/// </summary>
internal sealed unsafe class BakedMesh : IDisposable
{
    private Mesh _mesh;
    private int _vertexCapacity;
    private int _indexCapacity;

    /// <summary>Draws every chunk of <paramref name="parts"/> with <paramref name="material"/> under the current state; returns the calls made.</summary>
    public int Draw(BakedParts parts, Material material)
    {
        for (var i = 0; i < parts.chunkCount; i++)
        {
            ref readonly var chunk = ref parts.Chunk(i);
            if (chunk.vertexCount > _vertexCapacity || chunk.indexCount > _indexCapacity)
            {
                Allocate(Math.Max(chunk.vertexCount, _vertexCapacity), Math.Max(chunk.indexCount, _indexCapacity));
            }

            Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexVertices, parts.positions + chunk.firstVertex, chunk.vertexCount * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexColors, parts.colours + chunk.firstVertex, chunk.vertexCount * sizeof(uint), 0);
            Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexIndices, parts.indices + chunk.firstIndex, chunk.indexCount * sizeof(ushort), 0);

            // raylib draws TriangleCount × 3 indices: only the part in use.
            var used = _mesh;
            used.VertexCount = chunk.vertexCount;
            used.TriangleCount = chunk.indexCount / 3;
            Raylib.DrawMesh(used, material, Matrix4x4.Identity);
        }

        return parts.chunkCount;
    }

    public void Dispose()
    {
        if (_vertexCapacity > 0)
        {
            Raylib.UnloadMesh(_mesh);
            _vertexCapacity = 0;
            _indexCapacity = 0;
        }
    }

    private void Allocate(int vertices, int indices)
    {
        Dispose();
        var v = 1024;
        while (v < vertices)
        {
            v *= 2;
        }

        var t = 1024;
        while (3 * t < indices)
        {
            t *= 2;
        }

        // raylib makes a buffer only for the arrays a mesh has when it is uploaded.
        var mesh = new Mesh(v, t);
        mesh.AllocVertices();
        mesh.AllocColors();
        mesh.AllocIndices();
        Raylib.UploadMesh(ref mesh, true);
        _mesh = mesh;
        _vertexCapacity = v;
        _indexCapacity = 3 * t;
    }
}
