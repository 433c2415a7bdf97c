/*
 * Plays the real game scene without a window and checks what the run report says about kings,
 * object pools and projectiles. GameScene brings a host to the scene, and Report turns the host's
 * present state into JSON. The test takes one report before and one after it spawns arrows and
 * makes a king die, and compares the two.
 */
using System.Numerics;
using System.Text.Json;
using Crownmarch.Desktop.CommandLine;
using Crownmarch.Game.Content;
using Crownmarch.Game.Units;
using Crownmarch.Platform.Hosting;
using MatchController = Crownmarch.Game.Match.GameManager;

namespace Crownmarch.Desktop.Tests.CommandLine;

/// <summary>The game's sections of the run report, read from the real game scene.</summary>
public sealed class GameReportTests
{
    private static HeadlessHost GameScene()
    {
        var host = new HeadlessHost(seed: 1);
        host.loop.pointer.SetScreenSize(720, 1280);
        SceneCatalog.Register(host.loop.scenes);
        host.Start(0);
        // The scene is not there from the start, so frames run until its name matches, 600 at
        // most.
        for (var i = 0; i < 600 && host.scene?.name != Game.Content.GameScene.Name; i++)
        {
            host.RunFrames(1);
        }

        host.RunFrames(1);
        return host;
    }

    private static JsonElement Report(HeadlessHost host)
    {
        // Clone is needed because the document is disposed on return, and its elements cannot be
        // read after that.
        using var doc = JsonDocument.Parse(new RunReport(host.loop, new RunOptions()).ToJson());
        return doc.RootElement.Clone();
    }

    [Fact]
    public void KingsShowTheirCrownAndBonusesAndPoolsTheirQueuesAndShotsInFlight()
    {
        var host = GameScene();
        var match = host.scene!.FindObjectOfType<MatchController>()!;
        var pooler = host.scene.FindObjectOfType<ObjectPooler>()!;
        var before = Report(host);
        var arrows = before.GetProperty("pools").GetProperty(PoolTags.Arrow);
        var made = arrows.GetProperty("made").GetInt32();
        Assert.Equal(made, arrows.GetProperty("waiting").GetInt32());
        Assert.Equal(0, before.GetProperty("projectilesInFlight").GetInt32());
        var player = before.GetProperty("player");
        // Checks order as well as presence: the four names must follow "crown" directly.
        Assert.Equal(
            ["crown", "speedBonus", "fireArrowsBonus", "knightShieldBonus", "movementSpeed"],
            player.EnumerateObject().Select(p => p.Name).SkipWhile(n => n != "crown").Take(5));
        Assert.False(player.GetProperty("crown").GetBoolean());
        Assert.Equal(match.playerKing.MovementSpeed, player.GetProperty("movementSpeed").GetDouble(), 3);

        // Every pre-made arrow goes out and one more is made; one shot is on its way.
        var target = match.enemyKings[1].king;
        // The bound is inclusive, so this spawns made + 1 arrows: with 10 made, 11 go out and the
        // pool grows to 11. The aimed arrow below makes it 12, hence made + 2 and none waiting.
        // Only that one gets Setup, and only it counts as in flight.
        for (var i = 0; i <= made; i++)
        {
            pooler.SpawnFromPool(PoolTags.Arrow, PoolTags.ArrowIndex, new Vector3(0f, 1f, 0f), Quaternion.Identity);
        }

        // Far off, so it is still flying when the report is written.
        pooler.SpawnFromPool(PoolTags.Arrow, PoolTags.ArrowIndex, new Vector3(0f, 1f, -300f), Quaternion.Identity)!
            .GetComponent<Projectile>()!.Setup(target, 0f);
        // A different king from the arrow's target, so that the second king can show the report
        // without a crown.
        match.enemyKings[0].king.DieAnimation();
        host.RunSeconds(1.4f);

        var after = Report(host);
        arrows = after.GetProperty("pools").GetProperty(PoolTags.Arrow);
        Assert.Equal((0, made + 2), (arrows.GetProperty("waiting").GetInt32(), arrows.GetProperty("made").GetInt32()));
        Assert.Equal(1, after.GetProperty("projectilesInFlight").GetInt32());
        var kings = after.GetProperty("enemyKings");
        Assert.True(kings[0].GetProperty("crown").GetBoolean());
        Assert.False(kings[1].GetProperty("crown").GetBoolean());
    }
}
