namespace Crownmarch.Desktop.Rendering;

/// <summary>
/// How the window runs: its size, the screenshot or bench run that ends it early, and whether it starts
/// muted. A bench or screenshot run with a <paramref name="fixedStep"/> steps the game by it instead of by
/// measured time, so a scripted battle plays the same on every run.
/// </summary>
internal sealed record WindowOptions(
    int width = 720,
    int height = 1280,
    bool fullscreen = false,
    string? screenshotPath = null,
    long screenshotFrame = 0,
    long benchFrames = 0,
    bool muted = false,
    float? fixedStep = null);
