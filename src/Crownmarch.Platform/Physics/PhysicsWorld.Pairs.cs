using System.Numerics;

namespace Crownmarch.Platform.Physics;

// The pair search on the grid, the narrow test of each pair and the push that parts solid ones.
public sealed partial class PhysicsWorld
{
    // Overlaps shallower than this are left alone, so that rounding does not push touching pairs every step.
    private const float PushSlop = 1e-4f;

    /// <returns>True when some solid pair was pushed apart.</returns>
    private bool FindPairs()
    {
        (_pairs, _lastPairs) = (_lastPairs, _pairs);
        (_keys, _lastKeys) = (_lastKeys, _keys);
        _pairs.Clear();
        _keys.Clear();
        var handler = new PairFinder(this);
        _grid.WalkPairs(MathF.Max(0f, contactOffset), ref handler);
        return handler.pushed;
    }

    /// <summary>Pair of slots <paramref name="i"/> &lt; <paramref name="j"/>.</summary>
    /// <returns>True when the pair was pushed apart.</returns>
    private bool Narrow(int i, int j)
    {
        var dx = _x[j] - _x[i];
        var dz = _z[j] - _z[i];
        var d2 = (dx * dx) + (dz * dz);
        var sum = _r[i] + _r[j];
        var offset = MathF.Max(0f, contactOffset);
        if (!(d2 < (sum + offset) * (sum + offset)))
        {
            return false;
        }

        var a = _colliders[i]!;
        var b = _colliders[j]!;
        if ((a.body is null && b.body is null) || a.body == b.body)
        {
            return false;
        }

        if (_trigger[i] || _trigger[j])
        {
            if (d2 < sum * sum)
            {
                AddPair(a, b, trigger: true);
            }

            return false;
        }

        AddPair(a, b, trigger: false);
        if (!(sum > PushSlop && d2 < (sum - PushSlop) * (sum - PushSlop)) || (!_movable[i] && !_movable[j]))
        {
            return false;
        }

        var d = MathF.Sqrt(d2);
        float nx, nz;
        if (d > 1e-6f)
        {
            nx = dx / d;
            nz = dz / d;
        }
        else
        {
            // Same spot: a direction fixed by the pair, so that runs repeat.
            var angle = (((a.worldId * 0.618034f) + (b.worldId * 0.414214f)) % 1f) * MathF.Tau;
            nx = MathF.Cos(angle);
            nz = MathF.Sin(angle);
        }

        var depth = sum - d;
        var shareA = _movable[i] ? (_movable[j] ? 0.5f : 1f) : 0f;
        var shareB = _movable[j] ? 1f - shareA : 0f;
        if (shareA > 0f)
        {
            Push(i, a.body!, -nx * depth * shareA, -nz * depth * shareA);
        }

        if (shareB > 0f)
        {
            Push(j, b.body!, nx * depth * shareB, nz * depth * shareB);
        }

        return true;
    }

    private void AddPair(Collider a, Collider b, bool trigger)
    {
        var pair = new ContactPair(a, b, a.worldId, b.worldId, trigger);
        if (_keys.Add(pair.key))
        {
            _pairs.Add(pair);
        }
    }

    private void Push(int slot, Body body, float dx, float dz)
    {
        // Later pairs of this step see the moved centre; the transform moves once, after all pairs.
        _x[slot] += dx;
        _z[slot] += dz;
        body.pendingPush += new Vector2(dx, dz);
        if (!body.pushed)
        {
            body.pushed = true;
            _pushedBodies.Add(body);
        }
    }

    private void ApplyPushes()
    {
        foreach (var b in _pushedBodies)
        {
            var p = b.pendingPush;
            b.transform.position += new Vector3(p.X, 0f, p.Y);
            b.pendingPush = Vector2.Zero;
            _shift = MathF.Max(_shift, p.Length());
        }

        for (var i = 0; i < _snapshotCount; i++)
        {
            var c = _colliders[i]!;
            if (c.body is { pushed: true })
            {
                Snap(i, c);
            }
        }

        foreach (var b in _pushedBodies)
        {
            b.pushed = false;
        }

        _pushedBodies.Clear();
    }

    /// <summary>Tests each pair the grid finds; remembers whether any was pushed.</summary>
    private struct PairFinder(PhysicsWorld world) : IGridPairHandler
    {
        public bool pushed;

        public void Pair(int i, int j) => pushed |= world.Narrow(i, j);
    }
}
