using System.Numerics;
using Crownmarch.Game.Match;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Game.Presentation;

/// <summary>Switches the menu, play and end cameras and keeps the player's army framed, pulling back as it spreads.</summary>
public sealed partial class CameraManager : Behaviour
{
    internal VirtualCamera? vcam;
    public List<Transform> targets = [];
    public float weight = 0.5f;
    internal Vector3 startOffset = new(0f, 16f, -11f);
    internal Vector3 offset = new(0f, 16f, -11f);
    internal float smoothTime = 0.2f;
    private Vector3 velocity;
    internal VirtualCamera? startCam;
    internal VirtualCamera? endCam;
    internal GameManager? gameManager;

    /// <summary>Width over height of the portrait window the lenses are authored for.</summary>
    public const float PortraitAspect = 9f / 16f;

    // The play camera's authored lens, read once; a landscape window narrows it (see LensFor).
    private float _playLens;
    private bool _lensRead;
    private float _aspect = -1f;

    public Vector3 Offset => offset;

    /// <summary>
    /// The vertical field of view for a window of <paramref name="aspect"/> (width over height). Portrait windows
    /// keep the authored lens. A landscape window's short side is its height, so it is given what a portrait
    /// window's short side (its width) shows: figures stay as big as in portrait instead of shrinking with the
    /// height. Between square and 16:9 the lens narrows smoothly.
    /// </summary>
    public static float LensFor(float authored, float aspect)
    {
        if (aspect <= 1f)
        {
            return authored;
        }

        var factor = MathF.Max(PortraitAspect, 1f / aspect);
        var half = MathF.Tan(authored * 0.5f * Rotations.Deg2Rad) * factor;
        return 2f * MathF.Atan(half) / Rotations.Deg2Rad;
    }

    public void StartCamera(bool start)
    {
        if (startCam is not null)
        {
            startCam.priority = 0;
        }

        if (endCam is not null)
        {
            endCam.priority = start ? 0 : 15;
        }
    }

    public override void LateUpdate()
    {
        FitLenses();
        DropGoneTargets();
        if (gameManager?.versus is { } versus)
        {
            FrameBoth(versus);
            return;
        }

        if (targets.Count == 0 || gameManager is null || gameManager.ended)
        {
            return;
        }

        Move();
        Zoom();
    }

    /// <summary>
    /// A soldier that left the scene without being taken off the list is dropped before its transform can
    /// serve a new soldier built over its tree: the camera frames only what is still on the field.
    /// </summary>
    private void DropGoneTargets()
    {
        for (var i = targets.Count - 1; i >= 0; i--)
        {
            if (!targets[i].IsAlive())
            {
                targets.RemoveAt(i);
            }
        }
    }

    /// <summary>Only the play camera: the menu and end cameras are close-ups that already read well both ways.</summary>
    private void FitLenses()
    {
        if (vcam is null)
        {
            return;
        }

        if (!_lensRead)
        {
            _playLens = vcam.fieldOfView;
            _lensRead = true;
        }

        var size = scene.pointer.screenSize;
        var aspect = size.Y > 0f ? size.X / size.Y : PortraitAspect;
        if (aspect != _aspect)
        {
            _aspect = aspect;
            vcam.fieldOfView = LensFor(_playLens, aspect);
        }
    }

    private void Move()
    {
        if (vcam is null)
        {
            return;
        }

        var goal = GetCenterPoint() + offset;
        var t = vcam.transform;
        t.position = Rotations.SmoothDamp(t.position, goal, ref velocity, smoothTime, time.deltaTime);
    }

    private void Zoom()
    {
        var d = GetGreadestDistance();
        var t = Math.Clamp(time.deltaTime * 5f, 0f, 1f);
        offset.Z += (startOffset.Z - d - offset.Z) * t;
        offset.Y += (startOffset.Y + d - offset.Y) * t;
    }

    public Vector3 GetCenterPoint()
    {
        var first = targets[0].position;
        if (targets.Count == 1)
        {
            return first;
        }

        GetBounds(out var min, out var max);
        var c = (min + max) * 0.5f;
        return c - (weight * (c - first));
    }

    public float GetGreadestDistance()
    {
        GetBounds(out var min, out var max);
        return MathF.Max(max.X - min.X, max.Z - min.Z);
    }

    private void GetBounds(out Vector3 min, out Vector3 max)
    {
        min = max = targets[0].position;
        for (var i = 1; i < targets.Count; i++)
        {
            var p = targets[i].position;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
    }
}
