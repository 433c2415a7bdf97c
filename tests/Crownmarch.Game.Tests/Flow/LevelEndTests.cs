/*
 * Plays levels to their end in the real game scene and checks what is stored, logged and reported,
 * then how the scene gives way to the loading scene. Started brings a run to the point where the
 * level is playing; the tests then kill kings directly through DieAnimation instead of fighting.
 * Expected amounts follow from the settings of that run, so each test builds its own. Events are
 * compared from a mark: EventCount is read before the action and EventsSince lists what came after
 * it.
 */
using System.Globalization;
using System.Numerics;
using Crownmarch.Game.Content;
using Crownmarch.Game.Match;
using Crownmarch.Game.Tests.Support;
using Crownmarch.Platform.Services;
using Crownmarch.Platform.Storage;

namespace Crownmarch.Game.Tests.Flow;

/// <summary>The end of a level in the real game scene, won or lost, and the ways from its end screen to the next level.</summary>
[Collection(GameSceneCollection.Name)]
public class LevelEndTests
{
    /// <summary>The real game scene with the level started by a drag and the finger lifted.</summary>
    internal static GameRun Started(long seed = 1, ISettingsStore? store = null, Platform.Hosting.PlatformServices? services = null)
    {
        // The frame after the pointer is lifted lets the scene handle the input. The assertion
        // makes a start that failed show here and not as a puzzling failure later in a test.
        var run = new GameRun(seed, store, services: services);
        run.DragFromCentre(new Vector2(0f, 200f));
        run.PointerUp();
        run.RunFrames(1);
        Assert.True(run.match.playing, "the drag did not start the level");
        return run;
    }

    private static void KillEnemies(GameManager m, int count)
    {
        for (var i = 0; i < count; i++)
        {
            m.enemyKings[i].king.DieAnimation();
        }
    }

    /// <summary>
    /// The index is a count taken earlier with EventCount: with 7 entries then, the first 7 are
    /// skipped. Activation events are dropped because they are no part of a level's end and would
    /// upset the exact lists.
    /// </summary>
    private static List<string> EventsSince(GameRun run, int index) =>
        [.. run.host.loop.services.events.entries.Skip(index).Where(e => e.name != LocalSocialService.ActivationEvent).Select(e => e.ToString())];

    private static int EventCount(GameRun run) => run.host.loop.services.events.entries.Count;

    [Fact]
    public void TheFourthEnemyDeathWinsTheLevelJustPlayedAndPaysTenCoins()
    {
        var run = Started();
        var m = run.match;
        // Gives the level a length to report: about 2.5 seconds, hence the range of 2 to 3 for
        // timeLev below.
        run.RunSeconds(2.5f);
        var counts = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            m.enemyKings[i].king.DieAnimation();
            counts.Add(m.kingsCount);
        }

        Assert.Equal([3, 2, 1], counts);
        Assert.False(m.youWin || m.ended);
        // The mark is set after three deaths, so the list below holds only what the fourth one
        // reports.
        var before = EventCount(run);

        m.enemyKings[3].king.DieAnimation();

        Assert.True(m.youWin && m.ended);
        Assert.False(m.playing || m.levelGo);
        Assert.Equal(0, m.kingsCount);
        Assert.InRange(m.timeLev, 2, 3);
        Assert.Equal(1, m.endLevel);
        // Level 1 is logged and reported although the saved level is already 2 by now, so the
        // number must be that of the level just played.
        Assert.Equal(string.Create(CultureInfo.InvariantCulture, $"endLevel 1 True {m.timeLev}"), run.host.loop.services.log.lines[^1]);
        Assert.Equal(
            [
                string.Create(CultureInfo.InvariantCulture, $$"""analytics level_finish {"level":1,"result":"win","time":{{m.timeLev}}}"""),
                """social Level Complite {"EndLvl":"1"}""",
            ],
            EventsSince(run, before));
        // "Level" is raised after it was reported; a win leaves the death count alone.
        Assert.Equal(2, run.settings.GetInt(SavedKeys.Level));
        Assert.Equal(10, run.settings.GetInt(SavedKeys.Money));
        Assert.Equal(10, m.rewardManager!.collectedMoney);
        Assert.Equal(1, run.settings.GetInt(SavedKeys.LevelTry));
        Assert.False(run.settings.HasKey(SavedKeys.DeathPlayer));
        Assert.All(m.enemyKings, k => Assert.False(k.king.canvas?.activeSelf ?? false));
        Assert.False(m.playerKing.canvas?.activeSelf ?? false);

        // Nothing more ends this level.
        m.YouWinCheck();
        // Both ways of ending are tried on an ended level; money of 10, level 2 and a single
        // endLevel line show that neither took effect.
        m.GameOver();
        run.RunFrames(5);
        Assert.Equal(10, run.settings.GetInt(SavedKeys.Money));
        Assert.Equal(2, run.settings.GetInt(SavedKeys.Level));
        Assert.Single(run.host.loop.services.log.lines, l => l.StartsWith("endLevel", StringComparison.Ordinal));
    }

    [Fact]
    public void ThePlayersDeathLosesOnceAndAnEnemyDeathAfterItChangesNothing()
    {
        var run = Started();
        var m = run.match;
        var before = EventCount(run);

        m.playerKing.DieAnimation();
        // kingsCount covers the enemy kings only, so the player's death leaves it at 4.
        Assert.Equal(4, m.kingsCount);
        run.RunFrames(1);
        Assert.True(m.ended);
        Assert.False(m.youWin || m.playing);

        // The four deaths would win a level still running. Here the count stays at 4 and youWin
        // false, because the loss came first.
        KillEnemies(m, 4);
        m.GameOver();
        run.RunFrames(5);

        Assert.Equal(4, m.kingsCount);
        Assert.False(m.youWin);
        Assert.Equal(1, m.deathPlayer);
        Assert.Equal(1, run.settings.GetInt(SavedKeys.DeathPlayer));
        Assert.Equal(1, run.settings.GetInt(SavedKeys.Level));
        // A lost level pays the ten coins too, but keeps the saved level at 1.
        Assert.Equal(10, run.settings.GetInt(SavedKeys.Money));
        Assert.Equal([string.Create(CultureInfo.InvariantCulture, $"endLevel 1 False {m.timeLev}")], run.host.loop.services.log.lines.Where(l => l.StartsWith("endLevel", StringComparison.Ordinal)));
        Assert.Equal(
            [
                string.Create(CultureInfo.InvariantCulture, $$"""analytics level_finish {"level":1,"result":"lose","time":{{m.timeLev}}}"""),
                """social Level Complite {"EndLvl":"1"}""",
                """social Lose Level {"Lose":"1"}""",
            ],
            EventsSince(run, before));
    }

    [Fact]
    public void DoubleCoinsPaysTheLevelsFifteenCoinsAgainAndReloadsThreeSecondsLater()
    {
        var run = Started();
        var m = run.match;
        // Five coins picked up during play and ten for the win make the fifteen that are doubled
        // below.
        m.GetMoney(5);
        KillEnemies(m, 4);
        Assert.Equal(15, m.rewardManager!.collectedMoney);
        Assert.Equal(15, run.settings.GetInt(SavedKeys.Money));

        m.DoubleCoins();
        Assert.Equal(RewardType.money, m.rewardType);
        // The ad pays: the level's coins once more, and the level's own total stays.
        m.GetRewardFromAd();
        // The first call sets the reward type back to none, so this second one pays nothing: 15 +
        // 15 = 30, not 45.
        m.GetRewardFromAd();
        Assert.Equal(RewardType.none, m.rewardType);
        Assert.Equal(30, run.settings.GetInt(SavedKeys.Money));
        Assert.Equal(15, m.rewardManager.collectedMoney);

        var level = run.scene;
        // At 60 frames a second the three seconds are 180 frames: after 179 the level is still
        // there, and one more brings the loading scene.
        run.RunFrames(179);
        Assert.Same(level, run.scene);
        run.RunFrames(1);
        Assert.Equal(LoadingScene.Name, run.scene.name);
        Assert.True(level.isUnloaded);
        Assert.True(run.settings.HasKey(SavedKeys.Timer));

        run.RunUntilGameScene();
        run.RunFrames(1);
        // run.match now belongs to the newly loaded scene, so the level's own total starts at 0
        // while the saved 30 coins remain.
        Assert.Equal(0, run.match.rewardManager!.collectedMoney);
        Assert.Equal(30, run.settings.GetInt(SavedKeys.Money));
        Assert.Equal(2, run.settings.GetInt(SavedKeys.Level));
    }

    [Fact]
    public void TheSkinOfAFullBarIsStoredAndTheSceneReloadsAtTheEndOfThatFrame()
    {
        var store = new MemorySettingsStore();
        // Set before the run is built, so that the level's end takes the bar from 0.68 to exactly
        // 1.
        store.SetFloat(SavedKeys.Reward, 0.68f);
        var run = Started(store: store);
        var m = run.match;
        var rewards = m.rewardManager!;
        // The index and skin are read before the level ends, to compare with what the ad stores
        // later.
        var earned = rewards.currentReward;
        var skin = rewards.rewards[earned];
        Assert.False(store.HasKey(skin.rewardName));
        KillEnemies(m, 4);
        Assert.Equal(1f, store.GetFloat(SavedKeys.Reward));

        m.AfterLevelReward();
        Assert.Equal(RewardType.afterLevel, m.rewardType);
        var level = run.scene;
        m.GetRewardFromAd();

        // The default of -1 tells a missing key apart from a stored skin index of 0.
        Assert.Equal(skin.skinIndex, store.GetInt(skin.rewardName, -1));
        Assert.Equal(earned.ToString(CultureInfo.InvariantCulture), store.GetString(SavedKeys.ReceivedSkins));
        Assert.Equal(1, store.GetInt(SavedKeys.RewardsCount));
        // The reward is stored within the call itself, but the scene is replaced only when the
        // frame runs.
        Assert.Same(level, run.scene);
        run.RunFrames(1);
        Assert.Equal(LoadingScene.Name, run.scene.name);
        Assert.True(level.isUnloaded);
    }
}
