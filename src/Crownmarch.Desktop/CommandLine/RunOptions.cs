using Crownmarch.Platform.Services;

namespace Crownmarch.Desktop.CommandLine;

/// <summary>What the command line asked for, checked and with its defaults filled in.</summary>
internal sealed record RunOptions
{
    public const long DefaultFrames = 600;
    public const float DefaultStep = 1f / 60f;

    /// <summary>The longest step: the game's clock caps a frame at this.</summary>
    public const float MaxStep = 0.1f;

    public bool headless { get; init; }

    public long seed { get; init; } = 1;

    /// <summary>Frames of a headless run.</summary>
    public long frames { get; init; } = DefaultFrames;

    /// <summary>Seconds a frame: the fixed step of a headless run, and the script's clock in both.</summary>
    public float step { get; init; } = DefaultStep;

    public string? dataDir { get; init; }

    public Script script { get; init; } = Script.Empty;

    public bool autoplay { get; init; }

    /// <summary>Finished levels after which the run ends; 0 for no limit.</summary>
    public long levels { get; init; }

    public string? reportPath { get; init; }

    public string? screenshotPath { get; init; }

    public long screenshotFrame { get; init; }

    public long benchFrames { get; init; }

    public int width { get; init; } = 720;

    public int height { get; init; } = 1280;

    public bool fullscreen { get; init; }

    /// <summary>The house ads and the outside services for this run: fill rate, lengths, network, failed starts.</summary>
    public LocalServiceOptions services { get; init; } = new();

    /// <summary>The window starts with its sound muted (M turns it on).</summary>
    public bool mute { get; init; }

    /// <summary>--width, --height or --fullscreen was given: the remembered window is not used.</summary>
    public bool windowGiven { get; init; }

    public StartScene scene { get; init; } = StartScene.Game;

    /// <summary>1, or 2 for a match of two players at one screen.</summary>
    public int players { get; init; } = 1;

    /// <summary>The --record file: the whole run's input goes there.</summary>
    public string? recordPath { get; init; }

    /// <summary>The recording --replay plays instead of a game, read and checked.</summary>
    public Platform.Replays.Replay? replay { get; init; }

    /// <summary>A screenshot, a bench or a replay is no game of the player's: it is not recorded.</summary>
    public bool recorded => replay is null && benchFrames == 0 && screenshotPath is null;
}
