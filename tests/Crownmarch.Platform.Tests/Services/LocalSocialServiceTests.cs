/*
 * Tests the simulated social service: its start callback and its notices that the game is hidden
 * or shown again. Both are handed to Initialize and called only while the host runs frames, so
 * each test makes a request, runs frames and then looks at the effect.
 */
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Services;

namespace Crownmarch.Platform.Tests.Services;

public sealed class LocalSocialServiceTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void TheStartIsAnsweredOnTheNextFrameAndCanBeSetToFail(int initFails, bool initialised)
    {
        var services = PlatformServices.InMemory();
        services.settings.SetInt(ServiceSettings.SocialInitFails, initFails);
        var host = new HeadlessHost(seed: 1, services);
        var answers = new List<bool>();
        // The callback comes once even when the start fails, so the caller must read isInitialized
        // to learn the outcome.
        services.social.Initialize(() => answers.Add(services.social.isInitialized), null);
        Assert.Empty(answers);

        host.RunFrames(2);
        Assert.Equal([initialised], answers);
    }

    [Fact]
    public void TheHideHandlerStaysRegisteredAndHearsEachNoticeInOrder()
    {
        var services = PlatformServices.InMemory();
        var social = (LocalSocialService)services.social;
        var host = new HeadlessHost(seed: 1, services);
        social.Initialize(null, shown => host.loop.clock.timeScale = shown ? 1f : 0f);
        host.RunFrames(1);

        social.SimulateHideGame(false);
        host.RunFrames(1);
        Assert.Equal(0f, host.loop.clock.timeScale);
        // This notice has to arrive while the time scale is 0, so delivery must not depend on game
        // time moving.
        social.SimulateHideGame(true);
        host.RunFrames(1);
        Assert.Equal(1f, host.loop.clock.timeScale);
    }
}
