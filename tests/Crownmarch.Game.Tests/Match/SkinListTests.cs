/*
 * Checks that SkinList turns a space-separated string into indices and back, and skips pieces it
 * cannot read.
 */
using Crownmarch.Game.Match;
using Crownmarch.Platform.Hosting;

namespace Crownmarch.Game.Tests.Match;

public class SkinListTests
{
    [Theory]
    [InlineData("", new int[0])]
    [InlineData("0 1 2", new[] { 0, 1, 2 })]
    [InlineData("2 0 3", new[] { 2, 0, 3 })]
    [InlineData("7", new[] { 7 })]
    public void ParsesAndFormatsTheSavedForm(string text, int[] indices)
    {
        var parsed = new List<int>();
        SkinList.Parse(text, parsed);
        Assert.Equal(indices, parsed);
        Assert.Equal(text, SkinList.Format(parsed));
    }

    /// <summary>
    /// Every unreadable piece costs one log line: the double space leaves one empty piece, a lone
    /// space leaves two, and 99999999999 does not fit an int.
    /// </summary>
    [Theory]
    [InlineData("1  2", new[] { 1, 2 }, 1)]
    [InlineData("a 3 99999999999", new[] { 3 }, 2)]
    [InlineData(" ", new int[0], 2)]
    public void UnreadablePiecesAreSkippedWithALogLine(string text, int[] indices, int lines)
    {
        var log = new Log();
        var parsed = new List<int>();
        SkinList.Parse(text, parsed, log, SavedKeys.SkinsQueue);
        Assert.Equal(indices, parsed);
        Assert.Equal(lines, log.lines.Count);
    }
}
