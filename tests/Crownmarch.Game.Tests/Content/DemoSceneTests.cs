/*
 * Runs the demo scene on its own for 180 frames and checks that it is well filled and that its
 * particle and trail effects are at work.
 */
using Crownmarch.Game.Content;
using Crownmarch.Game.Tests.Support;
using Crownmarch.Platform.Hosting;

namespace Crownmarch.Game.Tests.Content;

[Collection(GameSceneCollection.Name)]
public class DemoSceneTests
{
    [Fact]
    public void TheDemoFieldRunsWithItsEffectsPlaying()
    {
        var host = new HeadlessHost(seed: 3);
        SceneCatalog.Register(host.loop.scenes);
        var scene = host.Start(host.loop.scenes.IndexOf(SceneCatalog.Demo));
        host.RunFrames(180);

        Assert.True(scene.renderers.Count > 1000);
        // Counted after the run, so effects that have already stopped do not count towards the
        // four.
        var playing = 0;
        foreach (var effect in scene.particleEffects)
        {
            playing += effect.isPlaying ? 1 : 0;
        }

        Assert.True(playing >= 4, $"{playing} effects playing");
        Assert.True(scene.trailEffects.Count >= 2);
    }
}
