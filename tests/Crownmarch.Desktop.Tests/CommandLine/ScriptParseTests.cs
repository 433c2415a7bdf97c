/*
 * Pins the grammar of the run scripts, one event to a line as 'at SECONDS VERB' with arguments
 * that depend on the verb. Accepted lines are compared with whole ScriptEvent values. Rejected
 * texts must throw ScriptFormatException with the right line number, which counts comments and
 * blank lines too.
 */
using System.Numerics;
using Crownmarch.Desktop.CommandLine;

namespace Crownmarch.Desktop.Tests.CommandLine;

public sealed class ScriptParseTests
{
    /// <summary>
    /// A verb without a position leaves it at zero, and one without a name leaves the name empty.
    /// In 'press Get  x2 Coins   # the rewarded offer' the comment and the spaces before it are
    /// dropped, but the double space inside the name stays, since a button is found by its exact
    /// name.
    /// </summary>
    [Theory]
    [InlineData("at 0 down 10 20", 0.0, "Down", 10f, 20f, "")]
    [InlineData("at 1.25 move -5 1e3", 1.25, "Move", -5f, 1000f, "")]
    [InlineData("  at\t2\tup  ", 2.0, "Up", 0f, 0f, "")]
    [InlineData("at 3 press Play", 3.0, "Press", 0f, 0f, "Play")]
    [InlineData("at 3 press Get  x2 Coins   # the rewarded offer", 3.0, "Press", 0f, 0f, "Get  x2 Coins")]
    [InlineData("at 4 call RestartGame # next level", 4.0, "Call", 0f, 0f, "RestartGame")]
    public void ReadsEachForm(string line, double time, string verb, float x, float y, string name)
    {
        var e = Assert.Single(Script.Parse(line).events);

        Assert.Equal(new ScriptEvent(1, time, Enum.Parse<ScriptVerb>(verb), new Vector2(x, y), name), e);
    }

    [Fact]
    public void SkipsCommentsAndBlankLinesAndKeepsLineNumbers()
    {
        var script = Script.Parse("# a drag\r\n\r\nat 0.5 down 1 2\r\n   \r\nat 0.5 up\r\nat 0.75 move 3 4 # late\r\n");

        Assert.Equal([3, 5, 6], script.events.Select(e => e.line));
        Assert.Equal([ScriptVerb.Down, ScriptVerb.Up, ScriptVerb.Move], script.events.Select(e => e.verb));
    }

    [Fact]
    public void AnEmptyScriptHasNoEvents() => Assert.Empty(Script.Parse("\n# nothing yet\n").events);

    [Theory]
    [InlineData("at x down 1 2", 1, "'x' is not a time")]
    [InlineData("at -1 up", 1, "'-1' is not a time")]
    [InlineData("at NaN up", 1, "'NaN' is not a time")]
    [InlineData("at 1e999 up", 1, "'1e999' is not a time")]
    [InlineData("at", 1, "missing the time")]
    [InlineData("at 1", 1, "missing the verb")]
    [InlineData("when 1 up", 1, "expected 'at SECONDS VERB")]
    [InlineData("at 1 jump", 1, "unknown verb 'jump'")]
    [InlineData("at 1 Down 1 2", 1, "unknown verb 'Down'")]
    [InlineData("at 1 down 1", 1, "'down' needs X and Y")]
    [InlineData("at 1 move 1 y", 1, "'y' is not a number of pixels")]
    [InlineData("at 1 down 1 2 3", 1, "unexpected '3'")]
    [InlineData("at 1 up now", 1, "unexpected 'now'")]
    [InlineData("at 1 press", 1, "'press' needs the name")]
    [InlineData("at 1 press # Play", 1, "'press' needs the name")]
    [InlineData("at 1 call", 1, "'call' needs the name")]
    [InlineData("at 1 call Restart Game", 1, "unexpected 'Game'")]
    [InlineData("at 1 call 2x", 1, "'2x' is not a method name")]
    [InlineData("# first\nat 2 up\nat 1 up", 3, "time 1 is before the previous event's 2")]
    [InlineData("at 1 up\n\nat 1 up\nat 1 bounce", 4, "unknown verb")]
    public void RejectsABadLineByItsNumber(string text, int line, string problem)
    {
        var error = Assert.Throws<ScriptFormatException>(() => Script.Parse(text));

        Assert.Equal(line, error.line);
        // The number is checked in the message as well as in the property, because the message is
        // what a user of the program sees.
        Assert.StartsWith($"script line {line}: ", error.Message);
        Assert.Contains(problem, error.Message);
    }
}
