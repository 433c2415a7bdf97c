using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Physics;

// STUB: replaced by the physics work.
public sealed class PhysicsWorld
{
    internal PhysicsWorld(Scene scene)
    {
        _ = scene;
    }

    internal void Step(float dt)
    {
        _ = dt;
    }

    internal void Clear()
    {
    }
}
