/*
 * Tests OverlapSphere, which fills a caller's list with the live colliders on the masked layers
 * that a circle on the x-z plane reaches. A randomised test compares it with a plain scan over a
 * list kept in joining order, while colliders are removed, brought back and added around the
 * steps. The others fix single rules: changes in liveness show at once without a step, triggers
 * are found, height is ignored, and a warm query allocates nothing.
 */
using System.Numerics;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Physics;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Tests.Physics;

public class OverlapSphereTests
{
    /// <summary>The query must agree with a check of every live collider, in joining order.</summary>
    [Theory]
    [InlineData(1, 200, 10f, false)]
    [InlineData(2, 500, 30f, false)]
    [InlineData(3, 300, 8f, true)]
    [InlineData(4, 60, 200f, true)]
    public void MatchesACheckOfEveryCollider(int seed, int count, float field, bool withBodies)
    {
        var f = new PhysicsFixture();
        var random = new SeededRandom(seed);
        var joined = new List<Collider>();
        var holder = f.scene.CreateObject("holder");
        // Children of this moved, stretched and turned holder get their world centre and radius
        // through its transform, so a query using local values would disagree with the scan.
        holder.transform.position = new Vector3(1.5f, 0f, -2f);
        holder.transform.localScale = new Vector3(2f, 1f, 2f);
        holder.transform.localRotation = Rotations.Euler(0f, 30f, 0f);

        Collider Spawn(int i)
        {
            var x = random.Range(-field, field);
            var z = random.Range(-field, field);
            // Mostly figure-sized, some large, one now and then far larger than the rest.
            var r = i % 97 == 0 ? field * 0.6f : i % 9 == 0 ? random.Range(1f, 3f) : random.Range(0.2f, 0.7f);
            var c = f.Circle($"c{i}", x, z, r, trigger: i % 4 == 0, layer: i % 5, parent: i % 11 == 0 ? holder : null);
            if (i % 11 == 0)
            {
                c.center = new Vector3(0.3f, 1f, -0.2f);
            }

            if (withBodies && i % 3 != 0)
            {
                // Among the indices that get a body, 1, 7, 13 and so on are kinematic; the rest
                // can be pushed during the steps, so the query must work from their new places.
                c.gameObject.AddComponent<Body>().isKinematic = i % 6 == 1;
            }

            joined.Add(c);
            return c;
        }

        for (var i = 0; i < count; i++)
        {
            Spawn(i);
        }

        // Gone before the step: deactivated, destroyed, collider switched off; one comes back at the end.
        var back = joined[7];
        // A copy keeps index i pointing at the i-th spawned collider while joined shrinks.
        var first = joined.ToArray();
        for (var i = 0; i < count; i += 13)
        {
            var c = first[i];
            // Steps of 13 leave the remainders 0, 1, 2 in turn (0, 13, 26), so the three ways of
            // leaving alternate.
            switch (i % 3)
            {
                case 0:
                    c.gameObject.SetActive(false);
                    break;
                case 1:
                    f.scene.Destroy(c.gameObject);
                    break;
                default:
                    c.enabled = false;
                    break;
            }

            joined.Remove(c);
        }

        back.gameObject.SetActive(false);
        joined.Remove(back);
        f.Step(2);
        back.gameObject.SetActive(true);
        // Coming back counts as joining anew, so it goes to the end of the order and not to its
        // former place.
        joined.Add(back);

        // Joined after the step: seen where they stand now.
        for (var i = count; i < count + 20; i++)
        {
            Spawn(i);
        }

        var results = new List<Collider>();
        var expected = new List<Collider>();
        for (var q = 0; q < 300; q++)
        {
            // The height is random, yet the scan below never reads it: the query must ignore y as
            // well.
            var centre = new Vector3(random.Range(-field, field), random.Range(-3f, 3f), random.Range(-field, field));
            var radius = q % 10 == 0 ? random.Range(0f, field) : random.Range(0f, 6f);
            // Two of the five layers, for example 4 and 1 when q is 4; every third query takes
            // them all.
            var mask = q % 3 == 0 ? Layers.Everything : Layers.Mask(q % 5, (q + 2) % 5);

            expected.Clear();
            foreach (var c in joined)
            {
                var p = c.worldCenter;
                var reach = c.worldRadius + radius;
                var dx = p.X - centre.X;
                var dz = p.Z - centre.Z;
                // Just touching counts as a hit here, hence <= where the pair count uses a strict
                // comparison.
                if (Layers.Contains(mask, c.layer) && (dx * dx) + (dz * dz) <= reach * reach)
                {
                    expected.Add(c);
                }
            }

            var n = f.physics.OverlapSphere(centre, radius, mask, results);
            Assert.Equal(expected.Count, n);
            // The lists are compared element by element, so order matters too. The results list is
            // never cleared here, so each call must replace what the last one left.
            Assert.Equal(expected, results);
        }
    }

    [Fact]
    public void LeavesOutInactiveDestroyedAndDisabledColliders()
    {
        var f = new PhysicsFixture();
        var kept = f.Circle("kept", 0f, 0f, 0.5f);
        var inactive = f.Circle("inactive", 0.2f, 0f, 0.5f);
        var destroyed = f.Circle("destroyed", -0.2f, 0f, 0.5f, trigger: true);
        var disabled = f.Circle("disabled", 0f, 0.2f, 0.5f);
        var parent = f.scene.CreateObject("parent");
        var underInactive = f.Circle("child", 0f, -0.2f, 0.5f, parent: parent);
        f.Step();

        var results = new List<Collider>();
        Assert.Equal(5, f.physics.OverlapSphere(Vector3.Zero, 1f, Layers.Everything, results));

        inactive.gameObject.SetActive(false);
        f.scene.Destroy(destroyed.gameObject);
        disabled.enabled = false;
        parent.SetActive(false);

        // At once, before the next step and before the destroyed object leaves the scene.
        f.physics.OverlapSphere(Vector3.Zero, 1f, Layers.Everything, results);
        Assert.Equal([kept], results);

        f.Step();
        f.physics.OverlapSphere(Vector3.Zero, 1f, Layers.Everything, results);
        Assert.Equal([kept], results);
        // The step has now dropped the four that left, so the count agrees with what the query
        // already answered.
        Assert.Equal(1, f.physics.colliderCount);

        parent.SetActive(true);
        // No step comes between reactivation and query; the child is found at once, after kept
        // because it joined later.
        f.physics.OverlapSphere(Vector3.Zero, 1f, Layers.Everything, results);
        Assert.Equal([kept, underInactive], results);
    }

    [Fact]
    public void FindsTriggersAndHonoursTheLayerMask()
    {
        var f = new PhysicsFixture();
        var soldier = f.Circle("soldier", 1f, 0f, 0.5f, layer: 8);
        var pickUp = f.Circle("pick-up", -1f, 0f, 1f, trigger: true, layer: 9);
        f.Circle("scenery", 0f, 1f, 0.5f, layer: 3);
        f.Step();

        var results = new List<Collider>();
        // The centre is 5 up with a radius of only 1, and both are still found. The scenery is
        // equally near but its layer 3 is not in the mask.
        f.physics.OverlapSphere(new Vector3(0f, 5f, 0f), 1f, Layers.Mask(8, 9), results);
        Assert.Equal([soldier, pickUp], results);
        Assert.Equal(0, f.physics.OverlapSphere(Vector3.Zero, 1f, Layers.Nothing, results));
        // An empty mask must still clear the hits of the previous call.
        Assert.Empty(results);
    }

    [Fact]
    public void DoesNotAllocateOnceTheListHasRoom()
    {
        var f = new PhysicsFixture();
        var random = new SeededRandom(5);
        for (var i = 0; i < 500; i++)
        {
            f.Circle($"c{i}", random.Range(-20f, 20f), random.Range(-20f, 20f), 0.5f);
        }

        f.Step();
        var results = new List<Collider>(500);
        f.physics.OverlapSphere(Vector3.Zero, 3f, Layers.Everything, results);
        // Warm-up with a small and a large radius. The corners of the field are about 28.3 from
        // the middle, so 30 reaches all 500 and fills the list to the capacity it was given.
        f.physics.OverlapSphere(Vector3.Zero, 30f, Layers.Everything, results);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            f.physics.OverlapSphere(new Vector3(i % 7, 0f, i % 5), i % 2 == 0 ? 3f : 30f, Layers.Everything, results);
        }

        // The counter covers the current thread only, so tests running in parallel do not disturb
        // it.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
