/*
 * Registers a builder under the name "test" and starts the host on it, so the caller receives a
 * scene that is built and awake but has not run its first frame.
 */
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Tests.Scenes;

/// <summary>A headless run with one registered scene built by the test.</summary>
public static class TestScenes
{
    public static (HeadlessHost host, Scene scene) Start(Action<Scene>? build = null, long seed = 1)
    {
        var host = new HeadlessHost(seed);
        host.loop.scenes.Register("test", s => Builder(s, build));
        return (host, host.Start());
    }

    private static IEnumerable<float> Builder(Scene scene, Action<Scene>? build)
    {
        build?.Invoke(scene);
        yield break;
    }
}
