namespace Crownmarch.Platform.Physics;

/// <summary>An upright capsule; on the ground plane, the circle of its radius. The height is kept for the host and for tools.</summary>
public sealed class CapsuleCollider : Collider
{
    // First values are written in Reset(), for a new one and a recycled one alike.
    public float height;

    public CapsuleCollider() => Reset();

    protected internal override bool Recycle()
    {
        Reset();
        return base.Recycle();
    }

    /// <summary>The first value of its own field, written only here: a new one and a recycled one start alike.</summary>
    private void Reset() => height = 2f;
}
