using Crownmarch.Platform.Rendering;
using Raylib_cs;

namespace Crownmarch.Desktop.Rendering;

/// <summary>One uploaded mesh per <see cref="MeshKind"/>, built once when the window opens.</summary>
internal sealed class MeshLibrary : IDisposable
{
    private readonly Mesh[] _meshes;
    private readonly int[] _triangles;

    public MeshLibrary()
    {
        var kinds = Enum.GetValues<MeshKind>();
        _meshes = new Mesh[kinds.Length];
        _triangles = new int[kinds.Length];
        foreach (var kind in kinds)
        {
            var builder = ProceduralMeshes.Build(kind);
            _triangles[(int)kind] = builder.triangleCount;
            _meshes[(int)kind] = builder.Upload();
        }
    }

    public static int kindCount => Enum.GetValues<MeshKind>().Length;

    public Mesh this[MeshKind kind] => _meshes[(int)kind];

    public int TrianglesOf(MeshKind kind) => _triangles[(int)kind];

    public void Dispose()
    {
        foreach (var mesh in _meshes)
        {
            Raylib.UnloadMesh(mesh);
        }
    }
}
