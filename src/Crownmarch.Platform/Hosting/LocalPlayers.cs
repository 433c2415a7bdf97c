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

    public bool versus => _count == 2;
}
