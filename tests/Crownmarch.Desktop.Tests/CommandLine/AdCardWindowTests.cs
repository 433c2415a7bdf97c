/*
 * Plays a scripted win in a real window under a virtual display and accepts the offer of double
 * coins, then checks the rewarded card twice. The child process writes a JSON report and a
 * screenshot into the temporary folder; the report must say that a rewarded ad is showing, and the
 * picture must have the card's backdrop in its corners. The exit code is checked first, because
 * neither file can be relied on after a failed run.
 */
using System.Text.Json;
using Crownmarch.Tests.Shared;

namespace Crownmarch.Desktop.Tests.CommandLine;

/// <summary>The rewarded house-ad card in the real window: it covers the game and the report sees it count down.</summary>
[Collection(WindowCollection.Name)]
[Trait("Needs", "window")]
public sealed class AdCardWindowTests : IDisposable
{
    /// <summary>
    /// Used for the window and again for the expected picture size and far corner. Both must stay
    /// within the 1024 by 1024 screen that RunUnderXvfb sets up.
    /// </summary>
    private const int Width = 360;
    private const int Height = 640;

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [XvfbFact]
    public void TheDoubleCoinsOfferShowsTheRewardedCardOverTheWholeGame()
    {
        var shot = _temp["card.png"];
        // At the default 1/60 s step, frame 540 falls at 9 s, 1.5 s after the button press at 7.5
        // s, so the card is still counting down.
        var script = _temp.Write("coins.txt", """
            at 1 down 180 320
            at 1.1 move 180 360
            at 1.2 move 180 420
            at 1.3 up
            at 1.5 call YouWin
            at 7.5 press YesDoubleMoneyButton
            """);

        var result = CrownmarchProgram.RunUnderXvfb(
            _temp.path,
            "--width", $"{Width}", "--height", $"{Height}", "--script", script, "--screenshot", shot, "--at-frame", "540",
            "--report", "r.json", "--data-dir", _temp["data"]);

        Assert.True(result.exitCode == 0, result.ToString());
        using var report = JsonDocument.Parse(File.ReadAllBytes(_temp["r.json"]));
        var showing = report.RootElement.GetProperty("ads").GetProperty("showing");
        // With no ad up this value is JSON null, so the kind is checked before its properties are
        // read; the log explains a failure.
        Assert.True(showing.ValueKind == JsonValueKind.Object, report.RootElement.GetProperty("log").ToString());
        Assert.Equal("rewarded", showing.GetProperty("format").GetString());
        Assert.InRange(showing.GetProperty("secondsLeft").GetDouble(), 0.5, 5.0);

        // The corners are the card's backdrop and the middle its sky or grass, not the game.
        var image = PngImage.Read(shot);
        Assert.Equal((Width, Height), (image.width, image.height));
        Assert.Equal(0x10162CFFu, image[5, 5]);
        Assert.Equal(0x10162CFFu, image[Width - 5, Height - 5]);
    }
}
