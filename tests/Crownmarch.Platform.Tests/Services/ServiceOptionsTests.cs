/*
 * Tests how options given for one run combine with stored settings, and how the machine's network
 * state is judged. Over lays the options on a settings store: reads prefer the run's value and
 * fall back to the store, while writes go to the store. The network tests pass routing tables in
 * as text, so their results do not depend on the machine.
 */
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Services;
using Crownmarch.Platform.Storage;

namespace Crownmarch.Platform.Tests.Services;

/// <summary>The run's service options over the stored settings, and the machine's network from its routing table.</summary>
public sealed class ServiceOptionsTests
{
    [Fact]
    public void TheRunsValuesWinOverTheStoreWithoutEverBeingSaved()
    {
        var store = new MemorySettingsStore();
        store.SetFloat(ServiceSettings.AdFillRate, 0.5f);
        store.SetFloat(ServiceSettings.RewardedSeconds, 8f);
        var seen = new LocalServiceOptions { adFillRate = 0f, adsInitFail = true }.Over(store);

        Assert.Equal(0f, seen.GetFloat(ServiceSettings.AdFillRate, 1f));
        Assert.Equal(8f, seen.GetFloat(ServiceSettings.RewardedSeconds));
        // A true flag is read as the integer 1; a flag not set by the run falls through to the
        // store, which has none here and gives 0.
        Assert.Equal(1, seen.GetInt(ServiceSettings.AdInitFails));
        Assert.Equal(0, seen.GetInt(ServiceSettings.SocialInitFails));

        // The write reaches the store, but reads keep returning the run's 0. The snapshot likewise
        // shows only stored values, so copying it cannot save an option by accident.
        seen.SetFloat(ServiceSettings.AdFillRate, 0.25f);
        Assert.Equal(0f, seen.GetFloat(ServiceSettings.AdFillRate));
        Assert.Equal(0.25f, store.GetFloat(ServiceSettings.AdFillRate));
        Assert.Equal(store.Snapshot(), seen.Snapshot());
        Assert.False(store.HasKey(ServiceSettings.AdInitFails));

        // No options: the store itself.
        Assert.Same(store, new LocalServiceOptions { offline = true }.Over(store));
    }

    [Fact]
    public void AFailedAdStartMeansNoAdIsEverLoaded()
    {
        var store = new MemorySettingsStore();
        var ads = new LocalAdService(new LocalServiceOptions { adsInitFail = true }.Over(store), new SeededRandom(1));
        var answers = 0;
        ads.initialized += () => answers++;
        ads.Initialize(ServiceSettings.DefaultAdSdkKey);
        // No host is involved, so the test advances the service by hand; this step is where a
        // successful start would answer.
        ads.Update(0.1f);
        Assert.False(ads.isInitialized);
        Assert.Equal(0, answers);
    }

    /// <summary>
    /// The tables follow the layout of Linux's /proc/net/route. A row counts only if its
    /// destination is all zeros and the lowest flag bit, meaning up, is set: 0003 passes, while
    /// 0002 on the same route fails. Empty text and rows with too few columns give false, not an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("Iface\tDestination\tGateway \tFlags\tRefCnt\tUse\tMetric\tMask\t\tMTU\tWindow\tIRTT\neth0\t00000000\t010200C0\t0003\t0\t0\t0\t00000000\t0\t0\t0\neth0\t000200C0\t00000000\t0001\t0\t0\t0\t00FFFFFF\t0\t0\t0\n", true)]
    [InlineData("Iface\tDestination\tGateway \tFlags\tRefCnt\tUse\tMetric\tMask\t\tMTU\tWindow\tIRTT\neth0\t000200C0\t00000000\t0001\t0\t0\t0\t00FFFFFF\t0\t0\t0\n", false)]
    [InlineData("Iface\tDestination\tGateway \tFlags\tRefCnt\tUse\tMetric\tMask\t\tMTU\tWindow\tIRTT\neth0\t00000000\t010200C0\t0002\t0\t0\t0\t00000000\t0\t0\t0\n", false)]
    [InlineData("", false)]
    [InlineData("garbage\n00000000\n", false)]
    public void ADefaultRouteThatIsUpCountsAsAWayOut(string table, bool expected) =>
        Assert.Equal(expected, MachineNetworkStatus.HasDefaultRoute(table));

    [Fact]
    public void OfflineIsUnreachableWhateverTheMachineHas() =>
        Assert.False(new MachineNetworkStatus(offline: true).isReachable);
}
