using System.Numerics;
using Raylib_cs;

namespace Crownmarch.Desktop.Rendering;

/// <summary>
/// A triangle list refilled every frame and drawn in one call: positions, texture coordinates and
/// premultiplied colours written straight into raylib's own copies, then the used part uploaded.
/// On llvmpipe this beats raylib's immediate batch by the cost of a native call per vertex. It grows
/// (doubling) only when a frame needs more room than any before.
/// </summary>
internal sealed unsafe class EffectMesh : IDisposable
{
    private Mesh _mesh;
    private Vector3* _positions;
    private Vector2* _uvs;
    private uint* _colours;
    private int _capacity;

    public EffectMesh(int capacity) => Allocate(Math.Max(capacity, 3));

    /// <summary>Vertices written since <see cref="Clear"/>.</summary>
    public int count { get; private set; }

    /// <summary>Room for <paramref name="vertices"/> vertices; call before writing, as growing drops what was written.</summary>
    public void Clear(int vertices)
    {
        count = 0;
        if (vertices > _capacity)
        {
            Raylib.UnloadMesh(_mesh);
            var size = _capacity;
            while (size < vertices)
            {
                size *= 2;
            }

            Allocate(size);
        }
    }

    /// <summary>One vertex; the caller has made room for it with <see cref="Clear"/>.</summary>
    public void Add(Vector3 position, Vector2 uv, uint colour)
    {
        var i = count++;
        _positions[i] = position;
        _uvs[i] = uv;
        _colours[i] = colour;
    }

    /// <summary>Uploads what was written and draws it with <paramref name="material"/> under the current state.</summary>
    public void Draw(Material material)
    {
        if (count == 0)
        {
            return;
        }

        Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexVertices, _positions, count * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexTexCoords, _uvs, count * sizeof(Vector2), 0);
        Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexColors, _colours, count * sizeof(uint), 0);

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

    /// <summary>Red in the lowest byte, as the colour buffer holds it.</summary>
    public static uint Pack(EffectColor c) => c.r | ((uint)c.g << 8) | ((uint)c.b << 16) | ((uint)c.a << 24);

    private void Allocate(int vertices)
    {
        var mesh = new Mesh(vertices, vertices / 3);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        Raylib.UploadMesh(ref mesh, true);
        _mesh = mesh;
        _positions = (Vector3*)mesh.Vertices;
        _uvs = (Vector2*)mesh.TexCoords;
        _colours = (uint*)mesh.Colors;
        _capacity = vertices;
        count = 0;
    }
}
