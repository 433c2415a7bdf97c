/*
 * Checks the simulated ad and social services at three depths. Option tests parse a command line
 * in process and compare the resulting settings or error messages; the hide test drives a
 * HeadlessHost with a script player; the remaining ones run the built program and look at its exit
 * code, error output or JSON report. The program runs share a temporary folder that is removed
 * after the test.
 */
using System.Text.Json;
using Crownmarch.Desktop.CommandLine;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Services;
using Crownmarch.Tests.Shared;

namespace Crownmarch.Desktop.Tests.CommandLine;

/// <summary>The house ads and outside services from the command line and the script, and the report's "ads" section.</summary>
public sealed class AdOptionsTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void ReadsTheServiceOptionsAndLeavesTheSettingsAloneWithoutThem()
    {
        var command = new GameCommand();
        // Each option is given once and lands in one property of the expected object, so a swapped
        // or forgotten mapping makes the comparison fail.
        var options = command.Read(command.Parse([
            "--ad-fill-rate", "0.25", "--ad-load-seconds", "0", "--interstitial-seconds", "12", "--interstitial-closable-after", "3",
            "--rewarded-seconds", "2.5", "--offline", "--ads-init-fails", "--social-init-fails"]));

        Assert.Equal(
            new LocalServiceOptions
            {
                adFillRate = 0.25f,
                adLoadSeconds = 0f,
                interstitialSeconds = 12f,
                interstitialClosableSeconds = 3f,
                rewardedSeconds = 2.5f,
                offline = true,
                adsInitFail = true,
                socialInitFail = true,
            },
            options.services);
        // The two objects are separate instances, so this relies on LocalServiceOptions comparing
        // by value. An empty command line must give the same settings as the type's own defaults.
        Assert.Equal(new LocalServiceOptions(), command.Read(command.Parse([])).services);
    }

    /// <summary>
    /// The rows cover values above and below the range, text that is no number, and NaN and
    /// Infinity, which .NET can parse as floating-point numbers and which therefore need refusing
    /// too. The line is split at spaces, so a value here cannot contain one.
    /// </summary>
    [Theory]
    [InlineData("--ad-fill-rate 1.5", "--ad-fill-rate must be a share from 0 to 1, not '1.5'")]
    [InlineData("--ad-fill-rate -0.1", "--ad-fill-rate must be")]
    [InlineData("--ad-fill-rate half", "--ad-fill-rate must be")]
    [InlineData("--ad-load-seconds NaN", "--ad-load-seconds must be seconds from 0 to 3600")]
    [InlineData("--interstitial-seconds 601", "--interstitial-seconds must be seconds from 0 to 600")]
    [InlineData("--interstitial-closable-after -1", "--interstitial-closable-after must be")]
    [InlineData("--rewarded-seconds Infinity", "--rewarded-seconds must be")]
    public void BadServiceValuesAreUsageErrors(string line, string message)
    {
        var result = new GameCommand().Parse(line.Split(' '));

        Assert.Contains(result.Errors, e => e.Message.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void ABadFillRateExitsWithTwo()
    {
        // The same kind of bad value through the real program: the parse error has to become exit
        // code 2 and a message on standard error.
        var result = CrownmarchProgram.Run(_temp.path, "--headless", "--ad-fill-rate", "2", "--data-dir", _temp["data"]);

        Assert.True(result.exitCode == 2, result.ToString());
        Assert.Contains("--ad-fill-rate", result.stderr);
    }

    [Theory]
    [InlineData("at 1 hide", "'hide' needs the seconds")]
    [InlineData("at 1 hide -2", "'hide' needs the seconds")]
    [InlineData("at 1 hide 2 3", "unexpected '3'")]
    public void AHideLineNeedsItsSeconds(string line, string message)
    {
        var e = Assert.Throws<ScriptFormatException>(() => Script.Parse(line));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Hiding at 1 s for 2 s brings the game back at 3 s. After 2 s of running the callback has had
    /// only false; after 3.1 s it has had true as well.
    /// </summary>
    [Fact]
    public void HideStopsGameTimeForItsSecondsAndGivesTheGameBack()
    {
        var host = new HeadlessHost(seed: 1);
        host.loop.scenes.Register("t", _ => []);
        host.Start();
        var social = (LocalSocialService)host.loop.services.social;
        var shown = new List<bool>();
        social.Initialize(null, shown.Add);
        var player = new ScriptPlayer(host.loop, Script.Parse("at 1 hide 2\n"), HeadlessHost.DefaultStep);
        // The player acts only through this hook, so it must be in place before the first
        // RunSeconds or the hide line would not be played.
        host.beforeFrame = player.BeforeFrame;

        host.RunSeconds(2f);
        Assert.Equal([false], shown);
        host.RunSeconds(1.1f);
        Assert.Equal([false, true], shown);
    }

    [Fact]
    public void AnOfflineRunShowsTheRetryBackOffInTheReportAndTheLog()
    {
        // 1200 frames of 1/60 s make 20 s. The waits double from 2 s, so after the failure at 18 s
        // the next one would come at 18 + 16 + 1 = 35 s, beyond the end; that keeps the count at
        // 4.
        var result = CrownmarchProgram.Run(_temp.path, "--headless", "--offline", "--frames", "1200", "--report", "r.json", "--data-dir", _temp["data"]);

        Assert.True(result.exitCode == 0, result.ToString());
        using var report = JsonDocument.Parse(File.ReadAllBytes(_temp["r.json"]));
        var ads = report.RootElement.GetProperty("ads");
        // Names are compared in order, so adding, renaming or moving a property in the report's
        // section fails here and must be matched in this list.
        Assert.Equal(
            ["timer", "VideoOn", "timeTime", "result", "connection", "interstitialRetryAttempt", "retryAttempt", "rewardedAdLoaded", "showing", "shown", "networkReachable"],
            ads.EnumerateObject().Select(p => p.Name));
        Assert.Equal(["Time", "CoolDown", "Finished"], ads.GetProperty("timer").EnumerateObject().Select(p => p.Name));
        // Loads of a second fail at about 1, 4, 9 and 18 s: the fourth waits 16 s.
        Assert.Equal(4, ads.GetProperty("retryAttempt").GetInt32());
        Assert.Equal(4, ads.GetProperty("interstitialRetryAttempt").GetInt32());
        Assert.False(ads.GetProperty("rewardedAdLoaded").GetBoolean());
        Assert.False(ads.GetProperty("networkReachable").GetBoolean());
        Assert.Equal(JsonValueKind.Null, ads.GetProperty("showing").ValueKind);
        var log = report.RootElement.GetProperty("log").EnumerateArray().Select(l => l.GetString()!).ToList();
        Assert.Contains(log, l => l.StartsWith("AdsManager: rewarded load failed (NoNetwork", StringComparison.Ordinal) && l.EndsWith("attempt 4, next load in 16 s", StringComparison.Ordinal));
        // The log is a list here, so this looks for a whole line equal to AdLoaded, not for the
        // word inside a longer line.
        Assert.DoesNotContain("AdLoaded", log);
    }
}
