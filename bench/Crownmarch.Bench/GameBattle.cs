using System.Numerics;
using Crownmarch.Game.Content;
using Crownmarch.Game.Kings;
using Crownmarch.Game.Match;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Bench;

/// <summary>The real game scene set up for a full battle: five kings of 60 and 200 neutral soldiers.</summary>
internal static class GameBattle
{
    public const int ArmySize = 60;
    public const int Neutral = 200;

    /// <summary>
    /// A running level with every king at full strength. With <paramref name="meet"/> the kings stand
    /// around the middle so their armies fight; otherwise they stand apart and their soldiers idle in rings.
    /// </summary>
    public static HeadlessHost Start(bool meet, long seed = 7) => Start(meet, ArmySize, Neutral, seed);

    /// <summary>The same with armies of <paramref name="armySize"/> and <paramref name="neutral"/> neutral soldiers.</summary>
    public static HeadlessHost Start(bool meet, int armySize, int neutral, long seed = 7)
    {
        var host = new HeadlessHost(seed);
        host.loop.errorPolicy = ErrorPolicy.Log;
        SceneCatalog.Register(host.loop.scenes);
        host.Start(0);
        Populate(host, WaitForMatch(host), meet, armySize, neutral);
        return host;
    }

    /// <summary>Starts the level of <paramref name="match"/> and fills the field.</summary>
    public static void Populate(HeadlessHost host, GameManager match, bool meet, int armySize = ArmySize, int neutral = Neutral)
    {
        match.StartGame();
        var kings = new List<King> { match.playerKing };
        foreach (var brain in match.enemyKings)
        {
            kings.Add(brain.king);
        }

        for (var k = 0; k < kings.Count; k++)
        {
            var king = kings[k];
            var angle = k * MathF.Tau / kings.Count;
            var radius = meet ? 5f : 14f;
            king.transform.position = new Vector3(MathF.Cos(angle) * radius * 0.6f, 0f, MathF.Sin(angle) * radius);
            while (king.KingsUnitsCount < armySize)
            {
                var go = match.SpawnUnit(king.KingsUnitsCount % 3, king.transform.position);
                king.JoinUnit(go.GetComponent<Game.Units.UnitAI>()!);
            }
        }

        if (!meet)
        {
            // Apart, the enemy kings hold their places so the armies stay whole for the measurement.
            foreach (var brain in match.enemyKings)
            {
                brain.playing = false;
            }
        }

        // The level's own first soldiers count toward the neutral ones; a small field removes the surplus.
        while (match.defaultUnits.Count > neutral)
        {
            var extra = match.defaultUnits[^1];
            match.defaultUnits.RemoveAt(match.defaultUnits.Count - 1);
            match.unitsInGame.Remove(extra);
            host.scene!.Destroy(extra.gameObject);
        }

        while (match.defaultUnits.Count < neutral)
        {
            match.SpawnUnit(match.defaultUnits.Count % 3, new Vector3(
                host.loop.random.Range(-match.spawnRangeX, match.spawnRangeX), 0f,
                host.loop.random.Range(-match.spawnRangeZ, match.spawnRangeZ)));
        }
    }

    /// <summary>Runs frames until the game scene's match controller has its king, then one more.</summary>
    public static GameManager WaitForMatch(HeadlessHost host)
    {
        for (var i = 0; i < 600; i++)
        {
            var match = host.scene?.FindObjectOfType<GameManager>();
            if (match is not null && match.playerKing is not null)
            {
                host.RunFrames(1);
                return match;
            }

            host.RunFrames(1);
        }

        throw new InvalidOperationException("The game scene did not start.");
    }
}
