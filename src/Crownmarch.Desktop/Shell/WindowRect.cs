namespace Crownmarch.Desktop.Shell;

/// <summary>A window's or a monitor's place in desktop pixels: top left corner and size.</summary>
internal readonly record struct WindowRect(int x, int y, int width, int height);
