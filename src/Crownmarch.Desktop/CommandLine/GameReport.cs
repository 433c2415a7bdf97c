/*
 * Writes what the game adds to the run's JSON report, reading game state without changing it.
 * Write describes the active scene as it stands at the call: the match, its kings, the object
 * pools and the rewards. WriteLevels instead counts over the whole event log, so its numbers
 * outlive scene reloads. Both write named properties into an object the caller has already opened
 * and must close, and a section whose source is absent is left out.
 */
using System.Text.Json;
using Crownmarch.Game.Content;
using Crownmarch.Game.Kings;
using Crownmarch.Game.Match;
using Crownmarch.Game.Rewards;
using Crownmarch.Game.Units;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.Services;

namespace Crownmarch.Desktop.CommandLine;

/// <summary>The game's sections of the run report, read from the active scene's match controller.</summary>
internal static class GameReport
{
    public static void Write(Utf8JsonWriter w, Scene? scene)
    {
        // With no scene, or a scene without a GameManager, nothing is written, not even an empty
        // match object.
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
        w.WriteNumber("endLevel", match.endLevel);
        w.WriteNumber("levelTry", match.levelTry);
        w.WriteNumber("deathPlayer", match.deathPlayer);
        w.WriteString("rewardType", match.rewardType.ToString());
        w.WriteNumber("bonusCount", match.bonusCount);
        w.WriteBoolean("isBonusActive", match.isBonusActive);
        // Null both when there is no current bonus and when its object carries no Bonus component.
        // The key is written either way, so a reader finds null instead of a missing property.
        var bonus = match.CurrentBonus?.GetComponent<Bonus>();
        if (bonus is null)
        {
            w.WriteNull("currentBonus");
        }
        else
        {
            w.WriteString("currentBonus", bonus.type.ToString());
        }

        w.WriteEndObject();

        var player = match.playerKing;
        w.WriteStartObject("player");
        // WriteKing fills the object opened here, which leaves room for the two values reported
        // for the player alone.
        WriteKing(w, player);
        w.WriteNumber("getUnitsRange", Round(player.getUnitsRange));
        w.WriteBoolean("moving", player.moving);
        w.WriteEndObject();

        // Kings follow the order of the match's list; an empty list gives an empty array.
        w.WriteStartArray("enemyKings");
        foreach (var brain in match.enemyKings)
        {
            w.WriteStartObject();
            WriteKing(w, brain.king);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        // This is the length of the list at this moment; the match section's defaultUnitsCount is
        // a separate field of the GameManager.
        w.WriteNumber("neutral", match.defaultUnits.Count);
        w.WriteNumber("unitsInGame", match.unitsInGame.Count);
        // The scene cannot be null here, since the match was found in it.
        WritePools(w, scene!);

        var rewards = scene!.FindObjectOfType<RewardManager>();
        if (rewards is not null)
        {
            w.WriteStartObject("rewards");
            w.WriteNumber("collectedMoney", rewards.collectedMoney);
            w.WriteNumber("currentReward", rewards.currentReward);
            WriteIndices(w, "queue", rewards.queueList);
            WriteIndices(w, "received", rewards.rewardsRecievedList);
            w.WriteEndObject();
        }
    }

    /// <summary>
    /// Levels started, won and lost over the whole run, across the reloads between them, counted from the
    /// analytics events the levels sent. Written for any run of the game's scenes, the loading scene too.
    /// </summary>
    public static void WriteLevels(Utf8JsonWriter w, FrameLoop loop)
    {
        // The test is on the loop's list of scenes, not on the active one. Without the game's
        // scene in that list the section is left out, which differs from a run with three zeros.
        if (loop.scenes.IndexOf(GameScene.Name) < 0)
        {
            return;
        }

        int started = 0, won = 0, lost = 0;
        foreach (var e in loop.services.events.entries)
        {
            // Other services share the log, and an event of theirs with the same name must not be
            // counted.
            if (e.service != EventLog.AnalyticsService)
            {
                continue;
            }

            if (e.name == "level_start")
            {
                started++;
            }
            else if (e.name == "level_finish")
            {
                // A finish with no result, or with any other text, raises neither count. Three
                // starts, one win and one loss give 3, 1 and 1, so started need not equal won plus
                // lost.
                var result = e.Get("result")?.text;
                won += result == "win" ? 1 : 0;
                lost += result == "lose" ? 1 : 0;
            }
        }

        w.WriteStartObject("levels");
        w.WriteNumber("started", started);
        w.WriteNumber("won", won);
        w.WriteNumber("lost", lost);
        w.WriteEndObject();
    }

    /// <summary>Per pool tag, the objects waiting in its queue and the objects made in all; then the shots on their way.</summary>
    private static void WritePools(Utf8JsonWriter w, Scene scene)
    {
        // Without a pooler the pools object is missing, but the projectile count below is still
        // written.
        var pooler = scene.FindObjectOfType<ObjectPooler>();
        if (pooler is not null)
        {
            w.WriteStartObject("pools");
            foreach (var pool in pooler.pools)
            {
                w.WriteStartObject(pool.tag);
                w.WriteNumber("waiting", pooler.WaitingCount(pool.tag));
                w.WriteNumber("made", pooler.MadeCount(pool.tag));
                w.WriteEndObject();
            }

            w.WriteEndObject();
        }

        var projectiles = new List<Projectile>();
        scene.FindObjectsOfType(projectiles);
        var inFlight = 0;
        foreach (var projectile in projectiles)
        {
            // The search can also return projectiles that are not flying, so the length of the
            // list would be too high.
            inFlight += projectile.InFlight ? 1 : 0;
        }

        w.WriteNumber("projectilesInFlight", inFlight);
    }

    /// <summary>
    /// Writes a named array, so the writer must be inside an object; an empty list gives an empty
    /// array.
    /// </summary>
    private static void WriteIndices(Utf8JsonWriter w, string name, List<int> indices)
    {
        w.WriteStartArray(name);
        foreach (var i in indices)
        {
            w.WriteNumberValue(i);
        }

        w.WriteEndArray();
    }

    /// <summary>
    /// Adds the properties shared by the player and the enemies to the object the caller has
    /// opened, and neither opens nor closes one itself.
    /// </summary>
    private static void WriteKing(Utf8JsonWriter w, King king)
    {
        // Only the ground coordinates X and Z are reported; the height is left out.
        var p = king.transform.position;
        w.WriteNumber("team", king.team);
        w.WriteNumber("x", Round(p.X));
        w.WriteNumber("z", Round(p.Z));
        w.WriteNumber("army", king.KingsUnitsCount);
        w.WriteNumber("health", Round(king.currentHealth));
        w.WriteBoolean("isDead", king.isDead);
        // A king without a name label gets an empty string, so the property is a string for every
        // king.
        w.WriteString("name", king.nameText?.text ?? "");
        w.WriteBoolean("crown", king.isCrown);
        w.WriteBoolean("speedBonus", king.speedBonus);
        w.WriteBoolean("fireArrowsBonus", king.fireArrowsBonus);
        w.WriteBoolean("knightShieldBonus", king.knightShieldBonus);
        w.WriteNumber("movementSpeed", Round(king.MovementSpeed));
    }

    /// <summary>
    /// Rounding happens after widening to double, which removes the float's stray digits: 0.1f
    /// widens to about 0.1000000015 and is written as 0.1. NaN and infinity pass through unchanged,
    /// and the JSON writer throws on them.
    /// </summary>
    private static double Round(float value) => Math.Round(value, 4);
}
