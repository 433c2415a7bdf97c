using System.Numerics;

namespace Crownmarch.Platform.Input;

// STUB: the input work fills this in; hosts write it before each frame, the input system reads it.
public sealed class PointerState
{
    /// <summary>Screen size in pixels, as the host last reported it.</summary>
    public Vector2 screenSize = new(720f, 1280f);

    internal void EndFrame()
    {
    }
}
