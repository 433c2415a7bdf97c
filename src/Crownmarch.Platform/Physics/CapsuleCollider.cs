namespace Crownmarch.Platform.Physics;

/// <summary>An upright capsule; on the ground plane, the circle of its radius. The height is kept for the host and for tools.</summary>
public sealed class CapsuleCollider : Collider
{
    public float height = 2f;
}
