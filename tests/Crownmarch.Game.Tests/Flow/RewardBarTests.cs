/*
 * Follows the reward bar and the queue of skins from level to level, with a reward manager alone
 * in a small scene. What lasts between levels is in the settings store; the manager is rebuilt by
 * Reload and picks its state up from there. The tests therefore change the store or call the
 * manager, reload where a new level matters, and read both again. The queue holds positions in the
 * rewards list, not skin indexes.
 */
using Crownmarch.Game.Match;
using Crownmarch.Game.Rewards;
using Crownmarch.Game.Tests.Support;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Storage;

namespace Crownmarch.Game.Tests.Flow;

/// <summary>The reward manager on its own in a scene that can be loaded again, over one settings store.</summary>
[Collection(GameSceneCollection.Name)]
public class RewardBarTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no test sees the store of
    /// another.
    /// </summary>
    private readonly HeadlessHost _host = new(seed: 1);

    public RewardBarTests()
    {
        _host.loop.scenes.Register("Rewards", s =>
        {
            var manager = s.CreateObject("Rewards").AddComponent<RewardManager>();
            // rewardName is the key a taken skin is stored under and skinIndex the value: taking
            // the first writes 2 to "archerSkin".
            manager.rewards =
            [
                new Rewards.Rewards { rewardName = "archerSkin", skinIndex = 2 },
                new Rewards.Rewards { rewardName = "knightSkin", skinIndex = 1 },
                new Rewards.Rewards { rewardName = "kingSkin", skinIndex = 3 },
            ];
            return [];
        });
        _host.Start(0);
        _host.RunFrames(1);
    }

    private ISettingsStore store => _host.loop.services.settings;

    /// <summary>
    /// Looked up on each use, since a manager kept across Reload would belong to the scene that was
    /// replaced.
    /// </summary>
    private RewardManager rewards => _host.scene!.FindObjectOfType<RewardManager>()!;

    /// <summary>The next level: a fresh scene over the same store.</summary>
    private void Reload()
    {
        _host.loop.scenes.LoadScene(0);
        _host.RunFrames(1);
    }

    [Fact]
    public void ThreeWinsFillTheBarAndSendTheEarnedSkinToTheBackOfTheQueue()
    {
        var bar = new List<float>();
        // A win adds 0.34 and the bar stops at 1, so the third gives 1 and not 1.02. That win
        // already moves skin 0 to the back of the stored queue, yet currentReward stays 0 until
        // the next load.
        for (var win = 0; win < 3; win++)
        {
            rewards.LevelComplete();
            bar.Add(store.GetFloat(SavedKeys.Reward));
            Assert.Equal(win < 2 ? "0 1 2" : "1 2 0", store.GetString(SavedKeys.SkinsQueue));
            Assert.Equal(0, rewards.currentReward);
            Reload();
        }

        Assert.Equal([0.34f, 0.68f, 1f], bar);
        Assert.Equal(4, store.GetInt(SavedKeys.Level));
        // The full bar starts empty at the next start, and the declined skin waits behind the others.
        Assert.Equal(0f, store.GetFloat(SavedKeys.Reward));
        Assert.Equal(1, rewards.currentReward);
        Assert.Equal("1 2 0", store.GetString(SavedKeys.SkinsQueue));
        Assert.False(store.HasKey("archerSkin"));
    }

    [Fact]
    public void TakingTheSkinStoresItsVariantOnceAndTakesItOutOfTheQueue()
    {
        // One win short of a full bar, so a single LevelComplete earns the skin.
        store.SetFloat(SavedKeys.Reward, 0.68f);
        rewards.LevelComplete();

        rewards.GetReward();
        // The second call must do nothing: the count of rewards stays 1 and the next skin stays in
        // the queue.
        rewards.GetReward();

        Assert.Equal(2, store.GetInt("archerSkin"));
        Assert.Equal("1 2", store.GetString(SavedKeys.SkinsQueue));
        Assert.Equal("0", store.GetString(SavedKeys.ReceivedSkins));
        Assert.Equal(1, store.GetInt(SavedKeys.RewardsCount));
        Reload();
        Assert.Equal(1, rewards.currentReward);
        Assert.Equal([1, 2], rewards.queueList);
    }

    [Fact]
    public void WithEverySkinReceivedWinsRaiseTheLevelButNotTheBar()
    {
        // All three positions are listed as received, so the new manager has nothing to offer and
        // says so with -1.
        store.SetString(SavedKeys.ReceivedSkins, "2 0 1");
        Reload();
        Assert.Equal(-1, rewards.currentReward);

        rewards.LevelComplete();
        rewards.GetReward();

        Assert.Equal(2, store.GetInt(SavedKeys.Level));
        Assert.Equal(0f, store.GetFloat(SavedKeys.Reward));
        Assert.Equal("", store.GetString(SavedKeys.SkinsQueue));
        Assert.Equal(0, store.GetInt(SavedKeys.RewardsCount));
    }

    [Fact]
    public void DoubleCoinsPaysTheLevelsCoinsAgainAndKeepsTheLevelsTotal()
    {
        store.SetInt(SavedKeys.Money, 100);
        Reload();
        rewards.GetCoins(10);
        rewards.GetCoins(5);

        // 100 + 10 + 5 is 115 before doubling; the level's 15 are paid once more, making 130, and
        // are not added to collectedMoney.
        Assert.Equal(15, rewards.DoubleCoins());
        Assert.Equal(130, store.GetInt(SavedKeys.Money));
        Assert.Equal(15, rewards.collectedMoney);
    }
}
