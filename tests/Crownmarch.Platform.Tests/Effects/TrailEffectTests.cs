/*
 * Checks how TrailEffect samples a moving object into points, ages them, drops them and tapers
 * them. The constructor puts one trail on an object in an otherwise empty scene; a test sets the
 * trail's limits, calls Fly to fix the distance per frame, and runs frames of 1/60 s. Points are
 * indexed oldest first, so a point's index and age can be worked out from the frame count.
 */
using System.Numerics;
using Crownmarch.Platform.Effects;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Tests.Effects;

public class TrailEffectTests
{
    private readonly HeadlessHost _host;
    private readonly Scene _scene;
    private readonly TrailEffect _trail;

    public TrailEffectTests()
    {
        _host = new HeadlessHost(seed: 1);
        _host.loop.scenes.Register("t", static _ => []);
        _scene = _host.Start();
        _trail = _scene.CreateObject("arrow").AddComponent<TrailEffect>();
        _trail.minVertexDistance = 0.1f;
    }

    /// <summary>The arrow flies <paramref name="step"/> along x before every frame.</summary>
    private void Fly(float step) => _host.beforeFrame = _ => _trail.transform.localPosition += new Vector3(step, 0f, 0f);

    /// <summary>
    /// The last index holds the newest point. With an empty trail the index would be -1, so read
    /// this only while there are points.
    /// </summary>
    private Vector3 Newest => _trail.GetPoint(_trail.pointCount - 1).position;

    [Fact]
    public void ATrailForgetsPointsOlderThanItsTime()
    {
        _trail.time = 0.1f;
        Fly(0.5f);

        _host.RunFrames(30);

        // Each 0.5 step exceeds the minimum distance, so a frame adds a point, and 0.1 s is six
        // frames. Ages 0 to 5/60 give six points; five is accepted because of rounding near the
        // limit.
        Assert.InRange(_trail.pointCount, 5, 6);
        for (var i = 0; i < _trail.pointCount; i++)
        {
            Assert.True(_trail.GetPoint(i).age < 0.1f);
        }

        Assert.Equal(_trail.transform.position, Newest);
        Assert.True(_trail.GetPoint(0).position.X < Newest.X, "oldest first");
    }

    [Fact]
    public void ATrailAddsNoPointsWhileNotEmittingAndItsOldOnesAgeAway()
    {
        _trail.time = 0.25f;
        Fly(0.5f);
        _host.RunFrames(10);
        var last = Newest;

        // The arrow keeps flying while emission is off, so an unchanged newest point proves that
        // none was added. After 25 frames (0.42 s) even that point is past 0.25 s.
        _trail.emitting = false;
        _host.RunFrames(5);
        Assert.Equal(last, Newest);

        _host.RunFrames(20);
        Assert.Equal(0, _trail.pointCount);

        _trail.emitting = true;
        _host.RunFrames(1);
        // Exactly one point: the trail starts again where the arrow is now and keeps nothing from
        // before the gap.
        Assert.Equal(1, _trail.pointCount);
        Assert.Equal(_trail.transform.position, Newest);
    }

    [Fact]
    public void PointsAreSampledNoCloserThanTheMinimumDistance()
    {
        // Ten seconds far exceed the half second of flight, so no point expires and spacing alone
        // sets the count.
        _trail.time = 10f;
        Fly(0.04f);

        _host.RunFrames(30);

        // 1.2 units of flight at one point per 0.12 (the first step past 0.1), plus the first point.
        Assert.InRange(_trail.pointCount, 10, 11);
    }

    [Fact]
    public void AFullRingBufferDropsItsOldestPoint()
    {
        _trail.time = 10f;
        _trail.maxPoints = 4;
        Fly(1f);

        // The arrow reaches x = 1 to 10, one point per frame. With room for four, 7, 8, 9 and 10
        // remain, which is 7 + i from the oldest.
        _host.RunFrames(10);

        Assert.Equal(4, _trail.pointCount);
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(7f + i, _trail.GetPoint(i).position.X, 4);
        }
    }

    [Fact]
    public void WidthAndColourGoFromStartToEndWithAge()
    {
        _trail.time = 1f;
        _trail.widthStart = 0.4f;
        _trail.widthEnd = 0f;
        Fly(0.5f);

        // The first point appears in frame 1 and ages through the other 30, so it is 0.5 s old,
        // half of the trail's time. That gives half of 0.4 for the width and an alpha of 0.5, the
        // latter from the default colours.
        _host.RunFrames(31);

        var newest = _trail.pointCount - 1;
        Assert.Equal(0.4f, _trail.GetWidth(newest), 4);
        Assert.Equal(1f, _trail.GetColor(newest).a, 4);
        var half = newest - 30;
        Assert.Equal(0.5f, _trail.GetPoint(half).age, 3);
        Assert.Equal(0.2f, _trail.GetWidth(half), 3);
        Assert.Equal(0.5f, _trail.GetColor(half).a, 3);
    }

    [Fact]
    public void AHiddenTrailIsEmptiedAndLeavesTheScenesList()
    {
        Fly(0.5f);
        _host.RunFrames(10);
        Assert.True(_trail.pointCount > 0);

        _trail.gameObject.SetActive(false);

        Assert.Equal(0, _trail.pointCount);
        Assert.Equal(0, _scene.trailEffects.Count);
        _trail.gameObject.SetActive(true);
        Assert.Equal(1, _scene.trailEffects.Count);
    }

    [Fact]
    public void AdvancingLiveTrailsAllocatesNothing()
    {
        Fly(0.5f);
        _host.RunFrames(5);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            // No frames run in this loop, so Fly's callback does not move the arrow. A move of 0.3
            // exceeds the 0.1 minimum, so the measured steps include adding points and not only
            // ageing them.
            _trail.transform.localPosition += new Vector3(0.3f, 0f, 0f);
            TrailEffect.AdvanceAll(_scene.trailEffects, 1f / 60f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
