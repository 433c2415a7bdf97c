/*
 * Checks that SafeText makes foreign text fit for one line of terminal output: Quote escapes
 * control and invisible characters and cuts long text, and Message reduces an exception to a
 * single line.
 */
using Crownmarch.Platform.Hosting;

namespace Crownmarch.Platform.Tests.Hosting;

public class SafeTextTests
{
    /// <summary>
    /// The expected values are verbatim strings, so their backslashes are literal characters. A
    /// backslash in the input is doubled, which keeps it distinct from an escape that Quote wrote.
    /// Printable letters outside ASCII pass unchanged.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("\u001b[31mred\u0007\0", @"\e[31mred\a\0")]
    [InlineData("tab\there\r\n", @"tab\there\r\n")]
    [InlineData("zero\u200bwidth", @"zero\u200Bwidth")]
    [InlineData("back\\slash", @"back\\slash")]
    [InlineData("Привет", "Привет")]
    [InlineData("", "")]
    public void QuoteEscapesWhatATerminalWouldActOn(string text, string quoted) =>
        Assert.Equal(quoted, SafeText.Quote(text));

    [Theory]
    [InlineData(59, 59, false)]
    [InlineData(60, 60, false)]
    [InlineData(61, 60, true)]
    [InlineData(1_000_000, 60, true)]
    public void QuoteKeepsAtMostSixtyCharacters(int length, int kept, bool cut)
    {
        var quoted = SafeText.Quote(new string('x', length));
        // The ellipsis comes on top of the sixty characters, so it is trimmed before counting: 61
        // characters become 60 and the mark.
        Assert.Equal(kept, quoted.TrimEnd('…').Length);
        Assert.Equal(cut, quoted.EndsWith('…'));
    }

    [Fact]
    public void MessageDropsTheParameterNameOfArgumentErrors()
    {
        // .NET appends the parameter name to the Message of an ArgumentException, so comparing
        // with the bare sentence shows that it was removed.
        var e = new ArgumentException("The value cannot be an empty string.", "path");
        Assert.Equal("The value cannot be an empty string.", SafeText.Message(e));
        Assert.Equal("two lines", SafeText.Message(new InvalidOperationException("two\nlines")));
    }
}
