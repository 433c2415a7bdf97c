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
    /// <summary>In pass order.</summary>
    public readonly List<InstanceBatch> batches = [];

    /// <summary>A triangle round each blob shadow, its colour and strength in the vertices.</summary>
    public readonly EffectVertices shadows = new(3 * 256);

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

    /// <summary>The small solid parts, placed and lit into one list.</summary>
    public readonly BakedParts baked = new();

    /// <summary>The baked triangles facing the camera, all that is sent of them.</summary>
    public int bakedTriangles;

    public int particles;

    public int segments;

    public void Dispose()
    {
        baked.Dispose();
        shadows.Dispose();
        dots.Dispose();
        ribbons.Dispose();
        rings.Dispose();
    }
}
