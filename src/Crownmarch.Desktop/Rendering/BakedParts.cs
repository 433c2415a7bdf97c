using System.Numerics;
using System.Runtime.InteropServices;

namespace Crownmarch.Desktop.Rendering;

/// <summary>
/// Small solid parts placed and lit on the CPU into one indexed triangle list, drawn in a call or two
/// (<see cref="BakedMesh"/>). llvmpipe pays a fixed cost for every instance it draws, about as much as
/// a few triangles, so a battle of tiny far shapes went mostly on that; here the worker that collects
/// the parts does the placing beside the drawing instead. It makes no OpenGL call and allocates
/// nothing once it has grown to the largest frame.
/// </summary>
internal sealed unsafe class BakedParts : IDisposable
{
    /// <summary>The most vertices one draw can index with 16-bit indices.</summary>
    public const int ChunkVertices = ushort.MaxValue;

    private int _vertexCapacity;
    private int _indexCapacity;
    private BakedChunk[] _chunks = new BakedChunk[4];

    public BakedParts()
    {
        GrowVertices(1024);
        GrowIndices(2048);
    }

    public Vector3* positions { get; private set; }

    /// <summary>Lit colours, red in the lowest byte.</summary>
    public uint* colours { get; private set; }

    /// <summary>Each chunk's indices count from its first vertex.</summary>
    public ushort* indices { get; private set; }

    public int vertexCount { get; private set; }

    public int indexCount { get; private set; }

    public int chunkCount { get; private set; }

    public ref readonly BakedChunk Chunk(int i) => ref _chunks[i];

    public void Clear()
    {
        vertexCount = 0;
        indexCount = 0;
        chunkCount = 0;
    }

    /// <summary>
    /// One part: <paramref name="instance"/> as an <see cref="InstanceBatch"/> holds it (the world matrix
    /// transposed, the colour in the fourth row), lit as the lit shader lights a vertex, seen from <paramref name="view"/>.
    /// </summary>
    /// <returns>The triangles kept: those facing the viewer.</returns>
    public int Add(MeshShape shape, in Matrix4x4 instance, in BakeView view, Vector3 emission)
    {
        var shapePositions = shape.positions;
        var shapeNormals = shape.normals;
        var shapeIndices = shape.indices;
        var n = shapePositions.Length;
        if (chunkCount == 0 || _chunks[chunkCount - 1].vertexCount + n > ChunkVertices)
        {
            StartChunk();
        }

        if (vertexCount + n > _vertexCapacity)
        {
            GrowVertices(vertexCount + n);
        }

        if (indexCount + shapeIndices.Length > _indexCapacity)
        {
            GrowIndices(indexCount + shapeIndices.Length);
        }

        ref var chunk = ref _chunks[chunkCount - 1];
        var r1 = new Vector3(instance.M11, instance.M21, instance.M31);
        var r2 = new Vector3(instance.M12, instance.M22, instance.M32);
        var r3 = new Vector3(instance.M13, instance.M23, instance.M33);
        var t = new Vector3(instance.M14, instance.M24, instance.M34);
        var albedo = new Vector3(instance.M41, instance.M42, instance.M43);
        var alpha = (uint)(Math.Clamp(instance.M44, 0f, 1f) * 255f + 0.5f) << 24;

        // Normals go through the inverse of the rows' scale, as in the shader: right for any scale along them.
        var q1 = r1 / MathF.Max(r1.LengthSquared(), 1e-8f);
        var q2 = r2 / MathF.Max(r2.LengthSquared(), 1e-8f);
        var q3 = r3 / MathF.Max(r3.LengthSquared(), 1e-8f);
        Span<Vector3> world = stackalloc Vector3[n];
        for (var v = 0; v < n; v++)
        {
            var a = shapePositions[v];
            world[v] = t + (a.X * r1) + (a.Y * r2) + (a.Z * r3);
        }

        // Triangles facing away are left out here, as the card would drop them only after their vertices'
        // work: about half of every closed shape. Only the vertices the rest use are lit and sent.
        Span<ushort> sent = stackalloc ushort[n];
        sent.Fill(ushort.MaxValue);
        var light = new VertexLight(view, albedo, emission, alpha);
        var p = positions + vertexCount;
        var c = colours + vertexCount;
        var first = chunk.vertexCount;
        var to = indices + indexCount;
        var used = 0;
        var kept = 0;
        for (var i = 0; i < shapeIndices.Length; i += 3)
        {
            int a = shapeIndices[i], b = shapeIndices[i + 1], d = shapeIndices[i + 2];
            var pa = world[a];
            var toViewer = view.orthographic ? view.towardViewer : view.eye - pa;
            if (Vector3.Dot(Vector3.Cross(world[b] - pa, world[d] - pa), toViewer) >= 0f)
            {
                continue;
            }

            for (var k = 0; k < 3; k++)
            {
                var v = k == 0 ? a : k == 1 ? b : d;
                if (sent[v] == ushort.MaxValue)
                {
                    p[used] = world[v];
                    var normal = shapeNormals[v];
                    c[used] = light.Colour(Vector3.Normalize((normal.X * q1) + (normal.Y * q2) + (normal.Z * q3)));
                    sent[v] = (ushort)(first + used);
                    used++;
                }

                to[kept++] = sent[v];
            }
        }

        chunk.vertexCount += used;
        chunk.indexCount += kept;
        vertexCount += used;
        indexCount += kept;
        return kept / 3;
    }

    public void Dispose()
    {
        NativeMemory.Free(positions);
        NativeMemory.Free(colours);
        NativeMemory.Free(indices);
        positions = null;
        colours = null;
        indices = null;
        _vertexCapacity = 0;
        _indexCapacity = 0;
    }

    private void StartChunk()
    {
        if (chunkCount == _chunks.Length)
        {
            Array.Resize(ref _chunks, _chunks.Length * 2);
        }

        _chunks[chunkCount++] = new BakedChunk { firstVertex = vertexCount, firstIndex = indexCount };
    }

    /// <summary>Doubles the vertices' room past <paramref name="needed"/>, keeping what was written.</summary>
    private void GrowVertices(int needed)
    {
        _vertexCapacity = Doubled(_vertexCapacity, needed);
        positions = (Vector3*)NativeMemory.Realloc(positions, (nuint)(_vertexCapacity * sizeof(Vector3)));
        colours = (uint*)NativeMemory.Realloc(colours, (nuint)(_vertexCapacity * sizeof(uint)));
    }

    private void GrowIndices(int needed)
    {
        _indexCapacity = Doubled(_indexCapacity, needed);
        indices = (ushort*)NativeMemory.Realloc(indices, (nuint)(_indexCapacity * sizeof(ushort)));
    }

    private static int Doubled(int capacity, int needed)
    {
        var size = Math.Max(capacity, 1);
        while (size < needed)
        {
            size *= 2;
        }

        return size;
    }
}
