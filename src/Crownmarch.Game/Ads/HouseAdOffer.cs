using Crownmarch.Game.Match;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Game.Ads;

/// <summary>
/// What the rewarded ad on the screen pays, as the house-ad card shows it: the level's coins once more,
/// or the skin of the full reward bar. Read from the scene's match controller, which knows what the ad
/// was asked for.
/// </summary>
public readonly record struct HouseAdOffer(RewardType reward, int coins, string skinImage, string skinName)
{
    public static HouseAdOffer Of(Scene? scene)
    {
        var match = GameManager.instance.OfScene(scene);
        if (match is null)
        {
            return default;
        }

        var rewards = match.rewardManager;
        switch (match.rewardType)
        {
            case RewardType.money:
                return new HouseAdOffer(RewardType.money, rewards?.collectedMoney ?? 0, "", "");
            case RewardType.afterLevel when rewards is not null && rewards.currentReward >= 0 && rewards.currentReward < rewards.rewards.Length:
                var skin = rewards.rewards[rewards.currentReward];
                return new HouseAdOffer(RewardType.afterLevel, 0, skin.skinImage, skin.rewardName);
            default:
                return new HouseAdOffer(match.rewardType, 0, "", "");
        }
    }
}
