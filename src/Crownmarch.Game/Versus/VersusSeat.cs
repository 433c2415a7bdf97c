using Crownmarch.Game.Kings;

namespace Crownmarch.Game.Versus;

/// <summary>One of the two people at the screen: his king, his steering and what his army has done this match.</summary>
public sealed class VersusSeat
{
    public VersusSeat(int number, King king, PlayerController controller, string name)
    {
        this.number = number;
        this.king = king;
        this.controller = controller;
        this.name = name;
    }

    /// <summary>1 or 2.</summary>
    public int number { get; }

    public King king { get; }

    public PlayerController controller { get; }

    public string name { get; set; }

    /// <summary>Kings whose last hit came from this player's army.</summary>
    public int kingsToppled;

    public int crownsTaken;

    public bool alive => !king.isDead;

    public int army => king.KingsUnitsCount;

    /// <summary>Soldiers that joined the army this match, a crown's included.</summary>
    public int gathered => king.soldiersGathered;
}
