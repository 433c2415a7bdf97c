namespace Crownmarch.Game.Bot;

/// <summary>Where the bot is in a level.</summary>
public enum BotPhase
{
    /// <summary>No game scene yet (the loading screen): the bot leaves the pointer alone.</summary>
    Waiting,

    /// <summary>The level waits for its first drag.</summary>
    Menu,

    Playing,

    /// <summary>The end screen and the ads that come with it.</summary>
    Ended,

    /// <summary>A person pressed the mouse: hands off until the next level.</summary>
    PlayerControl,
}
