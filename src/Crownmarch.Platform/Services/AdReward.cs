namespace Crownmarch.Platform.Services;

/// <summary>What a rewarded ad says it paid. The game knows what the reward is for and may ignore this.</summary>
public readonly record struct AdReward(string label, int amount);
