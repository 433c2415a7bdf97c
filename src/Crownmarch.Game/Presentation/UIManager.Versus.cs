using Crownmarch.Game.Versus;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.UI;

namespace Crownmarch.Game.Presentation;

// The end screen of a match of two players.
public partial class UIManager
{
    public GameObject? VersusPanel;
    public Label? VersusTitle;

    /// <summary>Per seat: name, soldiers gathered, kings toppled, crowns taken.</summary>
    public Label[][] VersusRows = [];
    public Button? PlayAgainButton;
    public Button? VersusMenuButton;

    /// <summary>The line that names the winner.</summary>
    public static string WinnerLine(VersusMatch match) => match.winner switch
    {
        VersusWinner.Player1 => $"{match.seats[0].name} wins!",
        VersusWinner.Player2 => $"{match.seats[1].name} wins!",
        _ => "The kings win",
    };

    public void ActivateVersusPanel(VersusMatch match)
    {
        if (!hasScreens || VersusPanel is null)
        {
            return;
        }

        MenuPanel.SetActive(false);
        GamePanel.SetActive(false);
        GameOverPanel.SetActive(false);
        YouWinPanel.SetActive(false);
        if (VersusTitle is not null)
        {
            VersusTitle.text = WinnerLine(match);
        }

        for (var i = 0; i < VersusRows.Length && i < match.seats.Length; i++)
        {
            var seat = match.seats[i];
            var row = VersusRows[i];
            row[0].text = seat.name;
            if (seat.king.nameText is { } label)
            {
                row[0].color = label.color;
            }
            row[1].text = NumberTexts.Of(seat.gathered);
            row[2].text = NumberTexts.Of(seat.kingsToppled);
            row[3].text = NumberTexts.Of(seat.crownsTaken);
        }

        VersusPanel.SetActive(true);
    }
}
