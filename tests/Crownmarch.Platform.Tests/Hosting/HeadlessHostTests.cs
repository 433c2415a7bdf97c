/*
 * Checks the HeadlessHost constructor that takes a ready-made FrameLoop: the host must step that
 * same loop by the given step, leave its error policy alone, and refuse a step that is not
 * positive.
 */
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Tests.Hosting;

public class HeadlessHostTests
{
    [Theory]
    [InlineData(ErrorPolicy.Log)]
    [InlineData(ErrorPolicy.Throw)]
    public void AHostOfAGivenLoopStepsItAndKeepsItsErrorPolicy(ErrorPolicy policy)
    {
        var loop = new FrameLoop(5, PlatformServices.InMemory()) { errorPolicy = policy };
        var frames = new List<long>();
        var host = new HeadlessHost(loop, step: 0.05f) { beforeFrame = frames.Add };

        host.RunFrames(3);

        Assert.Same(loop, host.loop);
        Assert.Equal(policy, loop.errorPolicy);
        Assert.Equal([1L, 2L, 3L], frames);
        // Three frames of 0.05 s; the clock follows the host's step and not real time.
        Assert.Equal(0.15, loop.clock.realtimeAsDouble, 4);
    }

    /// <summary>
    /// NaN has its own row because a plain "step &lt;= 0" test is false for it and would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void AStepThatIsNotAPositiveNumberIsRefused(float step) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new HeadlessHost(new FrameLoop(1, PlatformServices.InMemory()), step));
}
