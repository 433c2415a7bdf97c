/*
 * Covers routines, delayed calls and the clock that drives them, using frames run by hand instead
 * of real time. Most tests start a scene with one Probe, start a routine or delayed call on it,
 * run the host for some frames or seconds and then check a journal or the Probe's call count.
 * Routines and delayed calls belong to the Probe's object and follow game time unless a real-time
 * wait is used. The last test drives a Clock directly with no host.
 */
using System.Collections;
using Crownmarch.Platform.Tests.Scenes;
using Crownmarch.Platform.Timing;

namespace Crownmarch.Platform.Tests.Timing;

public class RoutineTests
{
    /// <summary>
    /// Waits once, then leaves a mark, so the journal shows both whether and in which order the
    /// waits ended.
    /// </summary>
    private static IEnumerator After(Wait wait, List<string> journal, string mark)
    {
        yield return wait;
        journal.Add(mark);
    }

    [Fact]
    public void RealTimeWaitRunsWhileTimeScaleIsZeroAndGameTimeWaitDoesNot()
    {
        var journal = new List<string>();
        var (host, scene) = TestScenes.Start(s => s.CreateObject("r").AddComponent<Probe>());
        var probe = scene.FindObjectOfType<Probe>()!;
        probe.StartRoutine(After(Wait.RealSeconds(2), journal, "real"));
        probe.StartRoutine(After(Wait.Seconds(2), journal, "game"));
        host.loop.clock.timeScale = 0f;

        // Runs slightly longer than the 2 s wait so that the rounding of frame steps cannot decide
        // the result.
        host.RunSeconds(2.05f);
        Assert.Equal(["real"], journal);

        host.loop.clock.timeScale = 1f;
        // The game-time wait gained nothing while the scale was zero, so it needs its full 2 s
        // from here.
        host.RunSeconds(2.05f);
        Assert.Equal(["real", "game"], journal);
    }

    [Fact]
    public void RoutineRunsToFirstWaitAtOnceThenResumesEachFrame()
    {
        var journal = new List<string>();
        var (host, scene) = TestScenes.Start(s => s.CreateObject("r").AddComponent<Probe>());
        scene.FindObjectOfType<Probe>()!.StartRoutine(Counter(journal));
        // No frame has run yet: StartRoutine itself runs the body up to its first yield.
        Assert.Equal(["0"], journal);
        host.RunFrames(2);
        Assert.Equal(["0", "1", "2"], journal);

        static IEnumerator Counter(List<string> journal)
        {
            for (var i = 0; ; i++)
            {
                journal.Add(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
                yield return null;
            }
        }
    }

    [Fact]
    public void UntilConditionNestedRoutineAndEndOfFrame()
    {
        var journal = new List<string>();
        var flag = false;
        var (host, scene) = TestScenes.Start(s => s.CreateObject("r").AddComponent<Probe>());
        var probe = scene.FindObjectOfType<Probe>()!;
        probe.StartRoutine(Outer());
        host.RunFrames(3);
        Assert.Empty(journal);
        flag = true;
        // All three marks come in a single frame. The condition is met, the nested routine ends
        // without costing a frame, and the end-of-frame wait resumes later in that same frame.
        host.RunFrames(1);
        Assert.Equal(["until", "inner", "end-of-frame"], journal);

        IEnumerator Outer()
        {
            yield return Wait.Until(() => flag);
            journal.Add("until");
            yield return Inner();
            yield return Wait.EndOfFrame;
            journal.Add("end-of-frame");
        }

        IEnumerator Inner()
        {
            journal.Add("inner");
            yield break;
        }
    }

    [Fact]
    public void RoutinesEndWithDeactivationAndDestruction()
    {
        var journal = new List<string>();
        var (host, scene) = TestScenes.Start(s => s.CreateObject("r").AddComponent<Probe>());
        var probe = scene.FindObjectOfType<Probe>()!;
        probe.StartRoutine(After(Wait.Seconds(0.5f), journal, "late"));
        // Deactivation ends the routine and does not pause it: a full second after reactivation,
        // twice the wait, still leaves no mark.
        probe.gameObject.SetActive(false);
        host.RunSeconds(1f);
        probe.gameObject.SetActive(true);
        host.RunSeconds(1f);
        Assert.Empty(journal);

        probe.StartRoutine(After(Wait.Seconds(0.5f), journal, "gone"));
        scene.Destroy(probe.gameObject);
        host.RunSeconds(1f);
        Assert.Empty(journal);
        Assert.Equal(0, scene.routines.Count);
    }

    [Fact]
    public void DelayedCallsFireOnGameTimeInOrderAndCanBeCancelled()
    {
        var (host, scene) = TestScenes.Start(s => s.CreateObject("r").AddComponent<Probe>());
        var probe = scene.FindObjectOfType<Probe>()!;
        probe.Invoke(nameof(Probe.Ping), 1f);
        Assert.True(probe.IsInvoking(nameof(Probe.Ping)));
        // 0.95 s is just short of the 1 s delay, and the next 0.1 s takes it to 1.05.
        host.RunSeconds(0.95f);
        Assert.Equal(0, probe.calls);
        host.RunSeconds(0.1f);
        Assert.Equal(1, probe.calls);

        probe.InvokeRepeating(nameof(Probe.Ping), 0.5f, 0.5f);
        // Fires at 0.5, 1.0 and 1.5 s, three calls on top of the earlier one, which makes 4.
        host.RunSeconds(1.55f);
        Assert.Equal(4, probe.calls);
        probe.CancelInvoke(nameof(Probe.Ping));
        host.RunSeconds(2f);
        Assert.Equal(4, probe.calls);
        // An unknown name throws when the call is scheduled, not a second later when it would be
        // due.
        Assert.Throws<MissingMethodException>(() => probe.Invoke("NoSuchMethod", 1f));
    }

    [Fact]
    public void ClockCapsScaledStepButNotRealTime()
    {
        var clock = new Clock();
        clock.Advance(0.5f);
        // A step of 0.5 s is cut to 0.1 s for game time, so a long stall cannot make the game
        // leap, while real time takes the full 0.5.
        Assert.Equal(0.1f, clock.deltaTime);
        Assert.Equal(0.5f, clock.realtimeSinceStartup);
        clock.timeScale = 0.5f;
        clock.Advance(0.02f);
        Assert.Equal(0.01f, clock.deltaTime, 6);
        // A NaN step counts as zero, or it would spoil every later sum of times. The frame is
        // still counted, hence 3.
        clock.Advance(float.NaN);
        Assert.Equal(0f, clock.deltaTime);
        Assert.Equal(3, clock.frameCount);
    }
}
