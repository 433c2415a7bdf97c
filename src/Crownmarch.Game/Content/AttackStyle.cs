namespace Crownmarch.Game.Content;

/// <summary>How a soldier's attack clip moves its arms.</summary>
public enum AttackStyle
{
    None,

    /// <summary>Raise the bow, draw, loose.</summary>
    Bow,

    /// <summary>Sword up behind the head, then down across the front.</summary>
    Sword,

    /// <summary>Staff up over the head, then thrust forward.</summary>
    Staff,
}
