using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Crownmarch.Game.Bot;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Services;
using Crownmarch.Platform.Storage;

namespace Crownmarch.Desktop.CommandLine;

/// <summary>
/// The JSON summary of a run (<c>--report</c>). Everything in it comes from the run itself (no clock,
/// no paths), so two runs with the same seed and script write the same bytes.
///
/// Sections, in this order: the run (seed, frames, seconds, scene, autoplay), then the game's sections
/// (levels, match, player, enemyKings, neutral, unitsInGame, pools, projectilesInFlight: each added as its
/// part of the game lands, as one more Write… method called from <see cref="WriteGame"/>), then ads,
/// settings, events and log.
/// </summary>
internal sealed class RunReport(FrameLoop loop, RunOptions options, LevelTally? tally = null)
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        NewLine = "\n",
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly FrameLoop _loop = loop;
    private readonly RunOptions _options = options;
    private readonly LevelTally? _tally = tally;

    public byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            WriteRun(writer);
            GameReport.WriteLevels(writer, _loop);
            WriteGame(writer);
            AdsReport.Write(writer, _loop);
            SoundReport.Write(writer, _loop.services);
            WriteSettings(writer);
            WriteEvents(writer);
            WriteLog(writer);
            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>
    /// Writes the report next to <paramref name="path"/> first and then moves it there, so a reader never sees
    /// half a report. Only a regular file is ever replaced (a link is followed to its file); the folder must exist.
    /// </summary>
    /// <exception cref="IOException">The report cannot be written, or the path no longer names a regular file.</exception>
    public void WriteTo(string path)
    {
        var full = Path.GetFullPath(path);
        if (new FileInfo(full).LinkTarget is not null && new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true) is { } target)
        {
            full = target.FullName;
        }

        var kind = CommandLineFiles.KindOf(full);
        if (kind is not (FileKind.Regular or FileKind.Missing))
        {
            throw new IOException($"'{CommandLineFiles.Name(full)}' is not a regular file; it is left as it is");
        }

        var folder = Path.GetDirectoryName(full)!;
        var temporary = Path.Combine(folder, $".{Path.GetFileName(full)}.{Environment.ProcessId}.tmp");
        try
        {
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(ToJson());
                file.Flush(flushToDisk: true);
            }

            // Looked at again just before: whatever took the name meanwhile is not replaced unless it is a file.
            if (CommandLineFiles.KindOf(full) is not (FileKind.Regular or FileKind.Missing))
            {
                throw new IOException($"'{CommandLineFiles.Name(full)}' is not a regular file; it is left as it is");
            }

            File.Move(temporary, full, overwrite: true);
        }
        finally
        {
            File.Delete(temporary);
        }
    }

    private void WriteRun(Utf8JsonWriter w)
    {
        var clock = _loop.clock;
        w.WriteNumber("seed", _loop.seed);
        w.WriteNumber("frames", clock.frameCount);
        w.WriteNumber("seconds", clock.timeAsDouble);
        var scene = _loop.scenes.activeScene;
        if (scene is null)
        {
            w.WriteNull("scene");
        }
        else
        {
            w.WriteString("scene", scene.name);
        }

        WriteAutoplay(w);
    }

    /// <summary>
    /// A run the bot played: {levels, won, lost, secondsPerLevel {mean, max}, coins, faults}, the seconds in
    /// game time; otherwise whether it was asked for.
    /// </summary>
    private void WriteAutoplay(Utf8JsonWriter w)
    {
        if (!_options.autoplay || _tally is null)
        {
            w.WriteBoolean("autoplay", _options.autoplay);
            return;
        }

        w.WriteStartObject("autoplay");
        w.WriteNumber("levels", _tally.levels);
        w.WriteNumber("won", _tally.won);
        w.WriteNumber("lost", _tally.lost);
        w.WriteStartObject("secondsPerLevel");
        w.WriteNumber("mean", Math.Round(_tally.secondsMean, 3));
        w.WriteNumber("max", Math.Round(_tally.secondsMax, 3));
        w.WriteEndObject();
        w.WriteNumber("coins", _tally.coins);
        w.WriteNumber("faults", _tally.faults);
        w.WriteEndObject();
    }

    /// <summary>
    /// The game's own sections, in this order, each written only once its part of the game exists:
    /// "levels" {started, won, lost}, "match", "player", "enemyKings", "neutral", "unitsInGame",
    /// "pools" {tag: {waiting, made}}, "projectilesInFlight".
    /// </summary>
    private void WriteGame(Utf8JsonWriter w)
    {
        GameReport.Write(w, _loop.scenes.activeScene);
        VersusReport.Write(w, _loop.scenes.activeScene, _tally);
        InterfaceReport.Write(w, _loop.scenes.activeScene);
    }

    /// <summary>Every stored key with its typed value, ordered by key.</summary>
    private void WriteSettings(Utf8JsonWriter w)
    {
        w.WriteStartObject("settings");
        foreach (var (key, value) in _loop.services.settings.Snapshot())
        {
            w.WritePropertyName(key);
            WriteValue(w, value);
        }

        w.WriteEndObject();
    }

    private void WriteEvents(Utf8JsonWriter w)
    {
        w.WriteStartArray("events");
        foreach (var e in _loop.services.events.entries)
        {
            w.WriteStartObject();
            w.WriteString("service", e.service);
            w.WriteString("name", e.name);
            w.WriteStartObject("params");
            foreach (var p in e.parameters)
            {
                if (p.value.kind == EventValueKind.Integer)
                {
                    w.WriteNumber(p.key, p.value.integer);
                }
                else
                {
                    w.WriteString(p.key, p.value.text);
                }
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        w.WriteEndArray();
    }

    private void WriteLog(Utf8JsonWriter w)
    {
        w.WriteStartArray("log");
        foreach (var line in _loop.services.log.lines)
        {
            w.WriteStringValue(line);
        }

        w.WriteEndArray();
    }

    /// <summary>One event: the service that sent it, its name and its parameters in their order.</summary>
    internal static void WriteEvent(Utf8JsonWriter w, string service, string name, IEnumerable<KeyValuePair<string, object?>> parameters)
    {
        w.WriteStartObject();
        w.WriteString("service", service);
        w.WriteString("name", name);
        w.WriteStartObject("params");
        foreach (var (key, value) in parameters)
        {
            w.WritePropertyName(key);
            WriteValue(w, value);
        }

        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>
    /// A stored value with its type kept: integers as JSON integers, floats always with a fraction or
    /// an exponent (1.0, not 1), text as strings. JSON has no NaN or infinity: those go as text.
    /// </summary>
    internal static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null:
                w.WriteNullValue();
                break;
            case string s:
                w.WriteStringValue(s);
                break;
            case bool b:
                w.WriteBooleanValue(b);
                break;
            case int i:
                w.WriteNumberValue(i);
                break;
            case long l:
                w.WriteNumberValue(l);
                break;
            case float f:
                WriteFloat(w, f, f.ToString("R", CultureInfo.InvariantCulture));
                break;
            case double d:
                WriteFloat(w, d, d.ToString("R", CultureInfo.InvariantCulture));
                break;
            default:
                w.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }

    private static void WriteFloat(Utf8JsonWriter w, double value, string text)
    {
        if (!double.IsFinite(value))
        {
            w.WriteStringValue(text);
            return;
        }

        w.WriteRawValue(text.Contains('.', StringComparison.Ordinal) || text.Contains('E', StringComparison.Ordinal) ? text : text + ".0");
    }
}
