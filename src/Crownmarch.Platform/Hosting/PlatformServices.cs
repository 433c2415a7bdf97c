using Crownmarch.Platform.Audio;
using Crownmarch.Platform.Services;
using Crownmarch.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Crownmarch.Platform.Hosting;

/// <summary>What outlives a scene: the settings store, the log and the outside services.</summary>
public sealed class PlatformServices : IDisposable
{
    // The services draw from their own stream, so whether an ad fills never shifts the game's draws.
    private const long ServiceSeedOffset = 0x5EED_AD5;

    private readonly IDisposable? _database;
    private readonly LogFileWriter? _logFile;
    private bool _disposed;

    public PlatformServices(ISettingsStore settings, Log log, IAdService ads, IAnalyticsService analytics, ISocialService social, INetworkStatus network, EventLog? events = null)
        : this(settings, log, ads, analytics, social, network, events ?? new EventLog(), null, null)
    {
    }

    private PlatformServices(ISettingsStore settings, Log log, IAdService ads, IAnalyticsService analytics, ISocialService social, INetworkStatus network, EventLog events, IDisposable? database, LogFileWriter? logFile)
    {
        this.settings = settings;
        this.log = log;
        this.ads = ads;
        this.analytics = analytics;
        this.social = social;
        this.network = network;
        this.events = events;
        _database = database;
        _logFile = logFile;
        if (ads is LocalAdService house)
        {
            house.sound = soundCounts;
        }
    }

    public ISettingsStore settings { get; }

    public Log log { get; }

    public IAdService ads { get; }

    public IAnalyticsService analytics { get; }

    public ISocialService social { get; }

    public INetworkStatus network { get; }

    /// <summary>The sound cues the game raises: always counted, heard once the host attaches its mixer.</summary>
    public ISoundCues sound => soundCounts;

    public CountingSoundCues soundCounts { get; } = new();

    /// <summary>The events the local services received, in order (for the run report).</summary>
    public EventLog events { get; }

    /// <summary>Once a frame, on the main thread: the services advance and deliver their callbacks.</summary>
    public void Update(float realDt)
    {
        ads.Update(realDt);
        social.Update(realDt);
    }

    /// <summary>
    /// Services kept in <paramref name="dataFolder"/> (created if missing): the settings database
    /// <c>settings.db</c> with its events table, and the log appended to <c>log.txt</c>.
    /// </summary>
    /// <exception cref="DataFolderException">The folder, its log or its database cannot be used.</exception>
    public static PlatformServices OpenOnDisk(string dataFolder, Log log, long seed = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        var folder = DataFolder.Resolve(dataFolder);

        LogFileWriter logFile;
        try
        {
            logFile = new LogFileWriter(Path.Combine(folder, LogFileWriter.FileName), log.sink);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(folder, $"the log file cannot be opened ({e.Message.ReplaceLineEndings(" ")})", e);
        }

        // Lines written before the folder was known go to the file too, so it tells the whole run.
        foreach (var line in log.lines)
        {
            logFile.WriteToFileOnly(line);
        }

        log.sink = logFile;
        SqliteSettingsStore? store = null;
        try
        {
            store = new SqliteSettingsStore(Path.Combine(folder, SqliteSettingsStore.FileName), log);
            var events = new EventLog(store);
            var network = new LocalNetworkStatus();
            return new PlatformServices(
                store,
                log,
                new LocalAdService(store, new SeededRandom(unchecked(seed + ServiceSeedOffset)), network),
                new LocalAnalyticsService(events),
                new LocalSocialService(events, store),
                network,
                events,
                store,
                logFile);
        }
        catch (SqliteException e)
        {
            store?.Dispose();
            log.sink = logFile.next;
            logFile.Dispose();
            throw new DataFolderException(folder, $"the settings database cannot be opened ({e.Message.ReplaceLineEndings(" ")})", e);
        }
    }

    /// <summary>In-memory services for tests and headless runs without a data folder.</summary>
    public static PlatformServices InMemory(Log? log = null, long seed = 0)
    {
        var settings = new MemorySettingsStore();
        var events = new EventLog();
        var network = new LocalNetworkStatus();
        return new PlatformServices(
            settings,
            log ?? new Log(),
            new LocalAdService(settings, new SeededRandom(unchecked(seed + ServiceSeedOffset)), network),
            new LocalAnalyticsService(events),
            new LocalSocialService(events, settings),
            network,
            events);
    }

    /// <summary>Closes the database and the log file; the log goes back to its earlier sink.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        events.Dispose();
        _database?.Dispose();
        if (_logFile is not null)
        {
            if (ReferenceEquals(log.sink, _logFile))
            {
                log.sink = _logFile.next;
            }

            _logFile.Dispose();
        }
    }
}
