using Crownmarch.Platform.Audio;
using Crownmarch.Platform.Replays;
using Crownmarch.Platform.Services;
using Crownmarch.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Crownmarch.Platform.Hosting;

/// <summary>What outlives a scene: the settings store, the log and the outside services.</summary>
public sealed class PlatformServices : IDisposable
{
    // The services draw from their own stream, so whether an ad fills never shifts the game's draws.
    private const long ServiceSeedOffset = 0x5EED_AD5;

    private readonly SqliteSettingsStore? _database;
    private readonly LogFileWriter? _logFile;
    private readonly DataFolderLock? _lock;
    private bool _disposed;

    public PlatformServices(ISettingsStore settings, Log log, IAdService ads, IAnalyticsService analytics, ISocialService social, INetworkStatus network, EventLog? events = null)
        : this(settings, log, ads, analytics, social, network, events ?? new EventLog(), null, null, null)
    {
    }

    private PlatformServices(ISettingsStore settings, Log log, IAdService ads, IAnalyticsService analytics, ISocialService social, INetworkStatus network, EventLog events, SqliteSettingsStore? database, LogFileWriter? logFile, DataFolderLock? folderLock)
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
        _lock = folderLock;
        adSurface = ads as IAdCardSurface;
        if (ads is LocalAdService house)
        {
            house.sound = soundCounts;
        }
    }

    public ISettingsStore settings { get; }

    public Log log { get; }

    public IAdService ads { get; }

    /// <summary>The card on which <see cref="ads"/> shows its ads inside the window, or null for a service that shows none.</summary>
    public IAdCardSurface? adSurface { get; }

    public IAnalyticsService analytics { get; }

    public ISocialService social { get; }

    public INetworkStatus network { get; }

    /// <summary>One player or two at this screen, for the scenes to read when they start.</summary>
    public LocalPlayers players { get; } = new();

    /// <summary>The sound cues the game raises: always counted, heard once the host attaches its mixer.</summary>
    public ISoundCues sound => soundCounts;

    public CountingSoundCues soundCounts { get; } = new();

    /// <summary>Records the run's input when it is recorded: presses by name tell it.</summary>
    public InputRecorder? recorder { get; set; }

    /// <summary>The events the local services received, in order (for the run report).</summary>
    public EventLog events { get; }

    /// <summary>Once a frame, on the main thread: the services advance and deliver their callbacks.</summary>
    public void Update(float realDt)
    {
        ads.Update(realDt);
        social.Update(realDt);
        _database?.Update(realDt);
    }

    /// <summary>
    /// Services kept in <paramref name="dataFolder"/> (created if missing): the folder's lock (one copy of
    /// the game per folder), the settings database <c>settings.db</c> with its events table, and the log
    /// appended to <c>log.txt</c>. A full disk is no reason to refuse: the store keeps values in memory.
    /// </summary>
    /// <param name="options">This run's service behaviour over the stored settings; the network is the machine's.</param>
    /// <exception cref="DataFolderInUseException">Another copy of the game runs with this folder.</exception>
    /// <exception cref="DataFolderException">The folder or its database cannot be used.</exception>
    /// <param name="session">What the program says of this session for the log's header line (version, system, window or headless, seed).</param>
    public static PlatformServices OpenOnDisk(string dataFolder, Log log, long seed = 0, LocalServiceOptions? options = null, string? session = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        var folder = DataFolder.Resolve(dataFolder);

        // Before the log: a second copy must not write a line into the first one's files.
        var folderLock = DataFolderLock.Take(folder);
        LogFileWriter? logFile = null;
        try
        {
            logFile = new LogFileWriter(Path.Combine(folder, LogFileWriter.FileName), log.sink);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.sink = log.fallback;
            log.Write($"log: {Path.Combine(folder, LogFileWriter.FileName)} cannot be opened ({SafeText.OneLine(e.Message)}); the log goes to standard error.");
        }

        if (logFile is not null)
        {
            // Lines written before the folder was known go to the file too, so it tells the whole run.
            try
            {
                // Where one session ends and the next begins, with what a person looking into it asks first.
                var started = DateTimeOffset.Now.ToString("yyyy-MM-dd HH:mm:ss zzz", System.Globalization.CultureInfo.InvariantCulture);
                logFile.WriteToFileOnly($"==== session started {started}; {session ?? "no description"}; data folder {folder}");
                foreach (var line in log.lines)
                {
                    logFile.WriteToFileOnly(line);
                }
            }
            catch (IOException)
            {
                // The first line written through the log will say that the file is not writable.
            }

            log.sink = logFile;
        }

        SqliteSettingsStore? store = null;
        try
        {
            store = new SqliteSettingsStore(Path.Combine(folder, SqliteSettingsStore.FileName), log);
            var events = new EventLog(store);
            options ??= new LocalServiceOptions();
            var network = new MachineNetworkStatus(options.offline);
            var serviceSettings = options.Over(store);
            return new PlatformServices(
                store,
                log,
                new LocalAdService(serviceSettings, new SeededRandom(unchecked(seed + ServiceSeedOffset)), network),
                new LocalAnalyticsService(events),
                new LocalSocialService(events, serviceSettings),
                network,
                events,
                store,
                logFile,
                folderLock);
        }
        catch (Exception e)
        {
            store?.Dispose();
            folderLock.Dispose();
            var reason = e is SqliteException ? $"the settings database cannot be opened ({SafeText.OneLine(e.Message)})" : null;
            if (reason is null)
            {
                throw;
            }

            // The caller logs the failure, so the log file stays open for it until it is done.
            throw new DataFolderException(folder, reason, e);
        }
    }

    /// <summary>In-memory services for tests and headless runs without a data folder.</summary>
    public static PlatformServices InMemory(Log? log = null, long seed = 0)
    {
        log ??= new Log();
        var settings = new MemorySettingsStore(log);
        var events = new EventLog();
        var network = new LocalNetworkStatus();
        return new PlatformServices(
            settings,
            log,
            new LocalAdService(settings, new SeededRandom(unchecked(seed + ServiceSeedOffset)), network),
            new LocalAnalyticsService(events),
            new LocalSocialService(events, settings),
            network,
            events);
    }

    /// <summary>
    /// Services for playing a recording: a throwaway store holding the keys the recorded run started from,
    /// the services as the recorded options made them, and the network as <paramref name="network"/> says.
    /// </summary>
    public static PlatformServices ForReplay(ReplayHeader header, LocalNetworkStatus network, Log? log = null)
    {
        log ??= new Log();
        var store = new MemorySettingsStore(log);
        foreach (var (key, value) in header.keys)
        {
            switch (value)
            {
                case int i:
                    store.SetInt(key, i);
                    break;
                case float f:
                    store.SetFloat(key, f);
                    break;
                default:
                    store.SetString(key, value as string ?? "");
                    break;
            }
        }

        var events = new EventLog();
        var serviceSettings = header.services.Over(store);
        return new PlatformServices(
            store,
            log,
            new LocalAdService(serviceSettings, new SeededRandom(unchecked(header.seed + ServiceSeedOffset)), network),
            new LocalAnalyticsService(events),
            new LocalSocialService(events, serviceSettings),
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

        _lock?.Dispose();
    }
}
