/*
 * Checks that an animator taking transitions and firing events allocates no memory on the thread
 * once 200 warm-up frames have run.
 */
namespace Crownmarch.Platform.Tests.Animation;

public class AdvanceAllocationTests
{
    [Fact]
    public void AdvancingWithEventsAndTransitionsAllocatesNothingOnceWarm()
    {
        var f = new AnimatorFixture();
        f.figure.AddComponent<OtherReceiver>();
        var index = f.animator.graph!.IndexOf(AnimatorFixture.Locomotion);

        // The parameter changes every 40 frames: 3 for frames 0 to 39, 1 for 40 to 79, and so on.
        void Play(int frame)
        {
            // Attack and walk in turns, so that transitions are taken and events fire.
            f.animator.SetInteger(index, (frame / 40) % 2 == 0 ? 3 : 1);
            f.animator.Advance(1f / 60f);
        }

        for (var frame = 0; frame < 200; frame++)
        {
            Play(frame);
        }

        // The log's lists get their room before the count starts, as growing them would allocate
        // too.
        f.log.calls.Capacity = 1_000;
        f.log.strikeFrames.Capacity = 1_000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 200; frame < 400; frame++)
        {
            Play(frame);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Without events in the log, a count of zero bytes would prove little.
        Assert.True(f.log.calls.Count > 10);
        Assert.Equal(0, allocated);
    }
}
