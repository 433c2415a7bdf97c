using System.Numerics;
using System.Runtime.InteropServices;

namespace Crownmarch.Desktop.Rendering;

/// <summary>
/// A triangle list of positions, texture coordinates and premultiplied colours, filled on the CPU and
/// drawn by an <see cref="EffectMesh"/>. It makes no OpenGL call, so it is filled on any one thread. It
/// grows (doubling) only when a frame needs more room than any before.
/// </summary>
internal sealed unsafe class EffectVertices : IDisposable
{
    private int _capacity;

    public EffectVertices(int capacity) => Allocate(Math.Max(capacity, 3));

    public Vector3* positions { get; private set; }

    public Vector2* uvs { get; private set; }

    public uint* colours { get; private set; }

    /// <summary>Vertices written since <see cref="Clear"/>.</summary>
    public int count { get; private set; }

    /// <summary>Room for <paramref name="vertices"/> vertices; call before writing, as growing drops what was written.</summary>
    public void Clear(int vertices)
    {
        count = 0;
        if (vertices > _capacity)
        {
            var size = _capacity;
            while (size < vertices)
            {
                size *= 2;
            }

            Free();
            Allocate(size);
        }
    }

    /// <summary>One vertex; the caller has made room for it with <see cref="Clear"/>.</summary>
    public void Add(Vector3 position, Vector2 uv, uint colour)
    {
        var i = count++;
        positions[i] = position;
        uvs[i] = uv;
        colours[i] = colour;
    }

    /// <summary>Red in the lowest byte, as the colour buffer holds it.</summary>
    public static uint Pack(EffectColor c) => c.r | ((uint)c.g << 8) | ((uint)c.b << 16) | ((uint)c.a << 24);

    public void Dispose() => Free();

    private void Allocate(int vertices)
    {
        positions = (Vector3*)NativeMemory.Alloc((nuint)vertices, (nuint)sizeof(Vector3));
        uvs = (Vector2*)NativeMemory.Alloc((nuint)vertices, (nuint)sizeof(Vector2));
        colours = (uint*)NativeMemory.Alloc((nuint)vertices, sizeof(uint));
        _capacity = vertices;
    }

    private void Free()
    {
        if (_capacity == 0)
        {
            return;
        }

        NativeMemory.Free(positions);
        NativeMemory.Free(uvs);
        NativeMemory.Free(colours);
        _capacity = 0;
        count = 0;
    }
}
