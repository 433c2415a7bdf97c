namespace Crownmarch.Platform.Physics;

/// <summary>A ball; on the ground plane, the circle of its radius.</summary>
public sealed class SphereCollider : Collider
{
}
