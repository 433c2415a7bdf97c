/*
 * Tests how an Animator walks its AnimatorGraph: which transition it takes, how clip time runs and
 * when clip events reach the behaviours on the figure. A test sets parameters or triggers on the
 * fixture's animator, or gives the fixture a small graph of its own, then runs host frames and
 * compares state, progress and logged calls. A change to a parameter shows in the state only after
 * a frame has run. Most numbers follow from steps of a sixtieth of a second, and the frame that
 * enters a state already plays its first step.
 */
using Crownmarch.Platform.Animation;

namespace Crownmarch.Platform.Tests.Animation;

public class AnimatorTests
{
    [Theory]
    [InlineData(0, "Idle")]
    [InlineData(1, "Walk")]
    [InlineData(2, "Run")]
    [InlineData(3, "Attack")]
    [InlineData(7, "Walk")]
    public void IntegerParameterPicksTheState(int value, string expected)
    {
        var f = new AnimatorFixture();
        f.host.RunFrames(1);
        // The figure is brought to Walk first, so the row with 7 shows that a value without a
        // state of its own leaves it there.
        f.animator.SetInteger(AnimatorFixture.Locomotion, 1);
        f.host.RunFrames(1);
        f.animator.SetInteger(AnimatorFixture.Locomotion, value);
        f.host.RunFrames(1);
        Assert.Equal(expected, f.animator.currentStateName);
        Assert.Equal(value, f.animator.GetInteger(AnimatorFixture.Locomotion));
    }

    [Fact]
    public void ComparisonsDecideTransitions()
    {
        var g = new AnimatorGraph("kinds");
        g.AddInteger("n", 5);
        var start = g.AddState("Start", new Clip("a", 1f, loop: true));
        var high = g.AddState("High", new Clip("b", 1f, loop: true));
        var low = g.AddState("Low", new Clip("c", 1f, loop: true));
        // Both conditions must hold: 6 passes, while 9 is greater than 5 but fails the second one.
        g.AddTransition(start, high).When("n", ConditionKind.Greater, 5).When("n", ConditionKind.NotEqual, 9);
        g.AddTransition(start, low).When("n", ConditionKind.Less, 5);
        g.AddTransition(high, start).When("n", ConditionKind.Equal, 5);
        var f = new AnimatorFixture(g);

        // The parameter starts at 5, which is neither greater nor less than 5, so Start has no way
        // out.
        f.host.RunFrames(3);
        Assert.Equal("Start", f.animator.currentStateName);
        f.animator.SetInteger("n", 9);
        f.host.RunFrames(1);
        Assert.Equal("Start", f.animator.currentStateName);
        f.animator.SetInteger("n", 6);
        f.host.RunFrames(1);
        Assert.Equal("High", f.animator.currentStateName);

        // Only the transitions out of the current state count.
        f.animator.SetInteger("n", 1);
        f.host.RunFrames(1);
        Assert.Equal("High", f.animator.currentStateName);
        // The way from High to Low leads through Start, so 5 has to be seen for a frame before 1
        // can work.
        f.animator.SetInteger("n", 5);
        f.host.RunFrames(1);
        f.animator.SetInteger("n", 1);
        f.host.RunFrames(1);
        Assert.Equal("Low", f.animator.currentStateName);
    }

    [Fact]
    public void ATriggerIsConsumedByTheTransitionThatUsesIt()
    {
        var f = new AnimatorFixture();
        f.animator.SetTrigger("death");
        f.host.RunFrames(1);
        Assert.Equal("Death", f.animator.currentStateName);
        Assert.False(f.animator.IsTriggerSet("death"));

        // Consumed, so it does not restart the state on the next frames.
        f.host.RunFrames(30);
        Assert.Equal("Death", f.animator.currentStateName);
        // The entering frame and the 30 after it make 31 steps of a clip that lasts one second. A
        // restart would have set the time back.
        Assert.Equal(31f / 60f, f.animator.normalizedTime, 3);
    }

    [Fact]
    public void ATriggerWaitsForATransitionThatCanUseIt()
    {
        var f = new AnimatorFixture();
        f.animator.SetInteger(AnimatorFixture.Locomotion, 1);
        f.host.RunFrames(1);
        f.animator.SetTrigger("takeShield");
        // Walk has no transition that takes this trigger, so it must stay set over these frames
        // and not be lost.
        f.host.RunFrames(5);
        Assert.Equal("Walk", f.animator.currentStateName);
        Assert.True(f.animator.IsTriggerSet("takeShield"));

        f.animator.SetInteger(AnimatorFixture.Locomotion, 0);
        // Two frames leave room for Walk to Idle and then for Idle to Shield, which uses up the
        // waiting trigger.
        f.host.RunFrames(2);
        Assert.Equal("Shield", f.animator.currentStateName);
        Assert.False(f.animator.IsTriggerSet("takeShield"));

        f.animator.SetTrigger("takeShield");
        f.animator.ResetTrigger("takeShield");
        Assert.False(f.animator.IsTriggerSet("takeShield"));
    }

    [Fact]
    public void ExitTimeHoldsATransitionUntilTheClipHasPlayed()
    {
        var f = new AnimatorFixture();
        f.animator.SetTrigger("takeShield");
        f.host.RunFrames(1);
        Assert.Equal("Shield", f.animator.currentStateName);

        // The shield clip lasts 0.25 s: 15 frames, then the next frame takes the way out.
        f.host.RunFrames(14);
        // The entering frame counts as well: 1 + 14 = 15 steps, exactly 0.25 s, and the clip's end
        // alone does not yet leave the state.
        Assert.Equal("Shield", f.animator.currentStateName);
        f.host.RunFrames(2);
        Assert.Equal("Idle", f.animator.currentStateName);
    }

    [Fact]
    public void ANonLoopingClipHoldsAtItsEndAndCallsItsEventsOnce()
    {
        var f = new AnimatorFixture();
        f.animator.SetTrigger("death");
        f.host.RunFrames(120);
        Assert.Equal("Death", f.animator.currentStateName);
        Assert.Equal(1f, f.animator.clipProgress);
        // After two seconds normalizedTime has run on to nearly 2, while clipProgress stops at 1.
        // The event must follow the clip and not the running time, or "step" would be logged
        // twice.
        Assert.True(f.animator.normalizedTime > 1.9f);
        Assert.Equal(["step"], f.log.calls);
    }

    [Fact]
    public void LoopEventsFireOncePerLoop()
    {
        var f = new AnimatorFixture();
        f.animator.SetInteger(AnimatorFixture.Locomotion, 3);

        // Half a second a loop: four loops in two seconds, each trail on, strike, trail off.
        f.host.RunFrames(120);
        Assert.Equal(12, f.log.calls.Count);
        // Three calls a loop, so loop 2 has entries 6, 7 and 8 of the log.
        for (var loop = 0; loop < 4; loop++)
        {
            Assert.Equal("trail 1", f.log.calls[3 * loop]);
            Assert.Equal("strike", f.log.calls[(3 * loop) + 1]);
            Assert.Equal("trail 0", f.log.calls[(3 * loop) + 2]);
        }

        // The strike sits a quarter second into each loop; the frame that enters the state plays its first sixtieth.
        Assert.Equal([15, 45, 75, 105], f.log.strikeFrames);
    }

    [Fact]
    public void ABigStepCallsTheEventOfEveryLoopItPasses()
    {
        var g = new AnimatorGraph("fast");
        g.AddState("Spin", new Clip("spin", 1f / 64f, loop: true).AddEvent(0.5f, "Footstep"));
        // A step of 1/16 s covers four loops of a 1/64 s clip, so ten frames pass 40 events.
        // Powers of two are exact in floating point, so rounding cannot add or lose one.
        var f = new AnimatorFixture(g, step: 1f / 16f);

        f.host.RunFrames(10);
        Assert.Equal(40, f.log.calls.Count);
    }

    [Fact]
    public void EventsReachEveryLiveBehaviourThatHasTheMethod()
    {
        var f = new AnimatorFixture();
        var other = f.figure.AddComponent<OtherReceiver>();
        var off = f.figure.AddComponent<OtherReceiver>();
        // A disabled behaviour has the method too but must not be called, while the enabled one
        // gets the strike beside the log.
        off.enabled = false;
        f.animator.SetInteger(AnimatorFixture.Locomotion, 3);
        f.host.RunFrames(30);

        Assert.Equal(["trail 1", "strike", "trail 0"], f.log.calls);
        Assert.Equal([15], f.log.strikeFrames);
        Assert.Equal(1, other.strikes);
        Assert.Equal(0, off.strikes);
    }

    [Fact]
    public void ARebuiltGraphTakesTheCallsFoundForAnEarlierOne()
    {
        // A reload builds its graphs anew; finding the methods again would compile reflection stubs then.
        var f = new AnimatorFixture();
        string[] names = ["SwordTrail", "MakeAttackFromAnimation", "NoSuchMethod"];
        var first = new EventReceivers().For(f.log, names);
        // A second EventReceivers must return the very same delegates, so what was found has to be
        // kept outside the single instance. A name without a method gives null in its place, and
        // the list keeps the order of the names.
        var again = new EventReceivers().For(f.log, names);

        Assert.Same(first[0], again[0]);
        Assert.Same(first[1], again[1]);
        Assert.Null(again[2]);
        // The receiver is handed over with each call, so a delegate is not tied to the graph it
        // was first found for.
        again[0]!(f.log, 1);
        again[1]!(f.log, 0);
        Assert.Equal(["trail 1", "strike"], f.log.calls);
    }

    [Fact]
    public void AnEventThatSwitchesAnimatorsOffDoesNotMakeTheOthersSkipAFrame()
    {
        var g = new AnimatorGraph("vanishing");
        g.AddState("Gone", new Clip("gone", 1f, loop: false).AddEvent(0f, "Vanish"));
        var f = new AnimatorFixture(g);
        // The event sits at time 0, so the first frame switches the figure off while the animators
        // are being advanced. If the list shrank under the loop, the next animator would be passed
        // over and its time would stay at 0.
        f.figure.AddComponent<Vanisher>();
        var others = new List<Animator>();
        for (var i = 0; i < 3; i++)
        {
            var go = f.scene.CreateObject($"other {i}");
            var a = go.AddComponent<Animator>();
            a.graph = AnimatorFixture.Soldier();
            others.Add(a);
        }

        f.host.RunFrames(1);
        Assert.False(f.figure.activeSelf);
        Assert.All(others, a => Assert.Equal(1f / 60f, a.normalizedTime, 5));
    }

    [Fact]
    public void SpeedScalesPlayback()
    {
        var f = new AnimatorFixture();
        f.animator.speed = 2f;
        f.animator.SetInteger(AnimatorFixture.Locomotion, 3);
        // At double speed 30 frames play one second of the half-second attack: two loops of three
        // events. At speed 0 the count must stand still.
        f.host.RunFrames(30);
        Assert.Equal(6, f.log.calls.Count);

        f.animator.speed = 0f;
        f.host.RunFrames(30);
        Assert.Equal(6, f.log.calls.Count);
    }

    [Fact]
    public void ACrossFadeKeepsThePreviousStateUntilItIsDone()
    {
        var g = new AnimatorGraph("fade");
        g.AddInteger("go");
        var a = g.AddState("A", new Clip("a", 1f, loop: true));
        var b = g.AddState("B", new Clip("b", 1f, loop: true));
        g.AddTransition(a, b).When("go", ConditionKind.Equal, 1).FadeOver(0.25f);
        var f = new AnimatorFixture(g);
        f.host.RunFrames(6);
        f.animator.SetInteger("go", 1);
        // Six frames are 0.1 s of a 0.25 s fade, so the weight is 0.4. A had played 0.1 s before
        // and goes on playing during the fade, which gives 0.2.
        f.host.RunFrames(6);

        Assert.Equal("B", f.animator.currentStateName);
        Assert.Same(a, f.animator.previousState);
        Assert.Equal(0.4f, f.animator.blendWeight, 3);
        Assert.Equal(0.2f, f.animator.previousClipProgress, 3);

        // With 6 + 9 = 15 frames the fade has lasted its 0.25 s, so the previous state is let go.
        f.host.RunFrames(9);
        Assert.Null(f.animator.previousState);
        Assert.Equal(1f, f.animator.blendWeight);
        Assert.Equal(0.25f, f.animator.clipProgress, 3);
    }

    [Fact]
    public void ComingBackAfterDeactivationStartsAfresh()
    {
        var f = new AnimatorFixture();
        f.animator.SetInteger(AnimatorFixture.Locomotion, 2);
        f.host.RunFrames(2);
        f.figure.SetActive(false);
        f.host.RunFrames(2);
        f.figure.SetActive(true);
        // Switching the figure off drops both the state and the parameter; if the 2 were kept,
        // this frame would lead back to Run.
        f.host.RunFrames(1);
        Assert.Equal("Idle", f.animator.currentStateName);
        Assert.Equal(0, f.animator.GetInteger(AnimatorFixture.Locomotion));
    }

    [Fact]
    public void NamesTheGraphLacksAreLoggedOnceAndIgnored()
    {
        var f = new AnimatorFixture();
        f.animator.SetInteger("IdleRun", 1);
        f.animator.SetInteger("IdleRun", 1);
        // Locomotion is an integer and not a trigger, so this adds the second line; the repeated
        // "IdleRun" above adds only one.
        f.animator.SetTrigger(AnimatorFixture.Locomotion);
        f.host.RunFrames(1);
        Assert.Equal("Idle", f.animator.currentStateName);
        Assert.Equal(2, f.scene.log.lines.Count);
        Assert.Contains("IdleRun", f.scene.log.lines[0], StringComparison.Ordinal);
    }

    [Fact]
    public void AGraphInUseCannotChangeAndBadGraphsSayWhy()
    {
        var f = new AnimatorFixture();
        // The graph is closed to changes once an animator has run with it, and its clips with it.
        f.host.RunFrames(1);
        var g = f.animator.graph!;
        Assert.Throws<InvalidOperationException>(() => g.AddInteger("late"));
        Assert.Throws<InvalidOperationException>(() => g.GetState(0).clip.AddEvent(0.1f, "Late"));

        var bad = new AnimatorGraph("bad");
        var s = bad.AddState("S", new Clip("s", 1f, loop: true));
        bad.AddAnyStateTransition(s).When("missing", ConditionKind.Equal, 1);
        // The unknown parameter is accepted while the graph is being built and is reported only
        // when an animator uses it, with the name in the message.
        var e = Assert.Throws<InvalidOperationException>(() => new AnimatorFixture(bad).host.RunFrames(1));
        Assert.Contains("missing", e.Message, StringComparison.Ordinal);
    }
}
