/*
 * Moves non-kinematic bodies by velocity times dt, and copies each collider's ground circle into
 * parallel arrays indexed by collider slot, which the grid, the pair search and the queries read
 * instead of transforms. The loops use list entries without null checks, so Compact must have
 * closed the holes first, and TakeSnapshot relies on ResolveBodies for each collider's body.
 * BuildGrid follows the snapshot, whose arrays and count it hands on.
 */
using System.Numerics;

namespace Crownmarch.Platform.Physics;

// Bodies moving by their velocities, and the snapshot of every collider's circle that the grid is built on.
public sealed partial class PhysicsWorld
{
    private void MoveBodies(float dt)
    {
        // Negated so that a NaN dt is refused along with zero and negative ones.
        if (!(dt > 0f))
        {
            return;
        }

        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i]!;
            if (b.isKinematic)
            {
                continue;
            }

            var v = b.velocity;
            if (v != Vector3.Zero && float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z))
            {
                b.transform.position += v * dt;
            }

            var w = b.angularVelocity;
            var speed = w == Vector3.Zero ? 0f : w.Length();
            if (speed > 0f && float.IsFinite(speed))
            {
                // Axis and angle come from one vector: (0, 2, 0) with dt 0.5 turns 1 radian about
                // y. Concatenate applies the current rotation first, so the axis is a world axis.
                var turn = Quaternion.CreateFromAxisAngle(w / speed, speed * dt);
                b.transform.rotation = Quaternion.Normalize(Quaternion.Concatenate(b.transform.rotation, turn));
            }
        }
    }

    private void TakeSnapshot()
    {
        var n = _colliders.Count;
        EnsureSnapshot(n);
        for (var i = 0; i < n; i++)
        {
            var c = _colliders[i]!;
            _trigger[i] = c.isTrigger;
            _movable[i] = c.body is { movable: true };
            Snap(i, c);
        }

        _snapshotCount = n;
    }

    private void Snap(int i, Collider c)
    {
        ReadPose(c, out var x, out var z, out var r);
        if (!float.IsFinite(x) || !float.IsFinite(z) || !(r >= 0f) || !float.IsFinite(r))
        {
            // Out of play until it has a position again: every comparison with NaN fails.
            x = z = float.NaN;
            r = 0f;
        }

        _x[i] = x;
        _z[i] = z;
        _r[i] = r;
    }

    private void BuildGrid()
    {
        _grid.Build(_x, _z, _r, _snapshotCount, MathF.Max(0f, contactOffset));
        // Cells match the centres again; ApplyPushes raises this to the longest push, and
        // OverlapSphere widens its search by it.
        _shift = 0f;
    }

    private static void ReadPose(Collider c, out float x, out float z, out float r)
    {
        var t = c.transform;
        var p = c.center == Vector3.Zero ? t.position : t.TransformPoint(c.center);
        var s = t.lossyScale;
        x = p.X;
        z = p.Z;
        r = c.radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
    }

    private void EnsureSnapshot(int n)
    {
        if (_x.Length >= n)
        {
            return;
        }

        // The length of _x stands for all six arrays, so they must grow together: a 17th collider
        // takes them from 16 to 32.
        var length = Math.Max(n, Math.Max(16, _x.Length * 2));
        Array.Resize(ref _x, length);
        Array.Resize(ref _z, length);
        Array.Resize(ref _r, length);
        Array.Resize(ref _trigger, length);
        Array.Resize(ref _movable, length);
        Array.Resize(ref _found, length);
    }
}
