/*
 * Pins down the order in which delayed calls fire and when Wait objects are shared. The order
 * tests get a host and a Caller from Start, schedule calls by method name, advance whole frames of
 * 0.1 s and compare the journal, to which each called method adds its own name. The Wait tests
 * need no host and only compare references.
 */
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.Timing;

namespace Crownmarch.Platform.Tests.Timing;

public class DelayedCallOrderTests
{
    [Fact]
    public void DueCallsFireByDueTimeAndEqualTimesInScheduleOrder()
    {
        var (host, caller) = Start();
        caller.Invoke(nameof(Caller.Late), 0.55f);
        caller.Invoke(nameof(Caller.Early), 0.52f);
        caller.Invoke(nameof(Caller.TieA), 0.25f);
        caller.Invoke(nameof(Caller.TieB), 0.25f);

        // Three frames reach 0.3 s, past both ties at 0.25. Six reach 0.6 s, and the sixth makes
        // 0.52 and 0.55 due together; Early goes first although Late was scheduled first.
        host.RunFrames(3);
        Assert.Equal(["TieA", "TieB"], caller.journal);
        host.RunFrames(3);
        Assert.Equal(["TieA", "TieB", "Early", "Late"], caller.journal);
        Assert.Equal(0, host.scene!.delayedCalls.Count);
    }

    [Fact]
    public void CallScheduledWhileCallsFireWaitsForALaterFrame()
    {
        var (host, caller) = Start();
        // Fires in the first frame and schedules Early with no delay. Early is due at once but
        // waits for the next frame, so a call that keeps rescheduling itself cannot trap a frame
        // in a loop.
        caller.Invoke(nameof(Caller.ScheduleAgain), 0.1f);
        host.RunFrames(1);
        Assert.Equal(["ScheduleAgain"], caller.journal);
        host.RunFrames(1);
        Assert.Equal(["ScheduleAgain", "Early"], caller.journal);
    }

    [Fact]
    public void RepeatTakesItsTurnAfterCallsScheduledBeforeItForTheSameTime()
    {
        var (host, caller) = Start();
        // First due at 0.15, then at 0.15 + 0.2 = 0.35, level with TieB. The repeat is queued
        // again only when it fires, after TieB was scheduled, so TieB goes first in the fourth
        // frame.
        caller.InvokeRepeating(nameof(Caller.TieA), 0.15f, 0.2f);
        caller.Invoke(nameof(Caller.TieB), 0.35f);
        host.RunFrames(4);
        Assert.Equal(["TieA", "TieB", "TieA"], caller.journal);
        Assert.True(caller.IsInvoking(nameof(Caller.TieA)));
        Assert.False(caller.IsInvoking(nameof(Caller.TieB)));
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(0.15f)]
    [InlineData(0.7f)]
    [InlineData(0f)]
    [InlineData(30f)]
    public void ConstantWaitsAreMadeOnce(float seconds)
    {
        Assert.Same(Wait.Seconds(seconds), Wait.Seconds(seconds));
        Assert.Same(Wait.RealSeconds(seconds), Wait.RealSeconds(seconds));
        // Game-time and real-time waits of equal length must stay separate objects, as they run on
        // different clocks.
        Assert.NotSame(Wait.Seconds(seconds), Wait.RealSeconds(seconds));
    }

    [Theory]
    [InlineData(0.123f)]
    [InlineData(45f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void OtherWaitsAreMadeFresh(float seconds) => Assert.NotSame(Wait.Seconds(seconds), Wait.Seconds(seconds));

    /// <summary>A tenth of a second a frame, so calls a few hundredths apart fall due in the same frame.</summary>
    private static (HeadlessHost host, Caller caller) Start()
    {
        var host = new HeadlessHost(1, step: 0.1f);
        // The scene has to be registered before Start, which then loads it.
        host.loop.scenes.Register("calls", s =>
        {
            s.CreateObject("caller").AddComponent<Caller>();
            return [];
        });
        var scene = host.Start();
        return (host, scene.FindObjectOfType<Caller>()!);
    }

    private sealed class Caller : Behaviour
    {
        public readonly List<string> journal = [];

        public void Early() => journal.Add(nameof(Early));

        public void Late() => journal.Add(nameof(Late));

        public void TieA() => journal.Add(nameof(TieA));

        public void TieB() => journal.Add(nameof(TieB));

        public void ScheduleAgain()
        {
            journal.Add(nameof(ScheduleAgain));
            Invoke(nameof(Early), 0f);
        }
    }
}
