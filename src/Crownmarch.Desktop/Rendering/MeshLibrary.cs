using Crownmarch.Platform.Rendering;
using Raylib_cs;

namespace Crownmarch.Desktop.Rendering;

/// <summary>
/// The uploaded meshes, built once when the window opens: for each <see cref="MeshKind"/> the full
/// shape at its own index, and at <see cref="FarIndex"/> the cheaper one for parts a few pixels big
/// (the full one again where there is none).
/// </summary>
internal sealed class MeshLibrary : IDisposable
{
    private readonly Mesh[] _meshes;
    private readonly MeshShape[] _shapes;
    private readonly int[] _triangles;
    private readonly float[] _radii;
    private readonly bool[] _hasFar;

    public MeshLibrary()
    {
        var kinds = Enum.GetValues<MeshKind>();
        kindCount = kinds.Length;
        _meshes = new Mesh[kindCount * 2];
        _shapes = new MeshShape[kindCount * 2];
        _triangles = new int[kindCount * 2];
        _radii = new float[kindCount];
        _hasFar = new bool[kindCount];
        foreach (var kind in kinds)
        {
            var k = (int)kind;
            var full = ProceduralMeshes.Build(kind);
            _meshes[k] = full.Upload();
            _shapes[k] = full.ToShape();
            _triangles[k] = full.triangleCount;
            _radii[k] = full.boundingRadius;

            var far = ProceduralMeshes.BuildFar(kind);
            _hasFar[k] = far is not null;
            _meshes[kindCount + k] = far is null ? _meshes[k] : far.Upload();
            _shapes[kindCount + k] = far is null ? _shapes[k] : far.ToShape();
            _triangles[kindCount + k] = far is null ? full.triangleCount : far.triangleCount;
        }
    }

    public int kindCount { get; }

    /// <summary>Mesh indices run from 0 below this: the full shapes, then the far ones.</summary>
    public int meshCount => _meshes.Length;

    public Mesh this[int index] => _meshes[index];

    /// <summary>The CPU's copy of the mesh at <paramref name="index"/>.</summary>
    public MeshShape ShapeOf(int index) => _shapes[index];

    public int FarIndex(MeshKind kind) => kindCount + (int)kind;

    public bool HasFar(MeshKind kind) => _hasFar[(int)kind];

    /// <summary>Farthest vertex of the full shape from its origin, at scale 1.</summary>
    public float RadiusOf(MeshKind kind) => _radii[(int)kind];

    public int TrianglesOf(int index) => _triangles[index];

    public void Dispose()
    {
        for (var i = 0; i < _meshes.Length; i++)
        {
            // A kind without a far shape shares its full mesh: unload that once.
            if (i < kindCount || _hasFar[i - kindCount])
            {
                Raylib.UnloadMesh(_meshes[i]);
            }
        }
    }
}
