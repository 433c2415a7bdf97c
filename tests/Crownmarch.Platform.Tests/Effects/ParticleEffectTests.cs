/*
 * Checks how ParticleEffect emits, ages, moves, stops and enters or leaves its scene's lists. The
 * tests place effects in an otherwise empty scene, set their fields before the first frame, then
 * step the headless host and count particles. One frame is 1/60 s, so frame counts translate into
 * seconds of effect time: 30 frames are 0.5 s. Effect gives a long-lived base setup and Burst
 * narrows it to a single burst. The seed test builds its own hosts through Sample, and the
 * allocation test calls AdvanceAll directly instead of running frames.
 */
using System.Numerics;
using Crownmarch.Platform.Effects;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Tests.Effects;

public class ParticleEffectTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so host, scene and random
    /// state start afresh and no effect leaks from one test to the next.
    /// </summary>
    private readonly HeadlessHost _host;
    private readonly Scene _scene;

    public ParticleEffectTests()
    {
        _host = new HeadlessHost(seed: 1);
        // The builder returns no objects, so the effects a test creates are the only ones in the
        // scene's lists.
        _host.loop.scenes.Register("t", static _ => []);
        _scene = _host.Start();
    }

    /// <summary>
    /// The 100 s lifetime outlasts the runs here, the longest being 180 frames or 3 s. Unless a
    /// test shortens it, no particle dies, and particleCount equals the number emitted so far. The
    /// limit of 200 leaves room above the counts expected.
    /// </summary>
    private ParticleEffect Effect(Vector3 at = default)
    {
        var go = _scene.CreateObject("effect");
        go.transform.position = at;
        var fx = go.AddComponent<ParticleEffect>();
        fx.lifetime = 100f;
        fx.maxParticles = 200;
        return fx;
    }

    /// <summary>
    /// With looping off and a rate of zero, the burst at time 0 is the only source of particles, so
    /// counts are exact. A count of 0 gives an effect that plays but shows nothing.
    /// </summary>
    private ParticleEffect Burst(int count, float lifetime)
    {
        var fx = Effect();
        fx.looping = false;
        fx.emissionRate = 0f;
        fx.bursts = [new ParticleBurst(0f, count)];
        fx.lifetime = lifetime;
        fx.startSpeed = 2f;
        return fx;
    }

    [Fact]
    public void ABurstLivesOutItsLifetimeAfterStopAndThenTheEffectIsDone()
    {
        var fx = Burst(12, lifetime: 0.5f);
        _host.RunFrames(1);
        Assert.Equal(12, fx.particleCount);

        // Stop without clear ends emission only. After 1 + 15 frames (0.27 s) the particles are
        // still inside their 0.5 s, so isPlaying stays true while isEmitting is false. After 36
        // frames (0.6 s) they have expired, and isPlaying must turn false with the last of them.
        fx.Stop();
        _host.RunFrames(15);
        Assert.Equal(12, fx.particleCount);
        Assert.False(fx.isEmitting);
        Assert.True(fx.isPlaying);

        _host.RunFrames(20);
        Assert.Equal(0, fx.particleCount);
        Assert.False(fx.isPlaying);
    }

    [Fact]
    public void StopWithClearRemovesTheParticlesAtOnce()
    {
        var fx = Burst(12, lifetime: 0.5f);
        _host.RunFrames(1);

        // No frame runs between this call and the asserts, so the clearing has to happen inside
        // Stop and not at the next step.
        fx.Stop(clear: true);

        Assert.Equal(0, fx.particleCount);
        Assert.False(fx.isPlaying);
    }

    [Fact]
    public void PlayAgainAfterABurstEmitsAFreshBurst()
    {
        var fx = Burst(5, lifetime: 10f);
        // Two seconds take the effect past the end of its single cycle, but the particles live for
        // 10 s. The five old ones are therefore still there when Play fires five more, which gives
        // 10.
        _host.RunFrames(120);
        Assert.False(fx.isEmitting);

        fx.Play();
        _host.RunFrames(1);

        Assert.Equal(10, fx.particleCount);
    }

    /// <summary>
    /// At 20 particles a second, 180 frames (3 s) give 60 when looping, while a single cycle of 0.5
    /// s gives 10. One fewer is accepted because the last particle falls due right at the end of
    /// the interval, where float rounding decides.
    /// </summary>
    [Theory]
    [InlineData(true, 60)]
    [InlineData(false, 10)]
    public void EmissionRunsAtItsRateForACycleOrForAsLongAsItLoops(bool looping, int expected)
    {
        var fx = Effect();
        fx.looping = looping;
        fx.duration = 0.5f;
        fx.emissionRate = 20f;

        _host.RunFrames(180);

        Assert.InRange(fx.particleCount, expected - 1, expected);
        Assert.Equal(looping, fx.isEmitting);
    }

    [Fact]
    public void ALoopingBurstFiresOnceInEveryCycle()
    {
        // Cycles start at 0, 0.5, 1, 1.5, 2 and 2.5 s. The sixth cycle's second burst is due at
        // 2.75 s, just before the run ends at 2.83 s, so running fewer frames could lose three
        // particles.
        var fx = Effect();
        fx.duration = 0.5f;
        fx.emissionRate = 0f;
        fx.bursts = [new ParticleBurst(0f, 2), new ParticleBurst(0.25f, 3)];

        // 2.83 s: six cycles, each with both bursts.
        _host.RunFrames(170);

        Assert.Equal(6 * 5, fx.particleCount);
    }

    [Fact]
    public void EmissionStopsAtTheParticleLimitAndFollowsANewLimit()
    {
        var fx = Effect();
        fx.emissionRate = 1000f;
        fx.maxParticles = 30;
        // Ten frames at 1000 a second ask for about 166 particles, so the limit decides the count
        // and not the rate. Raising the limit on a live effect must keep the 30 particles and fill
        // up to 50.
        _host.RunFrames(10);
        Assert.Equal(30, fx.particleCount);

        fx.maxParticles = 50;
        _host.RunFrames(10);
        Assert.Equal(50, fx.particleCount);
        Assert.Equal(50, fx.particles.Length);
    }

    [Theory]
    [InlineData(EmissionShape.Point)]
    [InlineData(EmissionShape.Sphere)]
    [InlineData(EmissionShape.Ring)]
    [InlineData(EmissionShape.Cone)]
    public void ParticlesAreBornOnTheirShapeAndMoveTheWayItPoints(EmissionShape shape)
    {
        // A centre away from the origin on all three axes shows up a shape that ignores the
        // effect's position.
        var centre = new Vector3(5f, 1f, -2f);
        var fx = Effect(centre);
        fx.shape = shape;
        fx.shapeRadius = 2f;
        fx.coneAngle = 30f;
        fx.startSpeed = 3f;
        fx.Emit(50);

        _host.RunFrames(1);

        Assert.Equal(50, fx.particleCount);
        foreach (var p in fx.particles)
        {
            var offset = p.position - centre;
            Assert.Equal(3f, p.velocity.Length(), 3);
            switch (shape)
            {
                case EmissionShape.Point:
                    // Exact equality after a full frame means a particle must not move in the step
                    // that brings it out; at speed 3 one step would already shift it by 0.05.
                    Assert.Equal(centre, p.position);
                    break;
                case EmissionShape.Sphere:
                    Assert.True(offset.Length() <= 2f + 1e-4f);
                    // Zero is allowed here, unlike for the ring, because a sphere particle may be
                    // born at the centre, where the offset has no direction.
                    Assert.True(Vector3.Dot(offset, p.velocity) >= 0f, "moves outward");
                    break;
                case EmissionShape.Ring:
                    Assert.Equal(0f, offset.Y, 4);
                    Assert.Equal(2f, offset.Length(), 3);
                    Assert.Equal(0f, p.velocity.Y, 4);
                    Assert.True(Vector3.Dot(offset, p.velocity) > 0f, "moves outward");
                    break;
                case EmissionShape.Cone:
                    Assert.Equal(0f, offset.Y, 4);
                    Assert.True(offset.Length() <= 2f + 1e-4f);
                    // The cone opens along +Y and the speed is 3, so velocity.Y / 3 is the cosine
                    // of the angle to its axis. Rounding can push that slightly above 1, where
                    // Acos returns NaN, hence the clamp.
                    var angle = MathF.Acos(Math.Clamp(p.velocity.Y / 3f, -1f, 1f)) * Rotations.Rad2Deg;
                    Assert.True(angle <= 30f + 0.01f, $"{angle}° off the cone's axis");
                    break;
            }
        }
    }

    [Fact]
    public void ParticlesAgeShrinkFadeAndFall()
    {
        var fx = Effect();
        fx.startSpeed = 0f;
        fx.lifetime = 2f;
        fx.startSize = 1f;
        fx.endSize = 0f;
        fx.startColor = new Color(1f, 0f, 0f, 1f);
        fx.endColor = new Color(1f, 0f, 0f, 0f);
        fx.gravity = 10f;
        fx.emissionRate = 0f;
        fx.Emit(1);
        // This frame brings the particle out at age 0. The next 60 frames then add exactly 1 s,
        // half of the 2 s lifetime, which is why age, size and alpha all come to 0.5.
        _host.RunFrames(1);

        _host.RunFrames(60);

        var p = fx.GetParticle(0);
        Assert.Equal(0.5f, p.normalizedAge, 3);
        Assert.Equal(0.5f, p.size, 3);
        Assert.Equal(0.5f, p.color.a, 3);
        // Free fall gives ½ · 10 · 1² = 5 units down. The band of half a unit leaves room for the
        // error of stepping in 1/60 s slices.
        Assert.InRange(p.position.Y, -5.5f, -4.5f);
    }

    [Fact]
    public void WorldSpaceParticlesStayBehindAndLocalOnesMoveWithTheEffect()
    {
        var world = Effect();
        var local = Effect();
        local.worldSpace = false;
        foreach (var fx in new[] { world, local })
        {
            fx.startSpeed = 0f;
            fx.emissionRate = 0f;
            fx.Emit(1);
        }

        // The particles must be born before the effects move; otherwise both would start at the
        // new place and the two spaces could not be told apart.
        _host.RunFrames(1);
        world.transform.position = new Vector3(3f, 0f, 0f);
        local.transform.position = new Vector3(3f, 0f, 0f);
        _host.RunFrames(1);

        // Stored positions are in simulation space, so both go through simulationToWorld before
        // they are compared in world space.
        Assert.Equal(Vector3.Zero, Vector3.Transform(world.GetParticle(0).position, world.simulationToWorld));
        Assert.Equal(new Vector3(3f, 0f, 0f), Vector3.Transform(local.GetParticle(0).position, local.simulationToWorld));
    }

    [Fact]
    public void AnEffectPlaysWhenItBecomesActiveAndIsEmptiedWhenHidden()
    {
        var fx = Effect();
        fx.emissionRate = 100f;
        var idle = Effect();
        // The flag is cleared after the component was added but before the first frame, and that
        // must still be early enough to keep the effect from playing.
        idle.playOnAwake = false;
        _host.RunFrames(5);
        Assert.True(fx.isEmitting);
        Assert.True(fx.particleCount > 0);
        Assert.False(idle.isPlaying);
        Assert.Contains(fx, Live());

        fx.gameObject.SetActive(false);
        Assert.DoesNotContain(fx, Live());
        Assert.False(fx.isPlaying);

        fx.gameObject.SetActive(true);
        _host.RunFrames(5);
        Assert.True(fx.isEmitting);
        Assert.Contains(fx, Live());

        _scene.Destroy(fx.gameObject);
        Assert.DoesNotContain(fx, Live());
    }

    /// <summary>
    /// Seed 8 is compared too, because equal output for equal seeds would also come from code that
    /// ignores the seed.
    /// </summary>
    [Fact]
    public void TheSameSeedGivesTheSameParticles()
    {
        var first = Sample(seed: 7);

        Assert.Equal(first, Sample(seed: 7));
        Assert.NotEqual(first, Sample(seed: 8));
    }

    [Fact]
    public void AdvancingLiveEffectsAllocatesNothing()
    {
        for (var i = 0; i < 10; i++)
        {
            var fx = Effect(new Vector3(i, 0f, 0f));
            // The ten effects cycle through the four shapes, so each shape's emission code is
            // measured along with rate, burst, gravity and drag.
            fx.shape = (EmissionShape)(i % 4);
            fx.emissionRate = 200f;
            fx.lifetime = 0.3f;
            fx.gravity = 2f;
            fx.drag = 0.5f;
            fx.bursts = [new ParticleBurst(0.1f, 5)];
        }

        // Warm-up frames let the effects start and fill, so that what they allocate once is not
        // counted.
        _host.RunFrames(5);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            // Calling AdvanceAll directly keeps the host's own allocations out of the figure. The
            // 200 steps cover 3.3 s, about eleven lifetimes of 0.3 s, so births and deaths both
            // fall inside the measured stretch.
            ParticleEffect.AdvanceAll(_scene.particleEffects, 1f / 60f, _scene.random, _scene.showingParticles);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void TheShowingListHoldsTheLiveEffectsWithParticlesInLiveOrderAndLosesOneThatLeaves()
    {
        var idle = Effect();
        idle.emissionRate = 0f;
        var first = Burst(5, lifetime: 10f);
        var quiet = Burst(0, lifetime: 10f);
        var second = Burst(3, lifetime: 0.05f);

        // The second burst lives 0.05 s, or three frames, so after two frames it still shows and
        // after twelve it is gone. The idle and quiet effects are live but have no particles, so
        // they must be left out without disturbing the order of the others.
        _host.RunFrames(2);
        Assert.Equal([first, second], _scene.showingParticleEffects);

        // Its particles run out: gone from the list at the next step.
        _host.RunFrames(10);
        Assert.Equal([first], _scene.showingParticleEffects);

        // Hidden between steps: gone at once, not left for the drawing to find.
        first.gameObject.SetActive(false);
        Assert.Empty(_scene.showingParticleEffects);
        Assert.Equal(0, quiet.particleCount + idle.particleCount);
    }

    private List<ParticleEffect> Live()
    {
        var list = new List<ParticleEffect>();
        foreach (var fx in _scene.particleEffects)
        {
            list.Add(fx);
        }

        return list;
    }

    /// <summary>
    /// Runs a separate host with the given seed for half a second and joins the particle positions
    /// into one string, so that two runs can be compared whole. The sphere shape and the speed
    /// jitter make the positions depend on random draws.
    /// </summary>
    private static string Sample(long seed)
    {
        var host = new HeadlessHost(seed);
        ParticleEffect? fx = null;
        host.loop.scenes.Register("t", s =>
        {
            fx = s.CreateObject("puff").AddComponent<ParticleEffect>();
            fx.shape = EmissionShape.Sphere;
            fx.speedJitter = 0.5f;
            fx.emissionRate = 30f;
            return [];
        });
        host.Start();
        host.RunFrames(30);
        var text = new System.Text.StringBuilder();
        foreach (var p in fx!.particles)
        {
            text.Append(p.position).Append(';');
        }

        return text.ToString();
    }
}
