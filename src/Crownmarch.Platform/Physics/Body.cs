using System.Numerics;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Physics;

/// <summary>
/// Makes the colliders on its object and below it movable. Each physics step moves the object by its
/// velocity and pushes it out of solid colliders it overlaps, unless it is kinematic (then only the game
/// moves it, and it pushes others without being pushed).
/// </summary>
public sealed class Body : Component
{
    // First values are written in Reset(), for a new one and a recycled one alike.
    public bool isKinematic;

    /// <summary>World units per second.</summary>
    public Vector3 velocity;

    /// <summary>Radians per second about the world axes.</summary>
    public Vector3 angularVelocity;

    /// <summary>Push of the current step, applied to the transform once all pairs are resolved.</summary>
    internal Vector2 pendingPush;
    internal bool pushed;
    internal int worldIndex;

    internal bool movable => live && !isKinematic;

    public Body() => Reset();

    protected internal override bool Recycle()
    {
        Reset();
        return true;
    }

    /// <summary>The first value of every field, written only here: a new one and a recycled one start alike.</summary>
    private void Reset()
    {
        isKinematic = false;
        velocity = Vector3.Zero;
        angularVelocity = Vector3.Zero;
        pendingPush = Vector2.Zero;
        pushed = false;
        worldIndex = -1;
    }

    protected internal override void OnAwaken() => scene.physics.BodyAdded(this);

    protected internal override void OnBecameLive() => scene.physics.AddBody(this);

    protected internal override void OnLeftLive() => scene.physics.RemoveBody(this);

    protected internal override void OnRemoved() => scene.physics.RemoveBody(this);
}
