/*
 * Adds one object to a JSON report that the caller has already opened, drawing on two sources that
 * may each be missing. The tally supplies totals over finished matches, and the scene's
 * GameManager supplies the match still loaded. Write looks up both, leaves out the half whose
 * source is absent, and turns the winner into text through Winner.
 */
using System.Text.Json;
using Crownmarch.Game.Bot;
using Crownmarch.Game.Match;
using Crownmarch.Game.Versus;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Desktop.CommandLine;

/// <summary>
/// The "versus" section of the run report, only when two players played: the matches finished by winner,
/// and the match on the screen with each player's army, kings toppled ("kills"), crowns and whether he stands.
/// </summary>
internal static class VersusReport
{
    public static void Write(Utf8JsonWriter w, Scene? scene, LevelTally? tally)
    {
        var versus = scene?.FindObjectOfType<GameManager>() is { } match ? match.versus : null;
        // A loaded match is enough by itself: with a tally of 0 matches the section still appears,
        // with zero counts beside the players.
        if (versus is null && (tally is null || tally.versusMatches == 0))
        {
            return;
        }

        w.WriteStartObject("versus");
        if (tally is not null)
        {
            w.WriteNumber("matches", tally.versusMatches);
            w.WriteStartObject("wins");
            // The enum's numeric value is the array index, so renumbering VersusWinner shifts
            // these counts unless the tally's array follows.
            w.WriteNumber("player1", tally.versusWins[(int)VersusWinner.Player1]);
            w.WriteNumber("player2", tally.versusWins[(int)VersusWinner.Player2]);
            w.WriteNumber("computer", tally.versusWins[(int)VersusWinner.Computer]);
            w.WriteEndObject();
        }

        if (versus is not null)
        {
            w.WriteStartArray("players");
            foreach (var seat in versus.seats)
            {
                w.WriteStartObject();
                w.WriteNumber("seat", seat.number);
                w.WriteString("name", seat.name);
                w.WriteNumber("team", seat.king.team);
                w.WriteNumber("army", seat.army);
                w.WriteNumber("gathered", seat.gathered);
                w.WriteNumber("kills", seat.kingsToppled);
                w.WriteNumber("crowns", seat.crownsTaken);
                w.WriteBoolean("alive", seat.alive);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteString("winner", Winner(versus.winner));
            w.WriteNumber("computerKings", versus.computerKingsStanding);
            // A non-null versus came from this scene's GameManager, which is why the
            // null-forgiving lookups hold here; the time is rounded to three decimals.
            w.WriteNumber("seconds", Math.Round(scene!.FindObjectOfType<GameManager>()!.timerLevel, 3));
        }

        w.WriteEndObject();
    }

    /// <summary>
    /// Any value outside the three named winners becomes "none", so a new enum member would be
    /// reported that way until it gets its own arm.
    /// </summary>
    public static string Winner(VersusWinner winner) => winner switch
    {
        VersusWinner.Player1 => "player1",
        VersusWinner.Player2 => "player2",
        VersusWinner.Computer => "computer",
        _ => "none",
    };
}
