using System.Numerics;
using Crownmarch.Game.Kings;
using Crownmarch.Game.Units;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Game.Match;

/// <summary>
/// The heaviest battle the game can show, for measuring: five kings of 60 and 200 neutral soldiers
/// (other counts for scaling runs). The bench project and the window's bench both build it from here,
/// so they measure the same scene.
/// </summary>
public sealed class FullBattle(bool meet, int armySize = FullBattle.ArmySize, int neutral = FullBattle.Neutral)
{
    public const int ArmySize = 60;
    public const int Neutral = 200;

    private int _seenFrames;

    /// <summary>With it the kings stand around the middle so their armies fight; else apart, their soldiers idle in rings.</summary>
    public bool meet { get; } = meet;

    /// <summary>Soldiers each king gathers (the game caps an army at 60).</summary>
    public int armySize { get; } = armySize;

    /// <summary>Neutral soldiers on the field.</summary>
    public int neutral { get; } = neutral;

    /// <summary>True once the battle has been set up.</summary>
    public bool ready { get; private set; }

    /// <summary>
    /// Call before each frame of a run of the game scene: once the match has run a frame with its
    /// kings, it starts the level and fills every army. Returns <see cref="ready"/>.
    /// </summary>
    public bool BeforeFrame(Scene? scene, IRandomSource random)
    {
        if (ready)
        {
            return true;
        }

        var match = scene?.FindObjectOfType<GameManager>();
        if (match is null || match.playerKing is null)
        {
            return false;
        }

        // The first frame with a match only finds it; the kings have their places one frame later.
        if (_seenFrames++ == 0)
        {
            return false;
        }

        SetUp(match, random);
        ready = true;
        return true;
    }

    private void SetUp(GameManager match, IRandomSource random)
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
            for (var tries = 0; king.KingsUnitsCount < armySize && tries < armySize; tries++)
            {
                var go = match.SpawnUnit(king.KingsUnitsCount % 3, king.transform.position);
                king.JoinUnit(go.GetComponent<UnitAI>()!);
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
            match.scene.Destroy(extra.gameObject);
        }

        while (match.defaultUnits.Count < neutral)
        {
            match.SpawnUnit(match.defaultUnits.Count % 3, new Vector3(
                random.Range(-match.spawnRangeX, match.spawnRangeX), 0f,
                random.Range(-match.spawnRangeZ, match.spawnRangeZ)));
        }
    }
}
