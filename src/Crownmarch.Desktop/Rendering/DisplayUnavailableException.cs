namespace Crownmarch.Desktop.Rendering;

/// <summary>No window could be opened (no display, no OpenGL).</summary>
internal sealed class DisplayUnavailableException(string message) : Exception(message);
