namespace Crownmarch.Game.Match;

/// <summary>Every key the game keeps in the settings store. The names are part of the saved format.</summary>
public static class SavedKeys
{
    public const string Level = "Level";
    public const string Reward = "Reward";
    public const string RewardsCount = "RewardsCount";
    public const string Money = "Money";
    public const string SkinsQueue = "SkinsQueue";
    public const string ReceivedSkins = "ReceivedSkins";
    public const string Nickname = "Nickname";
    public const string Floor = "Floor";
    public const string LevelTry = "levelTry";
    public const string DeathPlayer = "deathPlayer";
    public const string Timer = "timer";
}
