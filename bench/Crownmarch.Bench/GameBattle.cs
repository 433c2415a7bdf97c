using Crownmarch.Game.Content;
using Crownmarch.Game.Match;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Bench;

/// <summary>The real game scene set up for a full battle (<see cref="FullBattle"/>), headless.</summary>
internal static class GameBattle
{
    public const int ArmySize = FullBattle.ArmySize;
    public const int Neutral = FullBattle.Neutral;

    /// <summary>A running level with every king at full strength; see <see cref="FullBattle.meet"/>.</summary>
    public static HeadlessHost Start(bool meet, long seed = 7) => Start(meet, ArmySize, Neutral, seed);

    /// <summary>The same with armies of <paramref name="armySize"/> and <paramref name="neutral"/> neutral soldiers.</summary>
    public static HeadlessHost Start(bool meet, int armySize, int neutral, long seed = 7)
    {
        var host = new HeadlessHost(seed);
        host.loop.errorPolicy = ErrorPolicy.Log;
        host.loop.unseen = true;
        SceneCatalog.Register(host.loop.scenes);
        host.Start(0);
        Populate(host, new FullBattle(meet, armySize, neutral));
        return host;
    }

    /// <summary>Runs frames until the game scene's match has started and <paramref name="battle"/> is set up.</summary>
    public static void Populate(HeadlessHost host, FullBattle battle)
    {
        for (var i = 0; i < 600; i++)
        {
            if (battle.BeforeFrame(host.scene, host.loop.random))
            {
                return;
            }

            host.RunFrames(1);
        }

        throw new InvalidOperationException("The game scene did not start.");
    }
}
