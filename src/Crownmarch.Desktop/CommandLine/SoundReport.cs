using System.Text.Json;
using Crownmarch.Platform.Audio;
using Crownmarch.Platform.Hosting;

namespace Crownmarch.Desktop.CommandLine;

/// <summary>The report's "sound" section: how often each cue was raised in the run, and the music asked for last.</summary>
internal static class SoundReport
{
    public static void Write(Utf8JsonWriter w, PlatformServices services)
    {
        var counts = services.soundCounts;
        // Like the game's sections, written only once there is something to tell (a scene without sound has none).
        if (!counts.used)
        {
            return;
        }

        w.WriteStartObject("sound");
        w.WriteStartObject("cues");
        foreach (var cue in Enum.GetValues<SoundCue>())
        {
            w.WriteNumber(Name(cue), counts.Count(cue));
        }

        w.WriteEndObject();
        w.WriteString("music", Name(counts.music));
        w.WriteEndObject();
    }

    /// <summary>Lower camel case, as the report's other keys.</summary>
    private static string Name<T>(T value) where T : struct, Enum
    {
        var name = value.ToString();
        return string.Concat(name[..1].ToLowerInvariant(), name.AsSpan(1));
    }
}
