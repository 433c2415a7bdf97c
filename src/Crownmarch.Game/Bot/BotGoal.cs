namespace Crownmarch.Game.Bot;

/// <summary>What the bot is walking to.</summary>
public enum BotGoal
{
    None,

    /// <summary>A neutral soldier to take into the army.</summary>
    Gather,

    /// <summary>A weaker king to fight (or any king, once the level has gone on too long).</summary>
    Hunt,

    /// <summary>A fallen king's crown.</summary>
    Crown,

    PickUp,

    /// <summary>Nothing to do nearby: another part of the field.</summary>
    Stroll,
}
