using Crownmarch.Platform.Hosting;
using Microsoft.Data.Sqlite;

namespace Crownmarch.Platform.Storage;

// Opening: the files as found, the file used as it is when it passes its checks, a damaged one replaced,
// and a start without the file when it cannot be written. No SQLite error here refuses the start.
public sealed partial class SqliteSettingsStore
{
    private static string FullPath(string databasePath, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(databasePath);
        ArgumentNullException.ThrowIfNull(log);
        return Path.GetFullPath(databasePath);
    }

    private SettingsOpenOutcome Open()
    {
        string? damage;
        FoundFiles? found;
        try
        {
            // A file that is plainly no database is caught before SQLite opens it, which would rewrite its -shm.
            damage = HeaderProblem(path);
            // The files as they are before anything opens them: what is moved aside if the file proves damaged.
            found = damage is null ? FoundFiles.Read(path) : null;
            if (damage is null && found is not null)
            {
                SetAsideForeignCompanions(found);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return StartWithoutFile(SafeText.OneLine(e.Message), SaveProblem.WriteFailed, readable: false);
        }

        SqliteConnection? connection = null;
        if (damage is null)
        {
            var (outcome, problem) = OpenAsFound(found, ref connection);
            if (outcome is { } decided)
            {
                return decided;
            }

            damage = problem!;
        }

        return ReplaceDamaged(connection, damage, found);
    }

    /// <summary>
    /// The file used as it is, when it passes its checks; else why it cannot be used (<paramref name="connection"/>
    /// is then still open, or null), or how the run starts without it.
    /// </summary>
    private (SettingsOpenOutcome? outcome, string? damage) OpenAsFound(FoundFiles? found, ref SqliteConnection? connection)
    {
        string? damage;
        try
        {
            connection = Connect(path);
            connection = SetAsideForeignPages(connection, found);
            var check = QuickCheck(connection);
            damage = check.damage ?? SchemaProblem(connection);
            if (damage is not null)
            {
                return (null, damage);
            }

            Prepare(connection, identify: false);
            Load(connection);
            Reshape(connection, check.rowProblems);
            Identify(connection);
        }
        catch (SqliteException e) when (Code(e) is ErrorCorrupt or ErrorNotADatabase)
        {
            return (null, SafeText.OneLine(e.Message));
        }
        catch (SqliteException e) when (IsWriteFault(e) || Code(e) is ErrorBusy or ErrorLocked)
        {
            // Another program's lock held through the open is a write fault too: the game starts from
            // what the file holds and writes once it can.
            connection?.Dispose();
            values.Clear();
            return (StartWithoutFile(SafeText.OneLine(e.Message), Classify(e), readable: true), null);
        }
        catch (SqliteException e)
        {
            // Whatever else the file makes SQLite say, it is no reason to refuse the start.
            return (null, SafeText.OneLine(e.Message));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            connection?.Dispose();
            values.Clear();
            return (StartWithoutFile(SafeText.Message(e), SaveProblem.WriteFailed, readable: true), null);
        }
        catch
        {
            connection?.Dispose();
            throw;
        }

        Attach(connection);
        Backup();
        return (SettingsOpenOutcome.Opened, null);
    }

    /// <summary>The damaged file moved aside, and the last good copy or a fresh file in its place.</summary>
    private SettingsOpenOutcome ReplaceDamaged(SqliteConnection? connection, string damage, FoundFiles? found)
    {
        var aside = AsideName(path, "damaged");
        movedAsideTo = aside;
        MoveAside(connection, path, aside, found);
        values.Clear();
        var restored = RestoreBackup();
        log.Write(restored
            ? $"Settings: {path} could not be used ({damage}); moved it aside as {Path.GetFileName(aside)} and started from the last good copy, {Path.GetFileName(backupPath)}."
            : $"Settings: {path} could not be used ({damage}); moved it aside as {Path.GetFileName(aside)} and started with fresh settings.");
        SqliteConnection? replaced = null;
        try
        {
            replaced = Connect(path);
            Prepare(replaced);
            if (restored)
            {
                Load(replaced);
            }
        }
        catch (SqliteException e) when (IsWriteFault(e))
        {
            replaced?.Dispose();
            return StartWithoutFile(SafeText.OneLine(e.Message), Classify(e), readable: false, fresh: true);
        }

        Attach(replaced);
        return restored ? SettingsOpenOutcome.Restored : SettingsOpenOutcome.Fresh;
    }

    /// <summary>The game starts although the file cannot be written now; values live in memory meanwhile.</summary>
    private SettingsOpenOutcome StartWithoutFile(string reason, SaveProblem problem, bool readable, bool fresh = false)
    {
        saveProblem = problem;
        _loggedFailures.Add(ErrorIo);
        if (fresh)
        {
            log.Write($"Settings: {path} cannot be made ({reason}); progress is kept in memory until it can be saved.");
            return SettingsOpenOutcome.InMemory;
        }

        if (readable && TryLoadReadOnly())
        {
            log.Write($"Settings: {path} cannot be written ({reason}); the game starts from what it holds and keeps new progress in memory until it can be saved.");
            return SettingsOpenOutcome.ReadOnly;
        }

        if (!File.Exists(path) || new FileInfo(path).Length == 0)
        {
            // Nothing there to lose: the first write that has room makes the file.
            values.Clear();
            log.Write($"Settings: {path} cannot be made ({reason}); progress is kept in memory until it can be saved.");
            return SettingsOpenOutcome.InMemory;
        }

        values.Clear();
        _unreadable = true;
        log.Write($"Settings: {path} cannot be read ({reason}); this run's progress is kept in memory only and the file is left as it is.");
        return SettingsOpenOutcome.Unreadable;
    }

    private bool TryLoadReadOnly()
    {
        try
        {
            // Immutable: reading needs no -shm file, so a full disk does not stand in the way.
            using var connection = Connect(path, readOnly: true);
            if (QuickCheck(connection).damage is not null || SchemaProblem(connection) is not null)
            {
                return false;
            }

            Load(connection);
            return true;
        }
        catch (SqliteException)
        {
            values.Clear();
            return false;
        }
    }
}
