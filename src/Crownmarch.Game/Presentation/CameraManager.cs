using System.Numerics;
using Crownmarch.Game.Match;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Game.Presentation;

/// <summary>Switches the menu, play and end cameras and keeps the player's army framed, pulling back as it spreads.</summary>
public sealed class CameraManager : Behaviour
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

    public Vector3 Offset => offset;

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
        if (targets.Count == 0 || gameManager is null || gameManager.ended)
        {
            return;
        }

        Move();
        Zoom();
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
