/*
 * Sets up a battle ready to run: it boots the scene, waits for the match, starts it, places the
 * kings round the origin and fills each army. Callers get the host back and advance the frames
 * themselves.
 */
using System.Numerics;
using Crownmarch.Game.Content;
using Crownmarch.Game.Kings;
using Crownmarch.Game.Match;
using Crownmarch.Game.Units;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Desktop.Tests.Audio;

/// <summary>The real game scene with all five kings at 60 soldiers, standing close enough to fight at once.</summary>
internal static class FiveArmies
{
    public static HeadlessHost Start(long seed)
    {
        var host = new HeadlessHost(seed);
        host.loop.errorPolicy = ErrorPolicy.Log;
        SceneCatalog.Register(host.loop.scenes);
        host.Start(0);
        GameManager? match = null;
        // The match is not there at once, so it is polled for up to 600 frames; the pattern also
        // holds out until playerKing is set.
        for (var i = 0; i < 600 && match is null; i++)
        {
            host.RunFrames(1);
            match = host.scene?.FindObjectOfType<GameManager>() is { playerKing: not null } m ? m : null;
        }

        Assert.NotNull(match);
        host.RunFrames(1);
        match.StartGame();
        var kings = new List<King> { match.playerKing };
        kings.AddRange(match.enemyKings.Select(brain => brain.king));
        for (var k = 0; k < kings.Count; k++)
        {
            var king = kings[k];
            // Five kings stand 72 degrees apart on an ellipse reaching 3 units along X and 5 along
            // Z.
            var angle = k * MathF.Tau / kings.Count;
            king.transform.position = new Vector3(MathF.Cos(angle) * 3f, 0f, MathF.Sin(angle) * 5f);
            // The loop ends only because JoinUnit raises the count, which also cycles the spawn
            // index through 0, 1 and 2.
            while (king.KingsUnitsCount < King.ArmyLimit)
            {
                var soldier = match.SpawnUnit(king.KingsUnitsCount % 3, king.transform.position);
                king.JoinUnit(soldier.GetComponent<UnitAI>()!);
            }
        }

        return host;
    }
}
