using Crownmarch.Game.Match;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Game.Rewards;

/// <summary>The coin balance, the level's coins and the skin-reward queue, all kept in the settings store.</summary>
public sealed class RewardManager : Behaviour
{
    public int collectedMoney { get; private set; }

    public int currentReward { get; private set; } = -1;

    public Rewards[] rewards = [];
    public List<int> queueList = [];
    public List<int> rewardsRecievedList = [];

    public override void Awake()
    {
        collectedMoney = 0;
        var settings = scene.services.settings;
        if (!settings.HasKey(SavedKeys.Level))
        {
            settings.SetInt(SavedKeys.Level, 1);
        }

        if (!settings.HasKey(SavedKeys.Reward) || settings.GetFloat(SavedKeys.Reward) >= 1f)
        {
            settings.SetFloat(SavedKeys.Reward, 0f);
        }

        if (!settings.HasKey(SavedKeys.RewardsCount))
        {
            settings.SetInt(SavedKeys.RewardsCount, 0);
        }

        if (!settings.HasKey(SavedKeys.Money))
        {
            settings.SetInt(SavedKeys.Money, 0);
        }

        UpdateRecievedSkins();
    }

    public void UpdateRecievedSkins()
    {
        var settings = scene.services.settings;
        SkinList.Parse(settings.GetString(SavedKeys.SkinsQueue), queueList, scene.log, SavedKeys.SkinsQueue);
        SkinList.Parse(settings.GetString(SavedKeys.ReceivedSkins), rewardsRecievedList, scene.log, SavedKeys.ReceivedSkins);
        for (var i = 0; i < rewards.Length; i++)
        {
            if (!queueList.Contains(i))
            {
                queueList.Add(i);
            }
        }

        foreach (var received in rewardsRecievedList)
        {
            queueList.Remove(received);
        }

        settings.SetString(SavedKeys.SkinsQueue, SkinList.Format(queueList));
        currentReward = queueList.Count > 0 ? queueList[0] : -1;
    }

    public void GetCoins(int number)
    {
        var settings = scene.services.settings;
        settings.SetInt(SavedKeys.Money, settings.GetInt(SavedKeys.Money) + number);
        collectedMoney += number;
    }

    /// <summary>The coin burst over a taken crown; the coins themselves come with the object pool.</summary>
    public void StartCoinAnimation(Platform.Scenes.Transform crown, int count)
    {
        _ = crown;
        _ = count;
    }
}
