/*
 * Compares the cost of one loop tick across four scenes of 500 objects each. Setup builds all four
 * hosts, and each benchmark ticks just one of them, so the scenes never mix. Figures switches
 * physics and animators on or off separately, which lets the two partial scenes show where the
 * full figures' time goes. The behaviours alone are the baseline the others are set against.
 */
using BenchmarkDotNet.Attributes;
using Crownmarch.Platform.Animation;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Physics;

namespace Crownmarch.Bench;

/// <summary>One whole frame of the loop: 500 idle behaviours alone, and 500 idle figures with body, collider and animator.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    private HeadlessHost _behaviours = null!;
    private HeadlessHost _figures = null!;
    private HeadlessHost _bodies = null!;
    private HeadlessHost _animated = null!;

    [GlobalSetup]
    public void Setup()
    {
        _behaviours = BenchScenes.Start(scene =>
        {
            for (var i = 0; i < 500; i++)
            {
                scene.CreateObject($"idle {i}").AddComponent<IdleBehaviour>();
            }
        });

        // One graph serves the animators of both animated scenes, so it must not be changed for
        // one of them alone.
        var graph = BenchScenes.IdleGraph();
        _figures = Figures(physics: true, animator: graph);
        _bodies = Figures(physics: true, animator: null);
        _animated = Figures(physics: false, animator: graph);
    }

    private static HeadlessHost Figures(bool physics, AnimatorGraph? animator) => BenchScenes.Start(scene =>
    {
        // A new generator with the same seed for each scene puts figure i at the same point in all
        // three, leaving the components as the only difference between them.
        var random = new SeededRandom(5);
        for (var i = 0; i < 500; i++)
        {
            var go = scene.CreateObject($"figure {i}");
            go.transform.position = BenchScenes.RandomPoint(random);
            go.layer = 8;
            if (physics)
            {
                go.AddComponent<CapsuleCollider>().radius = 0.5f;
                go.AddComponent<Body>();
            }

            if (animator is not null)
            {
                go.AddComponent<Animator>().graph = animator;
            }

            go.AddComponent<IdleBehaviour>();
        }
    });

    [Benchmark(Baseline = true)]
    public void IdleBehaviours() => _behaviours.loop.Tick(HeadlessHost.DefaultStep);

    [Benchmark]
    public void IdleFigures() => _figures.loop.Tick(HeadlessHost.DefaultStep);

    /// <summary>The figures' share of physics alone.</summary>
    [Benchmark]
    public void IdleBodies() => _bodies.loop.Tick(HeadlessHost.DefaultStep);

    /// <summary>The figures' share of animators alone.</summary>
    [Benchmark]
    public void IdleAnimated() => _animated.loop.Tick(HeadlessHost.DefaultStep);
}
