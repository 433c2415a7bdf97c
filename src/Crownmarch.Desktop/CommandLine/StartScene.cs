namespace Crownmarch.Desktop.CommandLine;

/// <summary>What a run shows: the game as a player meets it, or the full battle set up for measuring.</summary>
internal enum StartScene
{
    Game,

    /// <summary>Five whole armies around the middle, fighting: the full battle of the benches.</summary>
    Battle,

    /// <summary>Five whole armies standing apart, their soldiers idling in rings.</summary>
    Apart,
}
