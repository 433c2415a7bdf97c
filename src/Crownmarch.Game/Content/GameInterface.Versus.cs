/*
 * Builds the interface of a two-player match in two passes and hands the widgets to the UIManager,
 * whose gameManager the button handlers read at click time. BuildVersusMenu adds to the strips
 * BuildMenu has already made, while BuildVersus hangs a separate hidden panel from the canvas
 * root. Build calls BuildVersus before the coin counter, so the counter is drawn over this screen.
 */
using System.Numerics;
using Crownmarch.Game.Match;
using Crownmarch.Game.Presentation;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.UI;
using static Crownmarch.Game.Content.InterfaceParts;

namespace Crownmarch.Game.Content;

// The end screen of a match of two: the winner, what each army did, and the way on.
public static partial class GameInterface
{
    public const string VersusPanelName = "VersusPanel";
    public const string PlayAgainButtonName = "PlayAgainButton";
    public const string MenuButtonName = "VersusMenuButton";
    public const string PlayersButtonName = "PlayersButton";
    public const string SecondNameFieldName = "InputSecondName";

    /// <summary>The menu's players choice, the controls of a match of two and the second player's name field.</summary>
    private static void BuildVersusMenu(Widget top, Widget bottom, UIManager ui)
    {
        var players = Add<Button>(top.gameObject, PlayersButtonName);
        Place(players, Top, Top, new Vector2(0f, -600f), new Vector2(420f, 110f));
        players.sprite = SpriteNames.Panel;
        players.color = Plate;
        Caption(players, "2 players", 56f);
        players.onClick.Add(() => ui.gameManager?.TogglePlayers());
        ui.PlayersButton = players;

        // Centred at 500 and 120 tall, it fills 440 to 560, between the "Drag to start" hint (up
        // to 435) and the hand (from 575).
        var controls = Text(bottom.gameObject, "VersusControls", "", 44f, new Vector2(0f, 500f), new Vector2(1000f, 120f), Bottom, Centre);
        controls.gameObject.SetActive(false);
        ui.VersusControls = controls;

        var second = Add<InputField>(bottom.gameObject, SecondNameFieldName);
        // Spans 5 to 115 above the strip's bottom edge, leaving 15 pixels below the nickname
        // field, which starts at 130.
        Place(second, Bottom, Centre, new Vector2(0f, 60f), new Vector2(640f, 110f));
        second.sprite = SpriteNames.Panel;
        second.color = Field;
        second.characterLimit = GameManager.SecondNameLimit;
        second.placeholder = "Player 2's name";
        second.fontSize = 56f;
        second.text = Platform.Hosting.LocalPlayers.DefaultSecondName;
        second.onEndEdit.Add(ui.ChangeSecondName);
        second.gameObject.SetActive(false);
        ui.inputSecondName = second;
    }

    private static void BuildVersus(GameObject root, UIManager ui)
    {
        var panel = Add<Widget>(root, VersusPanelName);
        Stretch(panel);
        panel.gameObject.SetActive(false);
        ui.VersusPanel = panel.gameObject;
        var background = Backdrop(panel.gameObject, "Versus_background");
        var top = TopStrip(background.gameObject, "Versus_top", 1100f, 0f);
        var title = Text(top.gameObject, "VersusTitle", "", 120f, new Vector2(0f, -200f), new Vector2(1000f, 170f));
        title.color = Gold;
        ui.VersusTitle = title;
        // Same order as the count labels in VersusRow; each heading takes its x from ColumnX by
        // index, so a new heading needs a new column there too.
        string[] headings = ["soldiers", "kings", "crowns"];
        for (var i = 0; i < headings.Length; i++)
        {
            var heading = Text(top.gameObject, "VersusHeading" + headings[i], headings[i], 46f, new Vector2(ColumnX[i], -400f), new Vector2(200f, 80f));
            heading.color = NoThanks;
        }
        ui.VersusRows = [VersusRow(top.gameObject, 1, -500f), VersusRow(top.gameObject, 2, -640f)];

        var bottom = BottomStrip(background.gameObject, "Versus_bottom", 700f, 80f);
        var menu = Add<Button>(bottom.gameObject, MenuButtonName);
        // Fills 130 to 250, clear of the accept button's 330 to 510, so both can be pressed from
        // the start.
        Place(menu, Bottom, Centre, new Vector2(0f, 190f), new Vector2(480f, 120f));
        menu.sprite = SpriteNames.Panel;
        menu.color = NoThanks;
        Caption(menu, "Menu", 56f);
        ui.VersusMenuButton = menu;
        ui.PlayAgainButton = AcceptButton(bottom.gameObject, PlayAgainButtonName, "Play again");
        ui.PlayAgainButton.onClick.Add(() => ui.gameManager?.PlayAgain());
        menu.onClick.Add(() => ui.gameManager?.BackToMenu());
    }

    /// <summary>The middles of the end screen's three columns, right of the names.</summary>
    private static readonly float[] ColumnX = [30f, 230f, 420f];

    /// <summary>
    /// Returns the labels as name, gathered, toppled, crowns, so callers must index them in that
    /// order; seat counts from 1, so its row sits at seat - 1 in VersusRows.
    /// </summary>
    private static Label[] VersusRow(GameObject parent, int seat, float y)
    {
        // x is the box's middle measured from the strip's centre: -300 with width 420 covers -510
        // to -90, and the first count column begins at 30 - 90 = -60.
        var name = Text(parent, $"VersusName{seat}", "", 64f, new Vector2(-300f, y), new Vector2(420f, 110f));
        var gathered = Text(parent, $"VersusGathered{seat}", "0", 64f, new Vector2(ColumnX[0], y), new Vector2(180f, 110f));
        var toppled = Text(parent, $"VersusToppled{seat}", "0", 64f, new Vector2(ColumnX[1], y), new Vector2(180f, 110f));
        var crowns = Text(parent, $"VersusCrowns{seat}", "0", 64f, new Vector2(ColumnX[2], y), new Vector2(180f, 110f));
        return [name, gathered, toppled, crowns];
    }
}
