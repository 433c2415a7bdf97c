/*
 * Compares StartRoutine given a wait and a call with the same wait run through the hand-written
 * iterator in After. Each test starts a scene with Probe components as owners, starts routines on
 * them, and moves time by running frames or seconds on the host. Lists and counters record which
 * calls ran and in what order. A final look at the scene's routine count shows that nothing stays
 * behind.
 */
using System.Collections;
using Crownmarch.Platform.Tests.Scenes;
using Crownmarch.Platform.Timing;

namespace Crownmarch.Platform.Tests.Timing;

/// <summary>Routines of one wait and one call: they must behave as the iterator they stand for, and be reused safely.</summary>
public class WaitAndCallRoutineTests
{
    public static TheoryData<string> Waits => ["seconds", "real seconds", "next frame", "end of frame", "until"];

    /// <summary>
    /// Only the last arm uses the flag; it takes "until" and any other name.
    /// </summary>
    private static Wait Make(string kind, Func<bool> flag) => kind switch
    {
        "seconds" => Wait.Seconds(0.5f),
        "real seconds" => Wait.RealSeconds(0.5f),
        "next frame" => Wait.NextFrame,
        "end of frame" => Wait.EndOfFrame,
        _ => Wait.Until(flag),
    };

    /// <summary>
    /// The yardstick: one wait, then one action, which is what the two-argument StartRoutine has to
    /// match.
    /// </summary>
    private static IEnumerator After(Wait wait, List<string> journal, string mark)
    {
        yield return wait;
        journal.Add(mark);
    }

    [Theory]
    [MemberData(nameof(Waits))]
    public void CallsInTheFrameAndThePlaceAmongRoutinesThatTheIteratorWould(string kind)
    {
        // The lambdas below capture the variable and not its value, so one assignment in the loop
        // reaches all four waits.
        var flag = false;
        var (host, scene) = TestScenes.Start(s => s.CreateObject("r").AddComponent<Probe>());
        var probe = scene.FindObjectOfType<Probe>()!;
        var iterators = new List<string>();
        var calls = new List<string>();
        probe.StartRoutine(After(Make(kind, () => flag), iterators, "first"));
        // Started between "first" and "last", and notes how many iterators have finished: "call
        // after 1" means it ran after the one and before the other.
        probe.StartRoutine(Make(kind, () => flag), () => calls.Add($"call after {iterators.Count}"));
        probe.StartRoutine(After(Make(kind, () => flag), iterators, "last"));
        probe.StartRoutine(After(Make(kind, () => flag), calls, "iterator"));

        // Stops at the first frame in which the iterators finish; the limit of 40 ends the loop if
        // they never do.
        for (var frame = 0; frame < 40 && iterators.Count == 0; frame++)
        {
            // True for a single frame, so a condition looked at one frame late would be missed.
            flag = frame == 20;
            host.RunFrames(1);
            // Checked after every frame: nothing may be called while the iterators wait, and both
            // entries must be there in the very frame they finish.
            Assert.Equal(iterators.Count == 0 ? [] : ["call after 1", "iterator"], calls);
        }

        Assert.Equal(["first", "last"], iterators);
        host.RunFrames(1);
        Assert.Equal(0, scene.routines.Count);
    }

    [Fact]
    public void AConditionAlreadyMetCallsAtOnce()
    {
        var (_, scene) = TestScenes.Start(s => s.CreateObject("r").AddComponent<Probe>());
        var calls = 0;
        scene.FindObjectOfType<Probe>()!.StartRoutine(Wait.Until(static () => true), () => calls++);
        // No frame has run, so the call was made inside StartRoutine itself.
        Assert.Equal(1, calls);
        Assert.Equal(0, scene.routines.Count);
    }

    [Theory]
    [InlineData("deactivated")]
    [InlineData("destroyed")]
    [InlineData("stopped")]
    public void EndsWithoutItsCallTheWaysARoutineEnds(string how)
    {
        var (host, scene) = TestScenes.Start(s => s.CreateObject("r").AddComponent<Probe>());
        var probe = scene.FindObjectOfType<Probe>()!;
        var calls = 0;
        probe.StartRoutine(Wait.Seconds(0.5f), () => calls++);
        switch (how)
        {
            case "deactivated":
                probe.gameObject.SetActive(false);
                break;
            case "destroyed":
                scene.Destroy(probe.gameObject);
                break;
            default:
                probe.StopAllRoutines();
                break;
        }

        // Twice the wait of 0.5 seconds, so a routine still alive would have made its call by now.
        host.RunSeconds(1f);
        if (how == "deactivated")
        {
            // Switching the object on again must not bring the routine back, so time runs past the
            // wait once more.
            probe.gameObject.SetActive(true);
            host.RunSeconds(1f);
        }

        Assert.Equal(0, calls);
        Assert.Equal(0, scene.routines.Count);
    }

    [Fact]
    public void ARoutineMadeAgainBelongsOnlyToItsNewOwnerAndCall()
    {
        var (host, scene) = TestScenes.Start(s =>
        {
            s.CreateObject("old").AddComponent<Probe>();
            s.CreateObject("new").AddComponent<Probe>();
        });
        var old = scene.FindByName("old")!.GetComponent<Probe>()!;
        var next = scene.FindByName("new")!.GetComponent<Probe>()!;
        var journal = new List<string>();

        // Enough finished routines that the next ones are all made from them.
        for (var i = 0; i < 300; i++)
        {
            old.StartRoutine(Wait.NextFrame, () => journal.Add("old"));
        }

        host.RunFrames(2);
        Assert.Equal(300, journal.Count);
        journal.Clear();

        for (var i = 0; i < 300; i++)
        {
            // These must still be waiting when the old owner is stopped and destroyed, hence half
            // a second and not the next frame.
            next.StartRoutine(Wait.Seconds(0.5f), () => journal.Add("new"));
        }

        // The old owner's stop and its object's end reach none of the routines now waiting for the new one.
        old.StopAllRoutines();
        scene.Destroy(old.gameObject);
        host.RunSeconds(1f);

        // Fewer than 300 would mean the old owner ended some of them, more that some were called
        // twice. An "old" mark would show a routine that kept its former call.
        Assert.Equal(300, journal.Count);
        Assert.All(journal, mark => Assert.Equal("new", mark));
        Assert.Equal(0, scene.routines.Count);
    }
}
