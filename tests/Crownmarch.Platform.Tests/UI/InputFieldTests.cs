/*
 * Tests the text field from focus to the end of an edit. Focused gives a field the focus with a
 * real press and release, after which typed characters, backspaces and enter arrive through the
 * fixture, and onEndEdit hands the final text to a list. The limit and the printable filter also
 * hold for text set by a script, which needs no focus.
 */
using System.Numerics;
using Crownmarch.Platform.UI;

namespace Crownmarch.Platform.Tests.UI;

public class InputFieldTests
{
    private static readonly Vector2 OnField = new(360f, 640f);
    private static readonly Vector2 Elsewhere = new(100f, 100f);

    /// <summary>
    /// Checks the focus on the field and on the scene's input, so later failures concern the edit
    /// itself. A limit of 0 means no limit, as the press-elsewhere test uses it.
    /// </summary>
    private static (InterfaceFixture f, InputField field, List<string> ended) Focused(int limit)
    {
        var f = new InterfaceFixture();
        var field = f.Add<InputField>("nickname");
        field.sizeDelta = new Vector2(600f, 120f);
        field.characterLimit = limit;
        var ended = new List<string>();
        field.onEndEdit.Add(ended.Add);
        f.Mouse(OnField, down: true);
        f.Mouse(OnField, down: false);
        Assert.True(field.isFocused);
        Assert.Same(field, f.scene.input.focusedField);
        return (f, field, ended);
    }

    [Fact]
    public void Typing_stops_at_the_character_limit_and_drops_unprintable_characters()
    {
        var (f, field, _) = Focused(limit: 8);

        // The tab, the bell and the zero-width space are dropped without using up the limit. That
        // leaves J, o, s, é, a space, K, ö and n as the eight that fit.
        f.Type("Jo\t\u0007sé\u200B K\u00F6nig\n");

        Assert.Equal("José Kön", field.text);
        Assert.Equal(8, field.caretPosition);
    }

    [Fact]
    public void Backspace_removes_the_last_characters_and_enter_ends_the_edit_with_the_text()
    {
        var (f, field, ended) = Focused(limit: 12);
        f.Type("Arthur");
        f.Type("", backspaces: 2);
        Assert.Equal("Arth", field.text);
        Assert.Empty(ended);

        f.Type("", enter: true);

        Assert.Equal(["Arth"], ended);
        Assert.False(field.isFocused);
        // With the focus gone, typed text must no longer reach the field.
        f.Type("more");
        Assert.Equal("Arth", field.text);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit()
    {
        var (f, field, ended) = Focused(limit: 0);
        f.Type("Merlin");

        // The press alone ends the edit; no release follows.
        f.Mouse(Elsewhere, down: true);

        Assert.Equal(["Merlin"], ended);
        Assert.Null(f.scene.input.focusedField);
    }

    [Fact]
    public void Text_set_by_a_script_is_cut_to_the_limit_and_the_printable_characters()
    {
        var f = new InterfaceFixture();
        var field = f.Add<InputField>("nickname");
        field.characterLimit = 5;

        // The carriage return goes first and the cut comes after it, so five printable characters
        // remain and not four.
        field.text = "Ga\rwain the Green";

        Assert.Equal("Gawai", field.text);
    }

    /// <summary>
    /// Letters outside ASCII pass, while control, zero-width and private-use characters do not.
    /// </summary>
    [Theory]
    [InlineData('a', true)]
    [InlineData(' ', true)]
    [InlineData('é', true)]
    [InlineData('Ł', true)]
    [InlineData('\t', false)]
    [InlineData('\n', false)]
    [InlineData('\u007F', false)]
    [InlineData('\u200B', false)]
    [InlineData('\uE000', false)]
    public void Printable_characters(char c, bool printable) => Assert.Equal(printable, InputField.IsPrintable(c));

    /// <summary>
    /// Such a code point takes two chars in a .NET string, so it does not fit a limit and caret
    /// counted in single ones.
    /// </summary>
    [Fact]
    public void Characters_beyond_the_basic_plane_are_not_printable() => Assert.False(InputField.IsPrintable(0x1F600));
}
