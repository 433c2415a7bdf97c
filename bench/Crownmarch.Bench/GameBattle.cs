using Crownmarch.Game.Content;
using Crownmarch.Game.Match;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Bench;

/// <summary>The real game scene set up for a full battle (<see cref="FullBattle"/>), headless.</summary>
internal static class GameBattle
{
    /// <summary>A running level with every king at full strength; see <see cref="FullBattle.meet"/>.</summary>
    public static HeadlessHost Start(bool meet, long seed = 7)
    {
        var host = new HeadlessHost(seed);
        host.loop.errorPolicy = ErrorPolicy.Log;
        SceneCatalog.Register(host.loop.scenes);
        host.Start(0);
        var battle = new FullBattle(meet);
        for (var i = 0; i < 600; i++)
        {
            if (battle.BeforeFrame(host.scene, host.loop.random))
            {
                return host;
            }

            host.RunFrames(1);
        }

        throw new InvalidOperationException("The game scene did not start.");
    }
}
