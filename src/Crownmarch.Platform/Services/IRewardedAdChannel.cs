namespace Crownmarch.Platform.Services;

/// <summary>The rewarded format: like the others, plus the reward, which comes before <see cref="IAdChannel.hidden"/>.</summary>
public interface IRewardedAdChannel : IAdChannel
{
    /// <summary>The ad was watched to the end. Not raised for an ad closed early.</summary>
    event Action<string, AdReward>? rewardEarned;
}
