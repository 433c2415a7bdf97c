using System.Numerics;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Rendering;

/// <summary>
/// A camera pose the camera brain can show: its object's position and rotation and a field of view.
/// While live it takes part in the brain's choice; the highest <see cref="priority"/> is shown.
/// </summary>
public sealed class VirtualCamera : Component
{
    public int priority = 10;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 50f;

    /// <summary>When set, the camera stands at this target's position plus <see cref="followOffset"/>.</summary>
    public Transform? follow;

    public Vector3 followOffset = new(0f, 10f, -8f);

    /// <summary>When set, the camera turns to look at this target's position.</summary>
    public Transform? lookAt;

    /// <summary>The pose the brain reads, after following and looking at the targets.</summary>
    public CameraPose pose
    {
        get
        {
            ApplyTargets();
            return new CameraPose(transform.position, Quaternion.Normalize(transform.rotation), fieldOfView);
        }
    }

    /// <summary>Moves the object to the follow target and turns it to the look-at target, if any are alive.</summary>
    public void ApplyTargets()
    {
        if (follow.IsAlive())
        {
            transform.position = follow!.position + followOffset;
        }

        if (lookAt.IsAlive())
        {
            var toTarget = lookAt!.position - transform.position;
            if (toTarget.LengthSquared() > 1e-10f)
            {
                transform.rotation = Rotations.LookRotation(toTarget);
            }
        }
    }

    protected internal override void OnBecameLive() => scene.cameraBrain.Register(this);

    protected internal override void OnLeftLive() => scene.cameraBrain.Unregister(this);
}
