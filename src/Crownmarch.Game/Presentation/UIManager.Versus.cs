using Crownmarch.Game.Match;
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
    public Button? PlayersButton;
    public Label? VersusControls;
    public InputField? inputSecondName;

    /// <summary>How the two steer, unless the host says otherwise.</summary>
    public const string DefaultControls = "Player 1: mouse, W A S D or the first pad\nPlayer 2: arrow keys or the second pad";

    /// <summary>The menu in a match of two: its title, the tally of wins, the controls and the second name; the choice's caption either way.</summary>
    private void ShowPlayersChoice()
    {
        var players = scene.services.players;
        if (PlayersButton is not null && PlayersButton.GetComponentInChildren<Label>() is { } caption)
        {
            caption.text = players.versus ? "1 player" : "2 players";
        }

        if (!players.versus)
        {
            return;
        }

        levelText.text = "2 players";
        var first = gameManager?.versus?.seats[0].name ?? DefaultNickname;
        var second = gameManager?.versus?.seats[1].name ?? Platform.Hosting.LocalPlayers.DefaultSecondName;
        recievedRewardsText.text = $"Wins: {first} {NumberTexts.Of(players.wins[0])}, {second} {NumberTexts.Of(players.wins[1])}, kings {NumberTexts.Of(players.wins[2])}";
        menuRewardBar?.transform.parent?.gameObject.SetActive(false);
        if (VersusControls is not null)
        {
            VersusControls.text = players.controlsHint.Length > 0 ? players.controlsHint : DefaultControls;
            VersusControls.gameObject.SetActive(true);
        }

        if (inputSecondName is not null)
        {
            inputSecondName.text = second;
            inputSecondName.gameObject.SetActive(true);
        }
    }

    /// <summary>The second player's name from the menu's field: kept for this run (the host stores it) and shown over his king.</summary>
    public void ChangeSecondName(string? name)
    {
        var clean = CleanNickname(name);
        var players = scene.services.players;
        if (clean.Length > 0)
        {
            players.secondName = GameManager.SecondName(clean);
        }

        var shown = GameManager.SecondName(players.secondName);
        if (inputSecondName is not null)
        {
            inputSecondName.text = shown;
        }

        gameManager?.RenameSecondPlayer(shown);
    }

    /// <summary>A player's king while the screen is split: his half shows him, so no pointer looks for him.</summary>
    private static bool InHalfOfHisOwn(GameManager match, Kings.King king) =>
        match.versus is { } versus && match.cameraManager is { split: true } && versus.SeatOf(king) is not null;

    /// <summary>In a split screen, a pointer belongs to the half of the player nearer its target, at that half's edge.</summary>
    private void SetPointerInHalf(CameraManager cameras, Platform.Rendering.Camera camera, Widget pointer, Widget rotatingPointer, System.Numerics.Vector3 target)
    {
        var screen = scene.pointer.screenSize;
        var half = cameras.NearerHalf(target);
        var (size, origin) = CameraManager.HalfRect(half, screen);
        var p = cameras.HalfScreenPoint(camera, half, target, screen);
        var share = CameraManager.Stacked(screen) ? new System.Numerics.Vector2(1f, 0.5f) : new System.Numerics.Vector2(0.5f, 1f);
        PlacePointerIn(pointer, rotatingPointer, new System.Numerics.Vector2(p.X, p.Y), size, origin, pointerBorderX * share.X, pointerBorderY * share.Y);
    }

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
