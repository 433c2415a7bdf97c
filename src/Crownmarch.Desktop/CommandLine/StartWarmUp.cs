using Crownmarch.Game.Content;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Desktop.CommandLine;

/// <summary>
/// Plays the first frames of the game once, headless and in memory, while the window opens on the main
/// thread: the code of the scene builders and of the first frames is compiled by then, so the real first
/// frames do not wait for it. The scene is unloaded at the end, so its single instances are let go before
/// the real run starts. A failure here costs nothing but the time saved.
/// </summary>
internal static class StartWarmUp
{
    private const int Frames = 6;
    private const string EmptyScene = "Warm-up end";

    public static void Run(RunOptions options)
    {
        try
        {
            using var services = PlatformServices.InMemory();
            var loop = new FrameLoop(options.seed, services) { errorPolicy = ErrorPolicy.Log };
            SceneCatalog.Register(loop.scenes);
            var empty = loop.scenes.Register(EmptyScene, Nothing);
            loop.pointer.SetScreenSize(options.width, options.height);
            var host = new HeadlessHost(loop, options.step);
            host.Start(0);
            host.RunFrames(Frames);
            loop.scenes.LoadScene(empty);
            host.RunFrames(2);
        }
        catch (Exception)
        {
            // Only a head start: the real run meets the same fault and reports it.
        }
    }

    private static IEnumerable<float> Nothing(Scene scene)
    {
        yield break;
    }
}
