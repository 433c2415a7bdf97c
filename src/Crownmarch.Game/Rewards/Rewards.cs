namespace Crownmarch.Game.Rewards;

/// <summary>One skin reward: the key it writes, the variant it unlocks and its picture.</summary>
public sealed class Rewards
{
    public string rewardName = "";
    public int skinIndex;
    public string skinImage = "";
}
