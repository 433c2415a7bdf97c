using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Crownmarch.Platform.Hosting;

namespace Crownmarch.Bench;

/// <summary>
/// One frame of the real game scene at 1×, 2×, 4× and 8× the soldiers, 8× being the full battle of
/// <see cref="GameFrameBench"/>: armies of 60 and 200 neutral soldiers, scaled down together.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, iterationCount: 8, invocationCount: 300)]
public class BattleScalingBench
{
    private HeadlessHost _host = null!;

    [Params(1, 2, 4, 8)]
    public int scale;

    [Params(false, true)]
    public bool meet;

    [IterationSetup]
    public void Setup()
    {
        _host = GameBattle.Start(meet, (GameBattle.ArmySize * scale + 4) / 8, GameBattle.Neutral * scale / 8);
        _host.RunFrames(120);
    }

    [Benchmark]
    public void Frame() => _host.loop.Tick(HeadlessHost.DefaultStep);
}
