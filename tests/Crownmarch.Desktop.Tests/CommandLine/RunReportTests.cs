/*
 * Checks the JSON run report in process, without starting the program. `Run` plays a headless host
 * with one empty scene, and the tests then build a `RunReport` from its loop and read the bytes
 * back. The report reads settings and log when it is made, so tests can still change them after
 * the frames have run. Event writing and replacing the report on disk are tested through their own
 * methods.
 */
using System.Text;
using System.Text.Json;
using Crownmarch.Desktop.CommandLine;
using Crownmarch.Platform.Hosting;
using Crownmarch.Tests.Shared;

namespace Crownmarch.Desktop.Tests.CommandLine;

public sealed class RunReportTests
{
    private static HeadlessHost Run(long frames)
    {
        var host = new HeadlessHost(seed: 3);
        // The scene has to be registered before Start, which opens it. It holds no objects, so the
        // report gets no sections from the game.
        host.loop.scenes.Register("Arena", _ => []);
        host.Start();
        host.RunFrames(frames);
        return host;
    }

    [Fact]
    public void SettingsKeepTheirTypes()
    {
        var host = Run(1);
        var settings = host.loop.services.settings;
        settings.SetInt("Level", 3);
        settings.SetFloat("skinProgress", 1f);
        settings.SetFloat("timer", 12.5f);
        settings.SetFloat("broken", float.NaN);
        settings.SetString("nickname", "Sir \"Quote\" <Ünder>");

        var json = Encoding.UTF8.GetString(new RunReport(host.loop, new RunOptions()).ToJson());

        // An integer is written without a fraction and a whole float with ".0", so a reader can
        // tell the types apart. JSON has no NaN, which is why it becomes a string.
        Assert.Contains("\"Level\": 3,", json);
        Assert.Contains("\"skinProgress\": 1.0,", json);
        Assert.Contains("\"timer\": 12.5", json);
        Assert.Contains("\"broken\": \"NaN\"", json);
        using var doc = JsonDocument.Parse(json);
        var read = doc.RootElement.GetProperty("settings");
        // Names come in ordinal order, not in the order they were set: capital "Level" stands
        // before "broken".
        Assert.Equal(["Level", "broken", "nickname", "skinProgress", "timer"], read.EnumerateObject().Select(p => p.Name));
        Assert.Equal("Sir \"Quote\" <Ünder>", read.GetProperty("nickname").GetString());
    }

    [Fact]
    public void SectionsComeInTheirOrder()
    {
        var host = Run(90);
        host.loop.services.log.Write("a line of the run");

        using var doc = JsonDocument.Parse(new RunReport(host.loop, new RunOptions { autoplay = true }).ToJson());
        var root = doc.RootElement;

        Assert.Equal(["seed", "frames", "seconds", "scene", "autoplay", "settings", "events", "log"], root.EnumerateObject().Select(p => p.Name));
        // The options passed in set no seed, so the 3 comes from the host.
        Assert.Equal(3, root.GetProperty("seed").GetInt64());
        Assert.Equal(90, root.GetProperty("frames").GetInt64());
        // 90 frames of 1/60 s.
        Assert.Equal(1.5, root.GetProperty("seconds").GetDouble(), 5);
        Assert.Equal("Arena", root.GetProperty("scene").GetString());
        // Made without a tally, the report has a plain true here instead of an object of counts.
        Assert.True(root.GetProperty("autoplay").GetBoolean());
        Assert.Equal(0, root.GetProperty("events").GetArrayLength());
        Assert.Equal(["a line of the run"], root.GetProperty("log").EnumerateArray().Select(l => l.GetString()));
    }

    [Fact]
    public void AnEventKeepsItsParametersInOrder()
    {
        using var buffer = new MemoryStream();
        // The writer holds its output back until it is flushed; closing this block does that
        // before the buffer is read.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            RunReport.WriteEvent(writer, "analytics", "LevelEnd", [new("level", (object?)4), new("time", 61.0f), new("result", "win")]);
        }

        Assert.Equal(
            """{"service":"analytics","name":"LevelEnd","params":{"level":4,"time":61.0,"result":"win"}}""",
            Encoding.UTF8.GetString(buffer.ToArray()));
    }

    [Fact]
    public void TheReportIsWrittenWholeAndReplacesAnOldOne()
    {
        using var temp = new TempFolder();
        var path = temp.Write("r.json", "old");
        var host = Run(10);

        new RunReport(host.loop, new RunOptions()).WriteTo(path);

        Assert.Equal(new RunReport(host.loop, new RunOptions()).ToJson(), File.ReadAllBytes(path));
        // Nothing but the report may be left in the folder, so a temporary file used for writing
        // must be gone.
        Assert.Equal(["r.json"], Directory.GetFiles(temp.path).Select(Path.GetFileName));
    }
}
