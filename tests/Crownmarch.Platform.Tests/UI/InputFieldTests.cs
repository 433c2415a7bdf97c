/*
 * Tests text entry: focus, caret and selection, edit keys, the character limit, refused characters
 * and how an edit ends. Most tests start from Focused, which clicks a field, and then send
 * characters and edit keys through the host's keyboard for a frame. They compare the text, the
 * caret position and the texts passed to onEndEdit.
 */
using System.Numerics;
using Crownmarch.Platform.Input;
using Crownmarch.Platform.UI;

namespace Crownmarch.Platform.Tests.UI;

public class InputFieldTests
{
    private static readonly Vector2 OnField = new(360f, 640f);
    private static readonly Vector2 Elsewhere = new(100f, 100f);

    /// <summary>
    /// Returns a field focused by a real click, with its text all selected, and a list that
    /// collects each ended edit. The limit is set before the text, so the starting text is subject
    /// to it as well.
    /// </summary>
    private static (InterfaceFixture f, InputField field, List<string> ended) Focused(int limit, string text = "")
    {
        var f = new InterfaceFixture();
        var field = f.Add<InputField>("nickname");
        field.sizeDelta = new Vector2(600f, 120f);
        field.characterLimit = limit;
        field.text = text;
        var ended = new List<string>();
        field.onEndEdit.Add(ended.Add);
        f.Mouse(OnField, down: true);
        f.Mouse(OnField, down: false);
        Assert.True(field.isFocused);
        Assert.Same(field, f.scene.input.focusedField);
        return (f, field, ended);
    }

    /// <summary>Types <paramref name="keys"/> in one frame: characters, and edit keys written {Name}.</summary>
    private static void Keys(InterfaceFixture f, string keys)
    {
        var k = f.host.loop.pointer.keyboard;
        for (var i = 0; i < keys.Length; i++)
        {
            if (keys[i] != '{')
            {
                k.AddTyped(keys[i]);
                continue;
            }

            // For "{End}Ж" the brace closes at index 4, the name is characters 1 to 3, and i moves
            // to 4 so that the loop goes on with Ж. An unclosed brace or an unknown name throws,
            // so a mistyped row fails.
            var end = keys.IndexOf('}', i);
            k.AddKey(Enum.Parse<TextKey>(keys[(i + 1)..end]));
            i = end;
        }

        f.host.RunFrames(1);
    }

    /// <summary>
    /// In the fourth row Right ends the selection at 6, two Lefts move the caret to 4, and Delete
    /// removes the "e" after it, giving "Playr". In the seventh Home and Delete leave "layer",
    /// Right moves to 1, and Backspace removes the "l".
    /// </summary>
    [Theory]
    [InlineData("Ж", "Ж", 1)] // the first press selects the name: typing replaces it
    [InlineData("{End}Ж", "PlayerЖ", 7)]
    [InlineData("{Home}X", "XPlayer", 1)]
    [InlineData("{Right}{Left}{Left}{Delete}", "Playr", 4)]
    [InlineData("{Left}{Backspace}", "Player", 0)] // Left ends the selection at its start
    [InlineData("{End}{Backspace}{Backspace}", "Play", 4)]
    [InlineData("{Home}{Delete}{Right}{Backspace}", "ayer", 0)]
    [InlineData("{End}{SelectAll}Zed", "Zed", 3)]
    [InlineData("{Delete}", "", 0)]
    [InlineData("{End}ab{Backspace}c", "Playerac", 8)] // one frame's keys in their order
    [InlineData("{Home}{Left}{End}{Right}!", "Player!", 7)]
    public void EditKeysMoveTheCaretAndDeleteAsDesktopFieldsDo(string keys, string text, int caret)
    {
        var (f, field, _) = Focused(limit: 16, text: "Player");
        Assert.True(field.allSelected);

        Keys(f, keys);

        Assert.Equal((text, caret), (field.text, field.caretPosition));
    }

    [Fact]
    public void ASecondPressOnTheFieldPutsTheCaretWhereTheHostSaysThePressWas()
    {
        var (f, field, _) = Focused(limit: 16, text: "Player");
        var asked = new List<float>();
        field.caretAt = (_, x) =>
        {
            asked.Add(x);
            return 2;
        };

        f.Mouse(OnField + new Vector2(-40f, 0f), down: true);
        f.Mouse(OnField, down: false);
        Keys(f, "X");

        // One question for the press and none for the release, with the pointer's screen X as it
        // was at the press.
        Assert.Equal([OnField.X - 40f], asked);
        // The returned 2 puts the caret after "Pl" and drops the selection, so X is inserted
        // instead of replacing the name.
        Assert.Equal(("PlXayer", 3), (field.text, field.caretPosition));
    }

    /// <summary>
    /// In the first row "a" and "b" fill the limit of 8 and "c" is the one refusal. Control
    /// characters are dropped without being counted.
    /// </summary>
    [Theory]
    [InlineData("{End}abc", "Playerab", TextRefusal.Limit, 1)] // cut at the limit, and it says so
    [InlineData("字", "Player", TextRefusal.CannotDraw, 1)] // not in the font: refused, the selection kept
    [InlineData("{End}\t\u0007", "Player", TextRefusal.None, 0)] // control characters are not letters
    public void ARefusedCharacterIsCountedWithItsReason(string keys, string text, TextRefusal why, int refusals)
    {
        var (f, field, _) = Focused(limit: 8, text: "Player");
        Keys(f, System.Text.RegularExpressions.Regex.Unescape(keys));

        Assert.Equal((text, why, refusals), (field.text, field.lastRefusal, field.refusals));
    }

    [Fact]
    public void TypingStopsAtTheCharacterLimitAndDropsUnprintableCharacters()
    {
        var (f, field, _) = Focused(limit: 8);

        f.Type("Jo\t\u0007sé\u200B K\u00F6nig\n");

        // Dropped characters do not use up the limit: without the tab, the bell and the zero-width
        // space, the first eight are "José Kön".
        Assert.Equal("José Kön", field.text);
        Assert.Equal(8, field.caretPosition);
    }

    [Fact]
    public void BackspaceRemovesTheLastCharactersAndEnterEndsTheEditWithTheText()
    {
        var (f, field, ended) = Focused(limit: 12);
        f.Type("Arthur");
        f.Type("", backspaces: 2);
        Assert.Equal("Arth", field.text);
        Assert.Empty(ended);

        f.Type("", enter: true);

        Assert.Equal(["Arth"], ended);
        Assert.False(field.isFocused);
        // Typing after Enter must not reach the field, since it has lost the focus.
        f.Type("more");
        Assert.Equal("Arth", field.text);
    }

    [Fact]
    public void APressElsewhereEndsTheEdit()
    {
        // A limit of 0 means no limit, so the whole name fits.
        var (f, field, ended) = Focused(limit: 0);
        f.Type("Merlin");

        // The press alone ends the edit, without waiting for the release.
        f.Mouse(Elsewhere, down: true);

        Assert.Equal(["Merlin"], ended);
        Assert.Null(f.scene.input.focusedField);
    }

    [Fact]
    public void TextSetByAScriptIsCutToTheLimitAndThePrintableCharacters()
    {
        var f = new InterfaceFixture();
        var field = f.Add<InputField>("nickname");
        field.characterLimit = 5;

        field.text = "Ga\rwain the Green";

        // Characters are filtered before the cut. Cutting first would spend one of the five places
        // on the carriage return and leave "Gawa".
        Assert.Equal("Gawai", field.text);
    }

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
    public void PrintableCharacters(char c, bool printable) => Assert.Equal(printable, InputField.IsPrintable(c));

    [Fact]
    public void CharactersBeyondTheBasicPlaneAreNotPrintable() => Assert.False(InputField.IsPrintable(0x1F600));
}
