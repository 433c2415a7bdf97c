using System.Numerics;
using Crownmarch.Platform.Rendering;

namespace Crownmarch.Desktop.Rendering;

/// <summary>
/// One frame's collected parts: the batches, the effects' triangles, the view they were placed for, its
/// light and clear colour.
/// The renderer keeps two, so one is drawn while the next step's parts go into the other.
/// </summary>
internal sealed class PartSet : IDisposable
{
    public PartSet()
    {
        shadows = new InstanceBatch((int)MeshKind.Blob, BatchStyle.Blob, ScenePass.Blob, styleId: -1);
        batches.Add(shadows);
    }

    /// <summary>In pass order; the blob shadows first among them.</summary>
    public readonly List<InstanceBatch> batches = [];

    public readonly InstanceBatch shadows;

    /// <summary>By style id and mesh index; null until a renderer first needs the pairing.</summary>
    public InstanceBatch?[] byStyle = [];

    public Matrix4x4 view;

    public Matrix4x4 projection;

    public Vector3 towardSun;

    public Vector3 sun;

    public Vector3 sky;

    public Vector3 ground;

    public Color clear;

    /// <summary>Renderers placed (after culling).</summary>
    public int renderers;

    /// <summary>A triangle round each live particle, farthest effect first.</summary>
    public readonly EffectVertices dots = new(3 * 1024);

    /// <summary>Two triangles a trail segment.</summary>
    public readonly EffectVertices ribbons = new(6 * 256);

    /// <summary>The team rings on the ground, a square a soldier of an army.</summary>
    public readonly EffectVertices rings = new(6 * 64);

    public int particles;

    public int segments;

    public void Dispose()
    {
        dots.Dispose();
        ribbons.Dispose();
        rings.Dispose();
    }
}
