namespace Crownmarch.Platform.Storage;

/// <summary>What <see cref="SqliteSettingsStore"/> found at open and what the run starts from.</summary>
public enum SettingsOpenOutcome
{
    /// <summary>The file (made now if it was missing) is in use; a fresh last good copy was made.</summary>
    Opened = 0,

    /// <summary>The file could not be used: it was moved aside and the last good copy put in its place.</summary>
    Restored = 1,

    /// <summary>The file could not be used and there was no good copy: moved aside, fresh settings.</summary>
    Fresh = 2,

    /// <summary>The file cannot be written: the game starts from what it holds and saves once it can.</summary>
    ReadOnly = 3,

    /// <summary>The file cannot be made: progress is kept in memory until it can be saved.</summary>
    InMemory = 4,

    /// <summary>The file cannot be read: it is left as it is and this run's progress is kept in memory only.</summary>
    Unreadable = 5,
}
