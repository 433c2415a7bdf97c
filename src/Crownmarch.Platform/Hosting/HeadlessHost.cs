using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Hosting;

/// <summary>Runs the real frame loop with no window and a fixed step, for tests, benches and scripted runs.</summary>
public sealed class HeadlessHost
{
    public const float DefaultStep = 1f / 60f;

    public HeadlessHost(long seed, PlatformServices? services = null, float step = DefaultStep)
    {
        CheckStep(step);
        this.step = step;
        loop = new FrameLoop(seed, services ?? PlatformServices.InMemory()) { errorPolicy = ErrorPolicy.Throw };
    }

    /// <summary>Runs a loop made elsewhere (the program's own, with its services), keeping its error policy.</summary>
    public HeadlessHost(FrameLoop loop, float step = DefaultStep)
    {
        CheckStep(step);
        this.step = step;
        this.loop = loop;
    }

    public FrameLoop loop { get; }

    public float step { get; }

    public Scene? scene => loop.scenes.activeScene;

    /// <summary>Called before each frame with the frame's number (from 1), for scripted input.</summary>
    public Action<long>? beforeFrame;

    public Scene Start(int buildIndex = 0) => loop.scenes.StartWith(buildIndex);

    public void RunFrames(long frames)
    {
        for (long i = 0; i < frames; i++)
        {
            beforeFrame?.Invoke(loop.clock.frameCount + 1);
            loop.Tick(step);
        }
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds) => RunFrames((long)Math.Ceiling((seconds / step) - 1e-6));

    private static void CheckStep(float step)
    {
        if (!(step > 0f) || !float.IsFinite(step))
        {
            throw new ArgumentOutOfRangeException(nameof(step), step, "The step must be a positive number of seconds.");
        }
    }
}
