/*
 * Pins down what a physics step reports and moves when circles touch: trigger enters, contact
 * ends, pushing solids apart, carrying colliders with their body, and turning velocity into
 * motion. Each test builds its own PhysicsFixture, places colliders or figures (a collider with a
 * body and a log), steps, and reads the logs and transforms. Callbacks come from comparing one
 * step with the next, so a change shows up only after a step has run on it. Figures have radius
 * 0.5, so two of them touch at a distance of 1.
 */
using System.Numerics;
using Crownmarch.Platform.Physics;

namespace Crownmarch.Platform.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void TriggerEnterFiresOncePerEntryOnBothObjects()
    {
        var f = new PhysicsFixture();
        var pickUp = f.Circle("pick-up", 0f, 0f, 1f, trigger: true);
        var pickUpLog = pickUp.gameObject.AddComponent<ContactLog>();
        var (soldier, _, soldierLog) = f.Figure("soldier", 5f, 0f);
        f.Step();
        Assert.Empty(soldierLog.entered);

        // The pick-up's radius of 1 and the soldier's 0.5 give a reach of 1.5, so 1.2 is inside.
        soldier.transform.position = new Vector3(1.2f, 0f, 0f);
        f.Step(10);
        Assert.Equal([pickUp], soldierLog.entered);
        Assert.Equal([soldier], pickUpLog.entered);

        // Still inside, moving about: nothing more.
        soldier.transform.position = new Vector3(0.3f, 0f, 0.2f);
        f.Step(10);
        Assert.Single(soldierLog.entered);

        soldier.transform.position = new Vector3(3f, 0f, 0f);
        // This step must see the soldier outside, at 3 against a reach of 1.5. Without it the move
        // to -1 would look like staying inside and no second enter would come.
        f.Step();
        soldier.transform.position = new Vector3(-1f, 0f, 0f);
        f.Step();
        Assert.Equal([pickUp, pickUp], soldierLog.entered);
        Assert.Equal([soldier, soldier], pickUpLog.entered);
        // Leaving the trigger in between was not recorded: exits are reported for solid contacts
        // only.
        Assert.Empty(soldierLog.exited);
    }

    [Fact]
    public void TriggerEnterFiresAgainAfterTheObjectComesBack()
    {
        var f = new PhysicsFixture();
        var pickUp = f.Circle("pick-up", 0f, 0f, 1f, trigger: true);
        var (_, _, log) = f.Figure("soldier", 0.5f, 0f);
        f.Step();
        Assert.Single(log.entered);

        pickUp.gameObject.SetActive(false);
        // A step has to run while the pick-up is inactive, so that the pair is absent from it and
        // counts as new afterwards.
        f.Step();
        pickUp.gameObject.SetActive(true);
        f.Step();
        Assert.Equal(2, log.entered.Count);
    }

    [Fact]
    public void OnlyLiveBehavioursHearTheCallbacks()
    {
        var f = new PhysicsFixture();
        f.Circle("pick-up", 0f, 0f, 1f, trigger: true);
        var (soldier, _, log) = f.Figure("soldier", 0.5f, 0f);
        var second = soldier.gameObject.AddComponent<ContactLog>();
        // Both logs sit on the same object and differ only in enabled, so the empty one shows that
        // the flag alone silences a behaviour.
        second.enabled = false;
        f.Step();
        Assert.Single(log.entered);
        Assert.Empty(second.entered);
    }

    [Fact]
    public void ContactEndFiresOnceWhenSolidsSeparate()
    {
        var f = new PhysicsFixture();
        var (a, _, logA) = f.Figure("a", 0f, 0f);
        var (b, _, logB) = f.Figure("b", 0.6f, 0f);
        f.Step(5);

        // Pushed apart, still touching: no end yet, and solids never report an enter.
        Assert.Empty(logA.exited);
        Assert.Empty(logA.entered);
        // They start 0.6 apart with a reach of 1, so the step must open the missing 0.4; the small
        // tolerance absorbs float rounding.
        Assert.True(Vector3.Distance(a.transform.position, b.transform.position) >= 1f - 1e-4f);

        b.transform.position = new Vector3(4f, 0f, 0f);
        f.Step();
        Assert.Equal([b], logA.exited);
        Assert.Equal([a], logB.exited);

        // The end belongs to the step in which the pair vanished; later steps apart must not
        // repeat it.
        f.Step(5);
        Assert.Single(logA.exited);
    }

    [Fact]
    public void ASolidThatBecomesATriggerEndsItsContactsAndEntersAsATrigger()
    {
        var f = new PhysicsFixture();
        var (dying, dyingBody, _) = f.Figure("dying", 0f, 0f);
        var (neighbour, _, neighbourLog) = f.Figure("neighbour", 0.9f, 0f);
        f.Step();

        // The first step pushes the two to a distance of about 1, where a trigger pair would no
        // longer overlap. Moving the neighbour back leaves about 0.85, so the same step can end
        // the solid contact and enter the trigger.
        neighbour.transform.position = new Vector3(0.8f, 0f, 0f);
        dying.isTrigger = true;
        dyingBody.isKinematic = true;
        f.Step();
        Assert.Equal([dying], neighbourLog.exited);
        Assert.Equal([dying], neighbourLog.entered);
    }

    [Fact]
    public void AColliderThatLeavesTakesItsContactsWithoutAReport()
    {
        var f = new PhysicsFixture();
        var (a, _, _) = f.Figure("a", 0f, 0f);
        var (_, _, logB) = f.Figure("b", 0.9f, 0f);
        f.Step();

        f.scene.Destroy(a.gameObject);
        f.Step(2);
        // The survivor hears nothing: the contact is dropped along with the destroyed collider
        // instead of being reported as ended.
        Assert.Empty(logB.exited);
    }

    /// <summary>
    /// The shares are fractions of the overlap each side gives way by: half each when both can
    /// move, all of it for the only movable one, and none when both are kinematic.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0.5f, 0.5f)]
    [InlineData(true, false, 0f, 1f)]
    [InlineData(false, true, 1f, 0f)]
    [InlineData(true, true, 0f, 0f)]
    public void OverlappingSolidsArePushedApartOnTheirMovableSides(bool kinematicA, bool kinematicB, float shareA, float shareB)
    {
        var f = new PhysicsFixture();
        var (a, _, _) = f.Figure("a", 0f, 0f, kinematic: kinematicA);
        var (b, _, _) = f.Figure("b", 0.4f, 0f, kinematic: kinematicB);
        // Raising one figure by 2 does not separate them, since overlap is measured in x and z
        // only.
        a.transform.position = new Vector3(0f, 2f, 0f);
        f.Step();

        // Depth 0.6 along x, shared out; height untouched.
        Assert.Equal(new Vector3(-0.6f * shareA, 2f, 0f), a.transform.position, Close);
        Assert.Equal(new Vector3(0.4f + (0.6f * shareB), 0f, 0f), b.transform.position, Close);
    }

    [Fact]
    public void ABodyIsNotPushedByATriggerNorPushesThroughAFixedCollider()
    {
        var f = new PhysicsFixture();
        f.Circle("wall", 0f, 0f, 1f);
        f.Circle("pick-up", 3f, 0f, 1f, trigger: true);
        var (pusher, _, _) = f.Figure("pushed", 1.2f, 0f);
        var (visitor, _, _) = f.Figure("visitor", 3.5f, 0f);
        f.Step();
        // The wall's reach is 1 + 0.5, so the figure at 1.2 is pushed out by 0.3 and the wall,
        // having no body, stays put.
        Assert.Equal(new Vector3(1.5f, 0f, 0f), pusher.transform.position, Close);
        Assert.Equal(new Vector3(3.5f, 0f, 0f), visitor.transform.position, Close);
    }

    [Fact]
    public void CollidersUnderABodyMoveWithItAndNeverCollideWithEachOther()
    {
        var f = new PhysicsFixture();
        var (root, body, _) = f.Figure("figure", 0f, 0f);
        var part = f.Circle("part", 0.2f, 0f, 0.5f, parent: root.gameObject);
        f.Step();
        Assert.Equal(Vector3.Zero, root.transform.position);
        // The circles overlap, 0.2 apart, but share one body, so they are not even counted as a
        // pair.
        Assert.Equal(0, f.physics.pairCount);

        body.velocity = new Vector3(6f, 0f, 0f);
        f.Step(30);

        // Half a second at 6 units a second.
        Assert.Equal(3f, root.transform.position.X, 3);
        Assert.Equal(3.2f, part.transform.position.X, 3);
    }

    [Fact]
    public void ABodyAddedLaterTakesTheCollidersBelowIt()
    {
        var f = new PhysicsFixture();
        var figure = f.scene.CreateObject("figure");
        var part = f.Circle("part", 0f, 0f, 0.5f, parent: figure);
        // Stepping first lets the part join without a body, so the later AddComponent has to
        // rebind a collider that physics already knows.
        f.Step();
        Assert.Null(part.attachedBody);

        var body = figure.AddComponent<Body>();
        body.velocity = new Vector3(0f, 0f, 6f);
        f.Step(10);
        Assert.Same(body, part.attachedBody);
        // Ten steps of a sixtieth of a second at 6 units a second make 1 unit.
        Assert.Equal(1f, part.transform.position.Z, 3);
    }

    [Fact]
    public void KinematicBodiesDoNotMoveByTheirVelocity()
    {
        var f = new PhysicsFixture();
        var (c, body, _) = f.Figure("k", 0f, 0f, kinematic: true);
        body.velocity = Vector3.UnitX;
        body.angularVelocity = Vector3.UnitY;
        f.Step(60);
        Assert.Equal(Vector3.Zero, c.transform.position);
        Assert.Equal(Quaternion.Identity, c.transform.rotation);
    }

    [Fact]
    public void AngularVelocityTurnsTheBodyAboutWorldAxes()
    {
        var f = new PhysicsFixture();
        var (c, body, _) = f.Figure("spinner", 0f, 0f);
        body.angularVelocity = new Vector3(0f, MathF.PI, 0f);
        // Sixty steps are one second, and pi radians in that time are a half turn, 180 degrees.
        f.Step(60);
        Assert.Equal(180f, Crownmarch.Platform.Scenes.Rotations.Angle(Quaternion.Identity, c.transform.rotation), 1);
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndTheOthersStillRun()
    {
        var f = new PhysicsFixture();
        // Under this policy an exception from a callback is written to the scene's log instead of
        // ending the step.
        f.host.loop.errorPolicy = Crownmarch.Platform.Scenes.ErrorPolicy.Log;
        var pickUp = f.Circle("pick-up", 0f, 0f, 1f, trigger: true);
        pickUp.gameObject.AddComponent<ThrowingReceiver>();
        var (_, _, log) = f.Figure("soldier", 0.5f, 0f);
        f.Step();
        Assert.Single(log.entered);
        Assert.Contains(f.scene.log.lines, l => l.Contains("ThrowingReceiver", StringComparison.Ordinal));
    }

    private static readonly Comparer Close = new();

    private sealed class Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-4f;

        /// <summary>
        /// Vectors within the tolerance count as equal and must then hash alike; only a constant
        /// guarantees that for near but different values.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
