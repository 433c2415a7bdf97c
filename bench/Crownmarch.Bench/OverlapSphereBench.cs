using System.Numerics;
using BenchmarkDotNet.Attributes;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Physics;

namespace Crownmarch.Bench;

/// <summary>A king's gathering query among 500 colliders on the field.</summary>
[MemoryDiagnoser]
public class OverlapSphereBench
{
    private readonly List<Collider> _results = new(512);
    private readonly Vector3[] _centres = new Vector3[64];
    private HeadlessHost _host = null!;
    private PhysicsWorld _physics = null!;
    private int _next;

    /// <summary>A king's starting gathering radius, and three times it for a full army.</summary>
    [Params(4f, 12f)]
    public float radius;

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchScenes.Start(scene => BenchScenes.Colliders(scene, 500, bodies: true));
        _physics = _host.scene!.physics;
        var random = new SeededRandom(11);
        for (var i = 0; i < _centres.Length; i++)
        {
            _centres[i] = BenchScenes.RandomPoint(random);
        }
    }

    [Benchmark]
    public int OverlapSphere()
    {
        var centre = _centres[_next++ & 63];
        return _physics.OverlapSphere(centre, radius, Layers.Mask(8, 9), _results);
    }
}
