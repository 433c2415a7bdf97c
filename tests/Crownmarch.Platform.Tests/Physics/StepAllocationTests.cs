/*
 * Checks that a crowded physics step allocates nothing once its storage has grown to size. Sixty
 * steered figures mill among six triggers for 400 warm-up frames, then 200 more are measured.
 * ContactCounter tallies the callbacks without storing them, which shows that the measured frames
 * were busy and keeps the receivers from allocating.
 */
using System.Numerics;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Physics;

namespace Crownmarch.Platform.Tests.Physics;

public class StepAllocationTests
{
    [Fact]
    public void ABusyStepAllocatesNothingOnceWarm()
    {
        var f = new PhysicsFixture();
        var random = new SeededRandom(9);
        var counters = new List<ContactCounter>();
        for (var i = 0; i < 6; i++)
        {
            var pickUp = f.Circle($"pick-up {i}", random.Range(-4f, 4f), random.Range(-4f, 4f), 1.5f, trigger: true);
            counters.Add(pickUp.gameObject.AddComponent<ContactCounter>());
        }

        var bodies = new List<Body>();
        for (var i = 0; i < 60; i++)
        {
            var c = f.Circle($"figure {i}", random.Range(-8f, 8f), random.Range(-8f, 8f), 0.5f);
            var body = c.gameObject.AddComponent<Body>();
            body.isKinematic = i % 10 == 0;
            bodies.Add(body);
            counters.Add(c.gameObject.AddComponent<ContactCounter>());
        }

        // Figures mill about the middle: they keep pushing, touching, parting and crossing the triggers.
        void Steer(int frame)
        {
            for (var i = 0; i < bodies.Count; i++)
            {
                var p = bodies[i].transform.position;
                var swirl = new Vector3(-p.Z, 0f, p.X) * 0.5f;
                // The integer division flips each figure's direction every 40 frames, and adding i
                // sets neighbours against each other: at frame 0 even figures head inwards and odd
                // ones outwards, at frame 40 the reverse.
                bodies[i].velocity = (((frame / 40) + i) % 2 == 0 ? -p : p * 0.5f) + swirl;
            }
        }

        for (var frame = 0; frame < 400; frame++)
        {
            Steer(frame);
            f.physics.Step(1f / 60f);
        }

        var enters = 0;
        var exits = 0;
        foreach (var c in counters)
        {
            // Subtracting the totals now and adding them later leaves only the callbacks of the
            // measured frames.
            enters -= c.enters;
            exits -= c.exits;
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 400; frame < 600; frame++)
        {
            // Steer runs inside the measured stretch, so it must not allocate either.
            Steer(frame);
            f.physics.Step(1f / 60f);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        foreach (var c in counters)
        {
            enters += c.enters;
            exits += c.exits;
        }

        Assert.True(enters > 20 && exits > 20, $"{enters} enters, {exits} exits");
        Assert.Equal(0, allocated);
    }
}
