/*
 * Checks the local social service's start answer and its hide notices, both of which are delivered
 * by running frames on a headless host. The services go into the host, so its loop is what brings
 * the callbacks out.
 */
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Services;

namespace Crownmarch.Platform.Tests.Services;

public sealed class LocalSocialServiceTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_start_is_answered_on_the_next_frame_and_can_be_set_to_fail(int initFails, bool initialised)
    {
        var services = PlatformServices.InMemory();
        services.settings.SetInt(ServiceSettings.SocialInitFails, initFails);
        var host = new HeadlessHost(seed: 1, services);
        var answers = new List<bool>();
        // Records the state as the callback sees it. A failed start is still answered once, with
        // isInitialized false.
        services.social.Initialize(() => answers.Add(services.social.isInitialized), null);
        Assert.Empty(answers);

        host.RunFrames(2);
        Assert.Equal([initialised], answers);
    }

    [Fact]
    public void The_hide_handler_stays_registered_and_hears_each_notice_in_order()
    {
        var services = PlatformServices.InMemory();
        var social = (LocalSocialService)services.social;
        var host = new HeadlessHost(seed: 1, services);
        // The argument means "shown": false stops the clock and true restarts it. The second
        // notice proves the handler outlives the first.
        social.Initialize(null, shown => host.loop.clock.timeScale = shown ? 1f : 0f);
        host.RunFrames(1);

        social.SimulateHideGame(false);
        host.RunFrames(1);
        Assert.Equal(0f, host.loop.clock.timeScale);
        social.SimulateHideGame(true);
        host.RunFrames(1);
        Assert.Equal(1f, host.loop.clock.timeScale);
    }
}
