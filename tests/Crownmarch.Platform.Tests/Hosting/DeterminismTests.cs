/*
 * Checks that a run depends only on its seed, and that the random source keeps its range limits.
 * Wanderers move and spawn copies of themselves on random draws, so one differing draw changes
 * later positions and even the number of objects. Run plays 600 frames and joins the recorded
 * trails into one list for comparison.
 */
using System.Numerics;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.Tests.Scenes;

namespace Crownmarch.Platform.Tests.Hosting;

public class DeterminismTests
{
    /// <summary>Wanders on random draws; its trail is the run's fingerprint.</summary>
    private sealed class Wanderer : Behaviour
    {
        public List<Vector3> trail = [];

        public override void Update()
        {
            var step = random.InsideUnitCircle() * random.Range(0f, 2f) * time.deltaTime;
            transform.localPosition += new Vector3(step.X, 0, step.Y);
            // The upper end is exclusive, so this is a 1 in 100 chance per frame; spawned children
            // draw from it too.
            if (random.Range(0, 100) == 0)
            {
                Instantiate(Template.From("w", s => s.CreateObject("child").AddComponent<Wanderer>().gameObject), transform.position, Quaternion.Identity);
            }

            trail.Add(transform.localPosition);
        }
    }

    private static List<Vector3> Run(long seed)
    {
        var (host, scene) = TestScenes.Start(s => s.CreateObject("w").AddComponent<Wanderer>(), seed);
        host.RunFrames(600);
        var all = new List<Wanderer>();
        scene.FindObjectsOfType(all);
        // Trails are joined in the order the scene returns the objects, so that order must repeat
        // as well.
        return [.. all.SelectMany(w => w.trail)];
    }

    [Fact]
    public void SameSeedGivesTheSameRunFrameForFrame()
    {
        Assert.Equal(Run(42), Run(42));
        Assert.NotEqual(Run(42), Run(43));
    }

    [Fact]
    public void RandomRangesHaveTheirDocumentedEnds()
    {
        var r = new SeededRandom(7);
        var ints = new HashSet<int>();
        for (var i = 0; i < 10_000; i++)
        {
            var v = r.Range(-2, 3);
            Assert.InRange(v, -2, 2);
            ints.Add(v);
            var f = r.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
            Assert.True(r.InsideUnitCircle().LengthSquared() <= 1f);
        }

        // The five values are -2, -1, 0, 1 and 2; in 10,000 draws, missing one is practically
        // impossible.
        Assert.Equal(5, ints.Count);
        Assert.Equal(4, r.Range(4, 4));
        // An empty or reversed range yields its first argument.
        Assert.Equal(4, r.Range(4, 1));
    }

    [Fact]
    public void HeadlessHostRejectsANonPositiveStep()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new HeadlessHost(1, step: 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new HeadlessHost(1, step: float.NaN));
    }
}
