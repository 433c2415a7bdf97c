/*
 * Tells GetRewardFromAd which payout the watched ad was for.
 */
namespace Crownmarch.Game.Match;

public enum RewardType
{
    none = 0,
    money = 1,
    afterLevel = 2,
}
