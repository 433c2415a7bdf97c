/*
 * Checks how text is made fit for a terminal: Quote turns control and invisible characters into
 * visible escapes and cuts long input, while Message flattens an exception's text to one line.
 */
using Crownmarch.Platform.Hosting;

namespace Crownmarch.Platform.Tests.Hosting;

public class SafeTextTests
{
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("\u001b[31mred\u0007\0", @"\e[31mred\a\0")]
    [InlineData("tab\there\r\n", @"tab\there\r\n")]
    [InlineData("zero\u200bwidth", @"zero\u200Bwidth")]
    [InlineData("back\\slash", @"back\\slash")]
    [InlineData("Привет", "Привет")]
    [InlineData("", "")]
    public void Quote_escapes_what_a_terminal_would_act_on(string text, string quoted) =>
        Assert.Equal(quoted, SafeText.Quote(text));

    [Theory]
    [InlineData(59, 59, false)]
    [InlineData(60, 60, false)]
    [InlineData(61, 60, true)]
    [InlineData(1_000_000, 60, true)]
    public void Quote_keeps_at_most_60_characters(int length, int kept, bool cut)
    {
        var quoted = SafeText.Quote(new string('x', length));
        // The ellipsis comes on top of the 60 kept characters, so it is trimmed before counting.
        Assert.Equal(kept, quoted.TrimEnd('…').Length);
        Assert.Equal(cut, quoted.EndsWith('…'));
    }

    [Fact]
    public void Message_drops_the_parameter_name_of_argument_errors()
    {
        // .NET appends the parameter name to this exception's Message, and that suffix must be
        // gone from the result.
        var e = new ArgumentException("The value cannot be an empty string.", "path");
        Assert.Equal("The value cannot be an empty string.", SafeText.Message(e));
        Assert.Equal("two lines", SafeText.Message(new InvalidOperationException("two\nlines")));
    }
}
