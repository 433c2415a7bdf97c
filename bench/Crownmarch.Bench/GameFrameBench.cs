using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Crownmarch.Platform.Hosting;

namespace Crownmarch.Bench;

/// <summary>
/// One frame of the real game scene with five full armies and 200 neutral soldiers: standing apart
/// (armies in their rings) and meeting in the middle (every soldier fighting, projectiles in flight).
/// Each iteration rebuilds the battle so it measures the same phase of the fight.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, iterationCount: 12, invocationCount: 300)]
public class GameFrameBench
{
    private HeadlessHost _host = null!;

    [Params(false, true)]
    public bool meet;

    [IterationSetup]
    public void Setup()
    {
        _host = GameBattle.Start(meet);

        // Warm-up: let the armies take their places (and, when meeting, the first volleys fly).
        _host.RunFrames(120);
    }

    [Benchmark]
    public void Frame() => _host.loop.Tick(HeadlessHost.DefaultStep);
}
