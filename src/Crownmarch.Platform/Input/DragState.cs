using System.Numerics;

namespace Crownmarch.Platform.Input;

/// <summary>
/// A pointer of its own for a second person at the same screen (their keys or pad turned into a drag):
/// screen pixels, origin at the bottom left. The host writes it before each frame, as it does the mouse.
/// </summary>
public sealed class DragState
{
    public Vector2 position;

    public bool pressed;
}
