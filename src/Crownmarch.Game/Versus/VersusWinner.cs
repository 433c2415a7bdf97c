namespace Crownmarch.Game.Versus;

/// <summary>Who won a match of two players at one screen.</summary>
public enum VersusWinner
{
    None,
    Player1,
    Player2,
    Computer,
}
