using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.UI;

/// <summary>
/// An interface panel that hangs in the world over a figure (name, army count, health bar). Its widget
/// children are laid out in panel pixels; the host draws it at the projected position, facing the camera.
/// </summary>
public sealed class WorldPanel : Component
{
    /// <summary>Panel pixels per world unit at the panel's position.</summary>
    public float pixelsPerUnit = 100f;
}
