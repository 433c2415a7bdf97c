using Crownmarch.Platform.Services;
using Crownmarch.Platform.Storage;

namespace Crownmarch.Platform.Hosting;

/// <summary>What outlives a scene: the settings store, the log and the outside services.</summary>
public sealed class PlatformServices
{
    public PlatformServices(ISettingsStore settings, Log log, IAdService ads, IAnalyticsService analytics, ISocialService social, INetworkStatus network)
    {
        this.settings = settings;
        this.log = log;
        this.ads = ads;
        this.analytics = analytics;
        this.social = social;
        this.network = network;
    }

    public ISettingsStore settings { get; }

    public Log log { get; }

    public IAdService ads { get; }

    public IAnalyticsService analytics { get; }

    public ISocialService social { get; }

    public INetworkStatus network { get; }

    /// <summary>
    /// Services kept in <paramref name="dataFolder"/>: the settings database with its events table.
    /// STUB: the storage work fills this in.
    /// </summary>
    public static PlatformServices OpenOnDisk(string dataFolder, Log log)
    {
        _ = dataFolder;
        return InMemory(log);
    }

    /// <summary>In-memory services for tests and headless runs without a data folder.</summary>
    public static PlatformServices InMemory(Log? log = null)
    {
        var settings = new MemorySettingsStore();
        var events = new EventLog();
        return new PlatformServices(
            settings,
            log ?? new Log(),
            new LocalAdService(settings),
            new LocalAnalyticsService(events),
            new LocalSocialService(events),
            new LocalNetworkStatus());
    }
}
