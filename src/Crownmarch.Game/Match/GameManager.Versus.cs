using System.Globalization;
using System.Numerics;
using Crownmarch.Game.Content;
using Crownmarch.Game.Kings;
using Crownmarch.Game.Versus;
using Crownmarch.Platform.Audio;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Game.Match;

// Two players at one screen: the second takes a corner king's place, the match ends on the last human
// standing, and nothing of it reaches the saved progress or the ads.
public partial class GameManager
{
    /// <summary>The corner (an index of <see cref="enemySpawn"/>) whose king the second player takes.</summary>
    public const int SecondPlayerCorner = 1;

    /// <summary>The longest name shown over the second player's king.</summary>
    public const int SecondNameLimit = 16;

    /// <summary>Set once the scene starts in a match of two players.</summary>
    public VersusMatch? versus;

    /// <summary>The first player's steering (the scene names it; found when it does not).</summary>
    public PlayerController? playerController;

    private PlayerController? _secondSteering;
    private string _secondName = "";
    private bool _versusMode;
    private int _spawnTurn;
    private readonly List<King> _computerKings = new(4);

    /// <summary>The host asked for two players when this scene woke.</summary>
    public bool versusMode => _versusMode;

    /// <summary>A king has fallen: the level's rules, or the match's in versus.</summary>
    public void KingFell(King fallen)
    {
        if (versus is null)
        {
            YouWinCheck();
            return;
        }

        if (fallen != playerKing)
        {
            kingsCount--;
        }

        if (versus.KingFell(fallen))
        {
            VersusEnd();
        }
    }

    /// <summary>The king of the second player's corner: his brain set aside, his own steering on the second device.</summary>
    private void SeatSecondPlayer(GameObject go, King king)
    {
        var brain = go.GetComponent<KingAI>();
        if (brain is not null)
        {
            brain.enabled = false;
        }

        var steering = scene.CreateObject("Player 2 Controller").AddComponent<PlayerController>();
        steering.seat = 2;
        steering.MovingObject = king.transform;
        steering.king = king;
        steering.gameManager = this;
        steering.RotationSpeed = FigureStats.KingTurnSpeed;
        var name = SecondName(scene.services.players.secondName);
        if (king.nameText is not null)
        {
            king.nameText.text = name;
        }

        _secondSteering = steering;
        _secondName = name;
    }

    /// <summary>The second player's name as shown: trimmed, control characters dropped, at most <see cref="SecondNameLimit"/> long, never empty.</summary>
    public static string SecondName(string? wanted)
    {
        var kept = new System.Text.StringBuilder(SecondNameLimit);
        foreach (var c in (wanted ?? "").Trim())
        {
            if (!char.IsControl(c) && kept.Length < SecondNameLimit)
            {
                kept.Append(c);
            }
        }

        var name = kept.ToString().Trim();
        return name.Length == 0 ? Platform.Hosting.LocalPlayers.DefaultSecondName : name;
    }

    /// <summary>A new name from the menu: over his king, and in the match's record.</summary>
    public void RenameSecondPlayer(string name)
    {
        if (versus is null)
        {
            return;
        }

        _secondName = name;
        if (versus.seats[1].king.nameText is { } label)
        {
            label.text = name;
        }

        versus.seats[1].name = name;
    }

    /// <summary>After the kings are placed: the two seats and the computer kings the match counts.</summary>
    private void StartVersus()
    {
        if (_secondSteering is null)
        {
            return;
        }

        _computerKings.Clear();
        foreach (var brain in enemyKings)
        {
            if (brain.king != _secondSteering.king)
            {
                _computerKings.Add(brain.king);
            }
        }

        var first = playerController ?? FindObjectOfType<PlayerController>();
        var nickname = Presentation.UIManager.ReadNickname(scene.services.settings);
        versus = new VersusMatch(
            new VersusSeat(1, playerKing, first!, nickname),
            new VersusSeat(2, _secondSteering.king, _secondSteering, _secondName),
            _computerKings);
    }

    /// <summary>Where a new neutral soldier comes: by turns near each human king still standing.</summary>
    private Vector3 VersusSpawnPos()
    {
        _spawnTurn++;
        var near = playerKing;
        if (versus is not null)
        {
            var second = versus.seats[1].king;
            if ((_spawnTurn % 2 == 0 && !second.isDead) || playerKing.isDead)
            {
                near = second;
            }
        }

        return SpawnPosNear(near);
    }

    private void VersusEnd()
    {
        if (ended || versus is null)
        {
            return;
        }

        foreach (var seat in versus.seats)
        {
            if (seat.king.speedBonus && !seat.king.isDead)
            {
                seat.king.StartRoutine(seat.king.CancelSpeedBonus());
            }
        }

        playing = false;
        ended = true;
        levelGo = false;
        youWin = versus.winner != VersusWinner.Computer;
        var tally = scene.services.players.wins;
        tally[(int)versus.winner - 1] = Saturating.Add(tally[(int)versus.winner - 1], 1);
        var sound = scene.services.sound;
        sound.PlayInterface(youWin ? SoundCue.Win : SoundCue.Lose);
        sound.SetMusic(MusicTrack.None);
        scene.log.Write(string.Create(CultureInfo.InvariantCulture, $"versus end {versus.winner} {timeLev}"));
        var winner = versus.winner switch
        {
            VersusWinner.Player1 => playerKing,
            VersusWinner.Player2 => versus.seats[1].king,
            _ => null,
        };
        cameraManager?.EndOn(winner);
        cameraManager?.StartCamera(false);
        uiManager?.ActivateVersusPanel(versus);
        HideKingLabels();
    }

    /// <summary>End-screen action of a match of two: another match at once.</summary>
    public void PlayAgain() => scene.sceneManager.LoadScene(0);

    /// <summary>The menu's choice: one player or two, the scene made again for it.</summary>
    public void TogglePlayers()
    {
        if (started)
        {
            return;
        }

        var players = scene.services.players;
        players.count = players.versus ? 1 : 2;
        scene.sceneManager.LoadScene(0);
    }

    /// <summary>End-screen action of a match of two: back to the menu with one player.</summary>
    public void BackToMenu()
    {
        scene.services.players.count = 1;
        scene.sceneManager.LoadScene(0);
    }
}
