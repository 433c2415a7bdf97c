using System.Numerics;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Rendering;

// STUB: replaced by the rendering work. The lens the host renders with.
public sealed class Camera : Component
{
    /// <summary>Screen pixels (origin bottom left) and, in z, the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        _ = world;
        _ = screenSize;
        return Vector3.Zero;
    }
}
