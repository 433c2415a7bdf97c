using System.Numerics;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Physics;

/// <summary>
/// A solid or trigger volume. The physics sees it as a circle on the ground (x–z) plane; height plays no
/// part. Its layer is its object's layer. It takes part while live, and it is moved through the
/// <see cref="Body"/> on its object or nearest ancestor; without one it stands still.
/// </summary>
public class Collider : Component
{
    // First values are written in Reset(), for a new one and a recycled one alike.
    /// <summary>Centre in the object's local space.</summary>
    public Vector3 center;

    /// <summary>Radius in local units: the world radius is this times the larger of the object's x and z world scales.</summary>
    public float radius;

    /// <summary>A trigger reports overlaps but neither pushes nor is pushed.</summary>
    public bool isTrigger;

    /// <summary>Registration number while in the world (-1 outside): pairs are keyed by it, queries are ordered by it.</summary>
    internal int worldId;

    /// <summary>Slot in the world's collider list while registered.</summary>
    internal int worldIndex;

    internal Body? body;
    internal bool bodyResolved;

    public int layer => gameObject.layer;

    /// <summary>The body that moves this collider, if any (resolved at the physics step).</summary>
    public Body? attachedBody => bodyResolved ? body : gameObject.GetComponentInParent<Body>();

    public Vector3 worldCenter => center == Vector3.Zero ? transform.position : transform.TransformPoint(center);

    public float worldRadius
    {
        get
        {
            var s = transform.lossyScale;
            return radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
        }
    }

    public Collider() => Reset();

    /// <summary>A kind made outside the platform may carry fields of its own: it is made new.</summary>
    protected internal override bool Recycle()
    {
        if (GetType().Assembly != typeof(Collider).Assembly)
        {
            return false;
        }

        Reset();
        return true;
    }

    /// <summary>The first value of every field, written only here: a new one and a recycled one start alike.</summary>
    private void Reset()
    {
        center = Vector3.Zero;
        radius = 0.5f;
        isTrigger = false;
        worldId = -1;
        worldIndex = -1;
        body = null;
        bodyResolved = false;
    }

    protected internal override void OnBecameLive() => scene.physics.Add(this);

    protected internal override void OnLeftLive() => scene.physics.Remove(this);

    protected internal override void OnRemoved() => scene.physics.Remove(this);
}
