using System.Numerics;

namespace Crownmarch.Desktop.Rendering;

/// <summary>
/// A mesh's triangles kept on the CPU beside the uploaded copy, so parts can be placed and lit into one
/// vertex list off the drawing thread (<see cref="BakedParts"/>).
/// </summary>
internal sealed class MeshShape(Vector3[] positions, Vector3[] normals, ushort[] indices)
{
    public Vector3[] positions { get; } = positions;

    public Vector3[] normals { get; } = normals;

    public ushort[] indices { get; } = indices;
}
