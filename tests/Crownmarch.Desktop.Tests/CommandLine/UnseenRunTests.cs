using Crownmarch.Platform.Hosting;

namespace Crownmarch.Desktop.Tests.CommandLine;

/// <summary>
/// A headless run leaves out what only the eye would see (shadows and flames following figures, legs,
/// particles drifting). Run once so and once doing all of it, the same seed gives the same report, byte
/// for byte, while the figures' shadows really stayed behind in the unseen run.
/// </summary>
[Collection(TreeReuseRuns.Name)]
public sealed class UnseenRunTests
{
    [Theory]
    [InlineData(1, false, 3600)]
    [InlineData(5, false, 2400)]
    [InlineData(4, true, 1800)]
    public void TheReportIsTheSameByteForByteSeenOrUnseen(long seed, bool fullBattle, long frames)
    {
        var options = HeadlessReportRun.Autoplay(seed, fullBattle, frames);
        var shadowsMoved = new bool[2];
        var (unseen, _) = HeadlessReportRun.Run(options, loop => loop.unseen = true, loop => shadowsMoved[1] |= ShadowsMoved(loop));
        var (seen, _) = HeadlessReportRun.Run(options, loop => loop.unseen = false, loop => shadowsMoved[0] |= ShadowsMoved(loop));

        Assert.False(shadowsMoved[1], "a shadow followed its figure in the unseen run");
        Assert.True(shadowsMoved[0], "no shadow followed its figure in the seen run");
        Assert.Equal(System.Text.Encoding.UTF8.GetString(seen), System.Text.Encoding.UTF8.GetString(unseen));
    }

    /// <summary>Whether any soldier's shadow has left its place under the figure's feet.</summary>
    private static bool ShadowsMoved(FrameLoop loop)
    {
        var match = loop.scenes.activeScene?.FindObjectOfType<Game.Match.GameManager>();
        if (match is null)
        {
            return false;
        }

        foreach (var soldier in match.unitsInGame)
        {
            if (soldier.unit?.currentSkin.shadow is { } shadow && shadow.localPosition != System.Numerics.Vector3.Zero)
            {
                return true;
            }
        }

        return false;
    }
}
