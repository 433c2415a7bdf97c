namespace Crownmarch.Desktop.Rendering;

/// <summary>How the window runs: its size, the screenshot or bench run that ends it early, and whether it starts muted.</summary>
internal sealed record WindowOptions(
    int width = 720,
    int height = 1280,
    bool fullscreen = false,
    string? screenshotPath = null,
    long screenshotFrame = 0,
    long benchFrames = 0,
    bool muted = false);
