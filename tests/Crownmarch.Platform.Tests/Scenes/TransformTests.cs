/*
 * Checks transforms in a hierarchy and the Rotations helpers against poses worked out by hand. The
 * hierarchy tests make objects in an empty scene and run no frames, as world values must be right
 * as soon as a local value or a parent changes. The last test recomputes world values from the
 * local ones through World and Local after each kind of change and demands exact equality, while
 * the others allow a small tolerance.
 */
using System.Numerics;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Tests.Scenes;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, so the tolerance bounds the error of the whole vector and not of each
    /// component.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void ParentChainComposesPositionRotationAndScale()
    {
        var (_, scene) = TestScenes.Start();
        var parent = scene.CreateObject("p");
        parent.transform.localPosition = new Vector3(10, 0, 0);
        parent.transform.localEulerAngles = new Vector3(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        // Scale, rotation and translation apply in that order: (0, 0, 1) doubles to (0, 0, 2), the
        // yaw turns it to (2, 0, 0), and the parent's position brings it to (12, 0, 0).
        var child = parent.CreateChild("c", new Vector3(0, 0, 1));

        // Yaw 90 turns +z to +x in this world.
        Near(new Vector3(12, 0, 0), child.transform.position);
        Near(Vector3.UnitX, child.transform.forward);

        // The way back: less the parent's position this leaves (0, 4, 0), the yaw does not touch
        // y, and dividing by the scale of 2 gives (0, 2, 0).
        child.transform.position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.transform.localPosition);
    }

    [Fact]
    public void ReparentingKeepsWorldPoseWhenAsked()
    {
        var (_, scene) = TestScenes.Start();
        var a = scene.CreateObject("a");
        a.transform.localPosition = new Vector3(1, 2, 3);
        a.transform.localEulerAngles = new Vector3(0, 45, 0);
        var b = scene.CreateObject("b");
        b.transform.localPosition = new Vector3(-5, 0, 7);
        var beforePos = b.transform.position;
        var beforeFwd = b.transform.forward;

        b.transform.SetParent(a.transform, worldPositionStays: true);
        Near(beforePos, b.transform.position);
        Near(beforeFwd, b.transform.forward);
        Assert.Equal(1, scene.rootCount);

        // A null parent makes the object a root again, which brings the count back to two.
        b.transform.SetParent(null, worldPositionStays: false);
        Assert.Equal(2, scene.rootCount);
        // Being its own parent would make the chain a loop, and walks up to the root would never
        // end.
        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(a.transform));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 180, 0)]
    [InlineData(10, 250, 40)]
    [InlineData(300, 20, 350)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = Rotations.Euler(x, y, z);
        // Compares the rotations and not the angles, because different triples can name the same
        // rotation, as 300 and -60 degrees do.
        var back = Rotations.Euler(Rotations.ToEuler(q));
        Assert.True(Rotations.Angle(q, back) < 0.05f, $"{Rotations.ToEuler(q)}");
    }

    [Fact]
    public void RotateTowardsTurnsAtMostTheStepAndLandsExactly()
    {
        var from = Quaternion.Identity;
        var to = Rotations.Euler(0, 90, 0);
        var step = Rotations.RotateTowards(from, to, 30);
        Assert.Equal(30, Rotations.Angle(from, step), 2);
        // 60 degrees remain and the step allows 100, so the result must be the target itself,
        // without rounding.
        Assert.Equal(to, Rotations.RotateTowards(step, to, 100));
    }

    [Fact]
    public void LookRotationPointsForwardAtTarget()
    {
        var q = Rotations.LookRotation(new Vector3(1, 0, 1));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q));
        Assert.Equal(45, Rotations.ToEuler(q).Y, 2);
        // A zero vector has no direction to normalize; the result is defined as no rotation.
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero));
    }

    [Theory]
    [InlineData(0, 0, 10, 3, 3)]
    [InlineData(0, 0, 10, 20, 10)]
    [InlineData(5, 5, 5, 1, 5)]
    public void MoveTowardsNeverOvershoots(float fromX, float toXStart, float toX, float step, float expectedX)
    {
        _ = toXStart;
        // The cases cover a step shorter than the distance (3 of 10), one longer, which stops at
        // 10, and a distance of zero, where there is no direction to move in.
        var moved = Rotations.MoveTowards(new Vector3(fromX, 0, 0), new Vector3(toX, 0, 0), step);
        Assert.Equal(expectedX, moved.X, 4);
    }

    [Fact]
    public void CachedWorldValuesFollowEveryChangeUpTheChain()
    {
        var (_, scene) = TestScenes.Start();
        var grand = scene.CreateObject("g");
        var parent = grand.CreateChild("p", new Vector3(1, 2, 3));
        var child = parent.CreateChild("c", new Vector3(0, 0, 1));
        var other = scene.CreateObject("o", null);
        other.transform.localPosition = new Vector3(-4, 0, 0);

        void Check()
        {
            // The cached values equal a walk of the chain done now, bit for bit.
            Assert.Equal(parent.transform.TransformPoint(child.transform.localPosition), child.transform.position);
            var r = child.transform.localRotation;
            // Concatenate applies its first argument first, so the walk starts with the child's
            // rotation and adds each ancestor's in turn. Exact equality depends on this order.
            for (var t = child.transform.parent; t is not null; t = t.parent)
            {
                r = Quaternion.Concatenate(r, t.localRotation);
            }

            Assert.Equal(r, child.transform.rotation);
            Assert.Equal(World(child.transform), child.transform.localToWorldMatrix);
        }

        // Also reads the values once before anything changes, so that a cache which misses a later
        // change shows up as stale.
        Check();
        grand.transform.localPosition = new Vector3(5, 0, -2);
        Check();
        grand.transform.localRotation = Rotations.Euler(0, 30, 0);
        Check();
        grand.transform.localScale = new Vector3(2, 1, 2);
        Check();
        parent.transform.position = new Vector3(7, 1, 7);
        Check();
        // Takes "g" out of the chain and puts "o" in, so the turn of "o" below must now reach the
        // child.
        parent.transform.SetParent(other.transform, worldPositionStays: false);
        Check();
        other.transform.Rotate(new Vector3(0, 45, 0));
        Check();
    }

    /// <summary>
    /// System.Numerics uses row vectors, so the local matrix stands on the left and the parent's on
    /// the right.
    /// </summary>
    private static Matrix4x4 World(Transform t) => t.parent is null ? Local(t) : Local(t) * World(t.parent);

    private static Matrix4x4 Local(Transform t) =>
        Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
}
