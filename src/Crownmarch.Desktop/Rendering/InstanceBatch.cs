using System.Numerics;
using Crownmarch.Platform.Rendering;

namespace Crownmarch.Desktop.Rendering;

/// <summary>
/// The instances of one mesh in one style for this frame, as raylib wants them: transposed world
/// matrices with the colour in the spare fourth row. The array is kept and grown, never rebuilt.
/// </summary>
internal sealed class InstanceBatch(int mesh, BatchStyle style, ScenePass pass, int styleId)
{
    private Matrix4x4[] _instances = new Matrix4x4[64];

    /// <summary>Index of the mesh in the <see cref="MeshLibrary"/> (full or far shape).</summary>
    public int mesh { get; } = mesh;

    /// <summary>What the draw call sets besides the instances: shader, emission, checker.</summary>
    public BatchStyle style { get; } = style;

    public ScenePass pass { get; } = pass;

    /// <summary>The renderer's number for <see cref="style"/>.</summary>
    public int styleId { get; } = styleId;

    public int count { get; private set; }

    public Matrix4x4[] instances => _instances;

    /// <summary>Placed and lit into the set's <see cref="BakedParts"/> this frame: counted, not drawn on its own.</summary>
    public bool baked { get; set; }

    public void Clear()
    {
        count = 0;
        baked = false;
    }

    /// <summary>Appends the instances of another batch, colours and all.</summary>
    public void AddAll(InstanceBatch other)
    {
        var needed = count + other.count;
        if (needed > _instances.Length)
        {
            Array.Resize(ref _instances, Math.Max(needed, _instances.Length * 2));
        }

        Array.Copy(other._instances, 0, _instances, count, other.count);
        count = needed;
    }

    /// <summary>Adds a world matrix (row-vector convention) with its colour.</summary>
    public void Add(in Matrix4x4 world, Color color)
    {
        if (count == _instances.Length)
        {
            Array.Resize(ref _instances, _instances.Length * 2);
        }

        var m = Matrix4x4.Transpose(world);
        m.M41 = color.r;
        m.M42 = color.g;
        m.M43 = color.b;
        m.M44 = color.a;
        _instances[count++] = m;
    }
}
