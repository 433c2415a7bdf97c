using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Physics;

// STUB: replaced by the physics work.
public class Collider : Component
{
}
