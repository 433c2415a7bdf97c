using Crownmarch.Platform.Services;

namespace Crownmarch.Platform.Replays;

/// <summary>
/// What shaped a recorded run besides its input: the program that made it, the seed, the step, the
/// scene, the services' options and the network, the players, and the saved keys the run started from.
/// </summary>
public sealed record ReplayHeader
{
    public string programVersion { get; init; } = "";

    public long seed { get; init; } = 1;

    /// <summary>The step of the first frame (later frames say when it changes).</summary>
    public float step { get; init; } = 1f / 60f;

    public int players { get; init; } = 1;

    /// <summary>The scene the run started: "game", "battle" or "apart".</summary>
    public string scene { get; init; } = "game";

    /// <summary>The bot played (its drags and presses are recorded like anybody's).</summary>
    public bool autoplay { get; init; }

    public LocalServiceOptions services { get; init; } = new();

    /// <summary>Whether the network was reachable when the run began.</summary>
    public bool networkReachable { get; init; } = true;

    /// <summary>Every saved key with its value (int, float or string) as the run began, ordered by key.</summary>
    public IReadOnlyList<KeyValuePair<string, object>> keys { get; init; } = [];
}
