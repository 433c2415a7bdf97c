/*
 * Compares the physics step's pair count with a brute-force count. Circles from a fixed seed are
 * scattered over the x-z plane, every other one with a kinematic body, and a single step runs. The
 * same distance rule is then applied to every two colliders, and the two totals must agree.
 */
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Physics;

namespace Crownmarch.Platform.Tests.Physics;

public class BroadPhaseTests
{
    /// <summary>The grid must find every touching pair exactly once, big colliders included.</summary>
    [Theory]
    [InlineData(11, 400, 12f)]
    [InlineData(12, 250, 40f)]
    public void FindsTheSamePairsAsCheckingEveryTwo(int seed, int count, float field)
    {
        var f = new PhysicsFixture();
        var random = new SeededRandom(seed);
        var colliders = new List<Collider>();
        for (var i = 0; i < count; i++)
        {
            var r = i % 50 == 0 ? field * 0.5f : random.Range(0.1f, 1.2f);
            var c = f.Circle($"c{i}", random.Range(-field, field), random.Range(-field, field), r, trigger: i % 3 == 0);
            if (i % 2 == 0)
            {
                // Kinematic, so that nothing moves and the expected pairs stay put.
                c.gameObject.AddComponent<Body>().isKinematic = true;
            }

            colliders.Add(c);
        }

        f.Step();

        var expected = 0;
        for (var i = 0; i < count; i++)
        {
            for (var j = i + 1; j < count; j++)
            {
                Collider a = colliders[i], b = colliders[j];
                // At least one side needs a body, so two body-less colliders never form a pair,
                // however deeply they overlap.
                if (a.attachedBody is null && b.attachedBody is null)
                {
                    continue;
                }

                var dx = a.worldCenter.X - b.worldCenter.X;
                var dz = a.worldCenter.Z - b.worldCenter.Z;
                // Two solids count as a pair while still up to contactOffset apart; a trigger on
                // either side drops that margin.
                var reach = a.worldRadius + b.worldRadius + (a.isTrigger || b.isTrigger ? 0f : f.physics.contactOffset);
                if ((dx * dx) + (dz * dz) < reach * reach)
                {
                    expected++;
                }
            }
        }

        // Equal totals prove little in an almost empty field, so 400 circles must give more than
        // 100 pairs.
        Assert.True(expected > count / 4);
        Assert.Equal(expected, f.physics.pairCount);
    }
}
