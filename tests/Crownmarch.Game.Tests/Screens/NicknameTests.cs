/*
 * Checks how the player's name is cleaned, stored and shown in the name field. Each test builds a
 * ScreensFixture whose callback fills the store before the scene exists, then reads the name back
 * from the settings, the field or UIManager.ReadNickname. Names come in three ways: already in the
 * store, through ChangeNickname, or as key presses that the headless host handles when frames run.
 */
using Crownmarch.Game.Match;
using Crownmarch.Game.Tests.Support;

namespace Crownmarch.Game.Tests.Screens;

[Collection(GameSceneCollection.Name)]
public class NicknameTests
{
    [Theory]
    [InlineData(null, "Player")]
    [InlineData("", "Player")]
    [InlineData("Ann", "Ann")]
    public void AMissingOrEmptyStoredNameBecomesPlayer(string? stored, string expected)
    {
        // With null the key is left absent, while the empty string is really written, so the two
        // rows start from different stores.
        var f = new ScreensFixture(stored: s =>
        {
            if (stored is not null)
            {
                s.SetString(SavedKeys.Nickname, stored);
            }
        });

        // The default is written back to the store as well as shown.
        Assert.Equal(expected, f.settings.GetString(SavedKeys.Nickname));
        Assert.Equal(expected, f.ui.inputNickname!.text);
    }

    [Fact]
    public void EditingTheFieldStoresANameAndAnEmptiedFieldGetsTheStoredNameBack()
    {
        var f = new ScreensFixture(stored: s => s.SetString(SavedKeys.Nickname, "Ann"));
        var field = f.ui.inputNickname!;
        var keys = f.host.loop.pointer.keyboard;

        field.Focus();
        keys.backspaceCount = 3;
        // A frame of its own lets the three backspaces remove "Ann" before the new name is typed.
        f.host.RunFrames(1);
        keys.AddTyped("Bob");
        keys.enterPressed = true;
        f.host.RunFrames(1);
        Assert.Equal("Bob", f.settings.GetString(SavedKeys.Nickname));

        field.Focus();
        keys.backspaceCount = 3;
        // Enter with nothing left in the field: the store keeps "Bob" and the field is filled from
        // it again.
        keys.enterPressed = true;
        f.host.RunFrames(1);
        Assert.Equal("Bob", f.settings.GetString(SavedKeys.Nickname));
        Assert.Equal("Bob", field.text);
    }

    [Theory]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUV", "ABCDEFGHIJKLMNOP")] // 16 at most
    [InlineData("A\u0001B\u200BC", "ABC")] // control and format characters dropped
    [InlineData("\u0007", "Ann")] // nothing printable left: like an empty name
    public void ChangeNicknameKeepsSixteenPrintableCharacters(string typed, string expected)
    {
        var f = new ScreensFixture(stored: s => s.SetString(SavedKeys.Nickname, "Ann"));
        // The 22 letters of the first row are cut to 16. The last row falls back to "Ann", the
        // stored name, and not to "Player".
        f.ui.ChangeNickname(typed);
        Assert.Equal(expected, f.settings.GetString(SavedKeys.Nickname));
        Assert.Equal(expected, f.ui.inputNickname!.text);
    }

    [Theory]
    [InlineData("Привет", "Привет")] // Cyrillic
    [InlineData("Ελένη", "Ελένη")] // Greek
    [InlineData("Nguyễn", "Nguyễn")] // Latin with its extensions
    [InlineData("שלום", "Player")] // scripts the font cannot draw: nothing left
    [InlineData("你好", "Player")]
    [InlineData("Ann你好", "Ann")]
    [InlineData("Abcdefghijklmnopqrstuvwxyz", "Abcdefghijklmnop")] // stored longer than 16
    [InlineData("     ", "Player")] // spaces only
    [InlineData("  Bob  ", "Bob")]
    public void AStoredNameIsReadAsTheFieldWouldTakeIt(string stored, string shown)
    {
        var f = new ScreensFixture(stored: s => s.SetString(SavedKeys.Nickname, stored));
        Assert.Equal(shown, f.ui.inputNickname!.text);
        // ReadNickname must agree with the field, so that code reading the store through it gets
        // the same cleaned name.
        Assert.Equal(shown, Presentation.UIManager.ReadNickname(f.settings));
    }

    [Theory]
    [InlineData("   ")]
    [InlineData("你好")]
    [InlineData("")]
    public void ABlankEditKeepsThePreviousName(string typed)
    {
        var f = new ScreensFixture(stored: s => s.SetString(SavedKeys.Nickname, "Ann"));
        f.ui.ChangeNickname(typed);
        Assert.Equal("Ann", f.settings.GetString(SavedKeys.Nickname));
        Assert.Equal("Ann", f.ui.inputNickname!.text);
    }

    [Fact]
    public void TheFieldTakesOnlyCharactersTheFontCanDraw()
    {
        var f = new ScreensFixture(stored: s => s.SetString(SavedKeys.Nickname, "Ann"));
        var keys = f.host.loop.pointer.keyboard;
        f.ui.inputNickname!.Focus();
        keys.backspaceCount = 3;
        f.host.RunFrames(1);
        keys.AddTyped("Zoë字Ж");
        keys.enterPressed = true;
        // Of the five characters typed only the Chinese one is dropped; the rest keep their order.
        f.host.RunFrames(1);
        Assert.Equal("ZoëЖ", f.settings.GetString(SavedKeys.Nickname));
    }
}
