using System.Numerics;
using Raylib_cs;

namespace Crownmarch.Desktop.Rendering;

/// <summary>
/// The card's side of an <see cref="EffectVertices"/> list: a mesh whose buffers take the used part of
/// the list each frame, drawn in one call. On llvmpipe this beats raylib's immediate batch by the cost of
/// a native call per vertex. Its buffers grow (doubling) only when a list outgrows them.
/// </summary>
internal sealed unsafe class EffectMesh : IDisposable
{
    private Mesh _mesh;
    private int _capacity;

    public EffectMesh(int capacity) => Allocate(Math.Max(capacity, 3));

    /// <summary>Uploads what <paramref name="vertices"/> holds and draws it with <paramref name="material"/> under the current state.</summary>
    public void Draw(EffectVertices vertices, Material material)
    {
        var count = vertices.count;
        if (count == 0)
        {
            return;
        }

        if (count > _capacity)
        {
            var size = _capacity;
            while (size < count)
            {
                size *= 2;
            }

            Raylib.UnloadMesh(_mesh);
            Allocate(size);
        }

        Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexVertices, vertices.positions, count * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexTexCoords, vertices.uvs, count * sizeof(Vector2), 0);
        Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexColors, vertices.colours, count * sizeof(uint), 0);

        // raylib draws a mesh without indices as vertexCount vertices: only the part in use.
        var used = _mesh;
        used.VertexCount = count;
        used.TriangleCount = count / 3;
        Raylib.DrawMesh(used, material, Matrix4x4.Identity);
    }

    public void Dispose()
    {
        if (_capacity > 0)
        {
            Raylib.UnloadMesh(_mesh);
            _capacity = 0;
        }
    }

    private void Allocate(int vertices)
    {
        // raylib makes a buffer only for the arrays a mesh has when it is uploaded.
        var mesh = new Mesh(vertices, vertices / 3);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        Raylib.UploadMesh(ref mesh, true);
        _mesh = mesh;
        _capacity = vertices;
    }
}
