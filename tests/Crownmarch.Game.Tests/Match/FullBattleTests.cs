/*
 * Sets up the bench battle by hand in a headless host: BeforeFrame is asked, then one frame runs,
 * until it reports the battle ready. Army sizes, the enemy kings' playing state and the neutral
 * soldiers are then held against the battle's constants and the meet flag.
 */
using Crownmarch.Game.Content;
using Crownmarch.Game.Match;
using Crownmarch.Game.Tests.Support;
using Crownmarch.Platform.Hosting;

namespace Crownmarch.Game.Tests.Match;

/// <summary>The full battle the benches measure, set up in the real game scene.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class FullBattleTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FillsFiveArmiesAndTheFieldOnceTheMatchHasItsKings(bool meet)
    {
        var host = new HeadlessHost(seed: 7);
        SceneCatalog.Register(host.loop.scenes);
        host.Start();
        var battle = new FullBattle(meet);
        var frames = 0;
        // The cap of 600 frames turns a match without kings into a failed assertion instead of an
        // endless loop.
        while (!battle.BeforeFrame(host.scene, host.loop.random) && frames < 600)
        {
            host.RunFrames(1);
            frames++;
        }

        Assert.True(battle.ready, "the match never had its kings");
        var match = host.scene!.FindObjectOfType<GameManager>()!;
        Assert.Equal(FullBattle.ArmySize, match.playerKing.KingsUnitsCount);
        Assert.All(match.enemyKings, k => Assert.Equal(FullBattle.ArmySize, k.king.KingsUnitsCount));
        Assert.All(match.enemyKings, k => Assert.Equal(meet, k.playing));
        Assert.Equal(FullBattle.Neutral, match.defaultUnits.Count);

        // Once set up it stays set up.
        Assert.True(battle.BeforeFrame(host.scene, host.loop.random));
        // A repeated setup would show here as a changed number of neutral soldiers.
        host.RunFrames(1);
        Assert.Equal(FullBattle.Neutral, match.defaultUnits.Count);
    }
}
