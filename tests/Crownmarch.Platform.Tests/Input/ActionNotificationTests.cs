/*
 * Checks which notifications input actions send, in what order, and what a handler can read at
 * that moment. Rig loads a description, subscribes to the press and position actions and to
 * fingerDown, and writes each call to one shared log. A test sets the pointer state, runs a frame
 * of 1/60 s and compares the log, so the expected lists fix the order across sources as well as
 * the content.
 */
using System.Numerics;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Input;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Tests.Input;

public class ActionNotificationTests
{
    /// <summary>
    /// Field initialisers run before the constructor body, so host and log already exist when the
    /// constructor uses them, although they are declared below it.
    /// </summary>
    private sealed class Rig
    {
        public Rig(string description, bool simulation)
        {
            host.loop.scenes.Register("t", _ => []);
            scene = host.Start();
            set = scene.input.LoadActions(description);
            press = set.FindAction("Touch/TouchPress", throwIfNotFound: true)!;
            position = set.FindAction("Touch/TouchPosition", throwIfNotFound: true)!;
            scene.input.touchSimulation = simulation;
            // Handlers are attached after enabling, but no frame runs in between, so no
            // notification is missed.
            set.Enable();
            // Each press notification notes the position action's value at that moment, as the game reads it.
            press.started += c => log.Add($"press started at {position.ReadVector2()} t={c.time:0.000} from {c.startTime:0.000}");
            press.performed += c => log.Add($"press performed {c.ReadFloat()} at {position.ReadVector2()} t={c.time:0.000} from {c.startTime:0.000}");
            press.canceled += c => log.Add($"press canceled at {position.ReadVector2()} t={c.time:0.000} from {c.startTime:0.000}");
            position.performed += c => log.Add($"position {c.ReadVector2()}");
            scene.input.fingerDown += f => log.Add($"finger down at {f.screenPosition}");
        }

        public readonly HeadlessHost host = new(seed: 1);
        public readonly Scene scene;
        public readonly ActionSet set;
        public readonly PlayerAction press;
        public readonly PlayerAction position;
        public readonly List<string> log = [];

        /// <summary>
        /// The pointer is set before the frame runs, so that frame already sees it. The state stays
        /// until it is set again: a second call with down still true is a held press and not a new
        /// one.
        /// </summary>
        public void Frame(Vector2 mouse, bool down)
        {
            host.loop.pointer.mousePosition = mouse;
            host.loop.pointer.mousePressed = down;
            host.RunFrames(1);
        }
    }

    /// <summary>
    /// The three cases must give the same press and position lines. Full with simulation is the
    /// strict one: one mouse press can arrive through both mouse and touch bindings, yet it may be
    /// reported only once.
    /// </summary>
    [Theory]
    [InlineData("mouse bindings", false)]
    [InlineData("mouse bindings", true)]
    [InlineData("touch bindings", true)]
    public void PressMoveReleaseNotifiesInOrderWithThePositionOfTheMoment(string bindings, bool simulation)
    {
        var rig = new Rig(bindings == "touch bindings" ? TouchDescription.TouchOnly : TouchDescription.Full, simulation);
        var a = new Vector2(100f, 200f);
        var b = new Vector2(150f, 260f);

        rig.Frame(a, down: true);   // t = 1/60
        rig.Frame(b, down: true);
        rig.Frame(b, down: false);  // t = 3/60
        // Nothing changes in this frame, so it must add nothing to the log.
        rig.Frame(b, down: false);

        // The press lines come before the position line and yet show the new position, so actions
        // must take their new values before handlers are called. On release, "performed" comes
        // again with value 0, and "from" still gives the start of the press, 0.017, while t has
        // moved on to 3/60 = 0.050.
        var expected = new List<string>
        {
            "press started at <100, 200> t=0.017 from 0.017",
            "press performed 1 at <100, 200> t=0.017 from 0.017",
            "position <100, 200>",
        };
        if (simulation)
        {
            expected.Add("finger down at <100, 200>");
        }

        expected.AddRange(
        [
            "position <150, 260>",
            "press performed 0 at <150, 260> t=0.050 from 0.017",
            "press canceled at <150, 260> t=0.050 from 0.017",
        ]);
        Assert.Equal(expected, rig.log);
        Assert.Equal(ActionPhase.Waiting, rig.press.phase);
    }

    [Fact]
    public void WithoutSimulationTouchBindingsDoNotSeeTheMouse()
    {
        var rig = new Rig(TouchDescription.TouchOnly, simulation: false);

        rig.Frame(new Vector2(10f, 10f), down: true);
        rig.Frame(new Vector2(20f, 10f), down: false);

        Assert.Empty(rig.log);
    }

    [Fact]
    public void ARealTouchReportsAFingerAndDrivesTheTouchBindings()
    {
        var rig = new Rig(TouchDescription.Full, simulation: false);
        var pointer = rig.host.loop.pointer;

        // The touch fields are set directly and the mouse is left alone. With simulation off, the
        // finger can only come from the touch itself.
        pointer.touchPosition = new Vector2(40f, 50f);
        pointer.touchPressed = true;
        rig.host.RunFrames(1);

        Assert.Equal(
            ["press started at <40, 50> t=0.017 from 0.017", "press performed 1 at <40, 50> t=0.017 from 0.017", "position <40, 50>", "finger down at <40, 50>"],
            rig.log);
        Assert.True(rig.press.isPressed);
    }

    [Fact]
    public void HoveringMovesThePositionWithoutAnyPressNotification()
    {
        var rig = new Rig(TouchDescription.Full, simulation: true);

        // The position action reports a change with the button up. Simulation is on, so this also
        // shows that a hovering mouse does not count as a finger.
        rig.Frame(new Vector2(5f, 5f), down: false);
        rig.Frame(new Vector2(6f, 7f), down: false);

        Assert.Equal(["position <5, 5>", "position <6, 7>"], rig.log);
        Assert.Equal(new Vector2(6f, 7f), rig.position.ReadVector2());
    }

    [Fact]
    public void DisablingAHeldPressCancelsItAndSilencesTheAction()
    {
        var rig = new Rig(TouchDescription.Full, simulation: false);
        rig.Frame(new Vector2(1f, 2f), down: true);
        rig.log.Clear();

        // The cancel comes from Disable itself, with no frame in between, so it carries the old
        // time and position. The frame after it moves and releases the pointer, which must go
        // unnoticed.
        rig.set.Disable();
        rig.Frame(new Vector2(3f, 4f), down: false);

        // The press goes first, so the position is still readable in its cancel.
        Assert.Equal(["press canceled at <1, 2> t=0.017 from 0.017"], rig.log);
        Assert.False(rig.set.enabled);
    }

    [Fact]
    public void ABindingMaskLeavesOutTheOtherScheme()
    {
        var rig = new Rig(TouchDescription.Full, simulation: true);
        // The mask hides the mouse bindings, and hovering reaches nothing through the touch ones,
        // so the log stays empty even with simulation on.
        rig.set.bindingMask = "Touchpad";

        rig.Frame(new Vector2(5f, 5f), down: false);
        Assert.Empty(rig.log);

        rig.set.bindingMask = "Mouse";
        // With simulation off, the line that follows can only come from the mouse bindings that
        // the new mask lets through.
        rig.scene.input.touchSimulation = false;
        rig.Frame(new Vector2(6f, 6f), down: false);
        Assert.Equal(["position <6, 6>"], rig.log);
    }

    [Fact]
    public void TheDescriptionGivesTheMapItsActionsAndTheTwoSchemes()
    {
        var rig = new Rig(TouchDescription.Full, simulation: false);

        Assert.Equal("TouchControls", rig.set.name);
        Assert.Equal(ActionKind.Button, rig.press.kind);
        Assert.Equal(PressBehaviour.PressAndRelease, rig.press.press);
        Assert.Equal(ActionKind.PassThrough, rig.position.kind);
        // Bindings keep the order of the description, as do the schemes and the actions below, so
        // the indexes and sequences can be compared exactly.
        Assert.Equal(["<Touchscreen>/primaryTouch/press", "<Mouse>/press"], rig.press.bindings.Select(b => b.path));
        Assert.Equal(0, rig.set.FindControlSchemeIndex("Mouse"));
        Assert.Equal(1, rig.set.FindControlSchemeIndex("Touchpad"));
        Assert.Equal("<VirtualMouse>", rig.set.controlSchemes[0].devices[0].devicePath);
        Assert.True(rig.set.Contains(rig.press));
        Assert.Equal([rig.press, rig.position], rig.set);
        Assert.Throws<ArgumentException>(() => rig.set.FindAction("Touch/Tap", throwIfNotFound: true));
    }
}
