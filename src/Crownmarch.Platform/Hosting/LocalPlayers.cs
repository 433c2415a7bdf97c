namespace Crownmarch.Platform.Hosting;

/// <summary>How many people play at this screen, and the second one's name; the host sets it before a scene loads.</summary>
public sealed class LocalPlayers
{
    public const string DefaultSecondName = "Player 2";

    private int _count = 1;

    /// <summary>1 or 2; anything else counts as 1.</summary>
    public int count
    {
        get => _count;
        set => _count = value == 2 ? 2 : 1;
    }

    public string secondName = DefaultSecondName;

    /// <summary>Matches of two won by the first player, the second, and the computer; the host keeps them.</summary>
    public readonly int[] wins = new int[3];

    /// <summary>How each player steers, as the host's devices stand (empty: the game's own words).</summary>
    public string controlsHint = "";

    public bool versus => _count == 2;
}
