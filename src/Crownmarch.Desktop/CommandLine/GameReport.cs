using System.Text.Json;
using Crownmarch.Game.Kings;
using Crownmarch.Game.Match;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Desktop.CommandLine;

/// <summary>The game's sections of the run report, read from the active scene's match controller.</summary>
internal static class GameReport
{
    public static void Write(Utf8JsonWriter w, Scene? scene)
    {
        var match = scene?.FindObjectOfType<GameManager>();
        if (match is null)
        {
            return;
        }

        w.WriteStartObject("match");
        w.WriteBoolean("started", match.started);
        w.WriteBoolean("playing", match.playing);
        w.WriteBoolean("ended", match.ended);
        w.WriteBoolean("youWin", match.youWin);
        w.WriteNumber("kingsCount", match.kingsCount);
        w.WriteNumber("timerLevel", Round(match.timerLevel));
        w.WriteNumber("timeLev", match.timeLev);
        w.WriteNumber("defaultUnitsCount", match.defaultUnitsCount);
        w.WriteEndObject();

        var player = match.playerKing;
        w.WriteStartObject("player");
        WriteKing(w, player);
        w.WriteNumber("getUnitsRange", Round(player.getUnitsRange));
        w.WriteBoolean("moving", player.moving);
        w.WriteEndObject();

        w.WriteStartArray("enemyKings");
        foreach (var brain in match.enemyKings)
        {
            w.WriteStartObject();
            WriteKing(w, brain.king);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteNumber("neutral", match.defaultUnits.Count);
        w.WriteNumber("unitsInGame", match.unitsInGame.Count);
    }

    private static void WriteKing(Utf8JsonWriter w, King king)
    {
        var p = king.transform.position;
        w.WriteNumber("team", king.team);
        w.WriteNumber("x", Round(p.X));
        w.WriteNumber("z", Round(p.Z));
        w.WriteNumber("army", king.KingsUnitsCount);
        w.WriteNumber("health", Round(king.currentHealth));
        w.WriteBoolean("isDead", king.isDead);
        w.WriteString("name", king.nameText?.text ?? "");
    }

    private static double Round(float value) => Math.Round(value, 4);
}
