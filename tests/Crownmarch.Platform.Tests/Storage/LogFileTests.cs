using Crownmarch.Platform.Storage;
using Crownmarch.Tests.Shared;

namespace Crownmarch.Platform.Tests.Storage;

/// <summary>log.txt over a long run: rolled over while the game runs, three generations kept.</summary>
public sealed class LogFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void ALogPastItsSizeRollsOverDuringTheRunAndKeepsThreeGenerations()
    {
        var path = _folder[LogFileWriter.FileName];
        var line = new string('x', 1000);
        using (var writer = new LogFileWriter(path, null))
        {
            // Well over four files' worth, in one run.
            for (var i = 0; i < 4500; i++)
            {
                writer.WriteLine(i + " " + line);
            }
        }

        Assert.Equal(["log.1.txt", "log.2.txt", "log.txt"], Directory.GetFiles(_folder.path).Select(Path.GetFileName).Order());
        foreach (var file in Directory.GetFiles(_folder.path))
        {
            Assert.InRange(new FileInfo(file).Length, 1, LogFileWriter.RollOverBytes + 2048);
        }

        // Newest last, and no line split between two files.
        Assert.EndsWith("4499 " + line, File.ReadAllLines(path)[^1]);
        var older = File.ReadAllLines(_folder["log.1.txt"]);
        var newer = File.ReadAllLines(path);
        Assert.Equal(Number(older[^1]) + 1, Number(newer[0]));
    }

    private static int Number(string stamped) => int.Parse(stamped[24..].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
}
