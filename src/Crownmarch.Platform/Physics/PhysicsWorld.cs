using System.Numerics;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Physics;

/// <summary>
/// The scene's colliders while they are live, and the physics step of frame step 3: bodies move by their
/// velocities, overlapping solid colliders are pushed apart on the ground plane, and the pairs that touch
/// are compared with the last step's to report trigger-enter and contact-end.
///
/// Queries see colliders where the last step left them; colliders that joined since are seen where they
/// are now. A pair of two colliders without a body is never reported: nothing moves them.
/// </summary>
public sealed class PhysicsWorld
{
    // A query that covers more cells than this share of the colliders reads the snapshot straight through.
    private const int CellsPerLinearItem = 4;

    // Overlaps shallower than this are left alone, so that rounding does not push touching pairs every step.
    private const float PushSlop = 1e-4f;

    // A cell and the four ahead of it. Arrays, not span properties: a Debug build makes those anew at every read.
    private static readonly int[] ForwardX = [0, 1, -1, 0, 1];
    private static readonly int[] ForwardZ = [0, 0, 1, 1, 1];

    private readonly Scene _scene;

    // Registration order; a collider that leaves becomes a hole until the next step closes it up.
    private readonly List<Collider?> _colliders = [];
    private readonly List<Body?> _bodies = [];
    private readonly List<Body> _pushedBodies = [];
    private readonly List<Collider> _scratch = [];
    private readonly ColliderGrid _grid = new();
    private List<ContactPair> _pairs = [];
    private List<ContactPair> _lastPairs = [];
    private HashSet<ulong> _keys = [];
    private HashSet<ulong> _lastKeys = [];

    // Snapshot of the last step, by slot: centre and radius on the ground plane.
    private float[] _x = [];
    private float[] _z = [];
    private float[] _r = [];
    private bool[] _trigger = [];
    private bool[] _movable = [];
    private int[] _found = [];

    // How far pushes moved colliders after the grid was built: queries widen their search by it.
    private float _shift;
    private int _snapshotCount;
    private int _colliderHoles;
    private int _bodyHoles;
    private int _nextId;

    internal PhysicsWorld(Scene scene)
    {
        _scene = scene;
    }

    /// <summary>Kept for the game's set-up; reports are never allocated per contact here anyway.</summary>
    public bool reuseCollisionCallbacks;

    /// <summary>Solid colliders closer than this count as touching, so that pushed-apart pairs stay in contact.</summary>
    public float contactOffset = 0.01f;

    /// <summary>Live colliders in the world.</summary>
    public int colliderCount { get; private set; }

    /// <summary>Touching pairs found by the last step (solid contacts and trigger overlaps).</summary>
    public int pairCount => _pairs.Count;

    /// <summary>Edge of a grid cell in the last step, chosen from the colliders' sizes (about two radii).</summary>
    public float cellSize => _grid.cellSize;

    /// <summary>
    /// Clears <paramref name="results"/> and fills it with every live collider on a layer of
    /// <paramref name="layerMask"/>, triggers included, whose circle on the ground plane overlaps or touches
    /// the circle of the query, in the order the colliders joined the world. Returns the count.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!(radius >= 0f) || !float.IsFinite(center.X) || !float.IsFinite(center.Z) || layerMask == Layers.Nothing)
        {
            return 0;
        }

        var count = _snapshotCount;
        if (count > 0)
        {
            // A circle may reach out of the cell of its centre, and pushes may have moved it since.
            var search = radius + _grid.reach + _shift;
            int x0 = _grid.CellOf(center.X - search), x1 = _grid.CellOf(center.X + search);
            int z0 = _grid.CellOf(center.Z - search), z1 = _grid.CellOf(center.Z + search);
            var cells = ((long)(x1 - x0) + 1) * ((long)(z1 - z0) + 1);
            if (cells * CellsPerLinearItem > count)
            {
                ScanAll(center.X, center.Z, radius, layerMask, results);
            }
            else
            {
                ScanCells(center.X, center.Z, radius, layerMask, results, x0, z0, x1, z1);
            }
        }

        // Colliders that joined since the last step.
        for (var i = count; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c is null || !Layers.Contains(layerMask, c.gameObject.layer))
            {
                continue;
            }

            ReadPose(c, out var x, out var z, out var r);
            if (Touches(x - center.X, z - center.Z, r + radius))
            {
                results.Add(c);
            }
        }

        return results.Count;
    }

    internal void Add(Collider collider)
    {
        if (collider.worldIndex >= 0)
        {
            return;
        }

        collider.worldId = _nextId++;
        collider.worldIndex = _colliders.Count;
        collider.bodyResolved = false;
        _colliders.Add(collider);
        colliderCount++;
    }

    internal void Remove(Collider collider)
    {
        if (collider.worldIndex < 0)
        {
            return;
        }

        _colliders[collider.worldIndex] = null;
        _colliderHoles++;
        collider.worldIndex = -1;
        collider.worldId = -1;
        colliderCount--;
    }

    internal void AddBody(Body body)
    {
        if (body.worldIndex >= 0)
        {
            return;
        }

        body.worldIndex = _bodies.Count;
        _bodies.Add(body);
    }

    internal void RemoveBody(Body body)
    {
        if (body.worldIndex < 0)
        {
            return;
        }

        _bodies[body.worldIndex] = null;
        _bodyHoles++;
        body.worldIndex = -1;
    }

    /// <summary>A body came alive: the colliders at and below it look for theirs again at the next step.</summary>
    internal void BodyAdded(Body body)
    {
        _scratch.Clear();
        body.gameObject.GetComponentsInChildren(_scratch, includeInactive: true);
        foreach (var c in _scratch)
        {
            c.bodyResolved = false;
        }

        _scratch.Clear();
    }

    internal void Step(float dt)
    {
        Compact();
        ResolveBodies();
        MoveBodies(dt);
        TakeSnapshot();
        BuildGrid();
        if (FindPairs())
        {
            ApplyPushes();
        }

        Report();
    }

    internal void Clear()
    {
        foreach (var c in _colliders)
        {
            if (c is not null)
            {
                c.worldIndex = -1;
                c.worldId = -1;
            }
        }

        foreach (var b in _bodies)
        {
            if (b is not null)
            {
                b.worldIndex = -1;
            }
        }

        _colliders.Clear();
        _bodies.Clear();
        _pushedBodies.Clear();
        _pairs.Clear();
        _lastPairs.Clear();
        _keys.Clear();
        _lastKeys.Clear();
        _snapshotCount = 0;
        _colliderHoles = 0;
        _bodyHoles = 0;
        colliderCount = 0;
    }

    // ---- the step --------------------------------------------------------------------------------

    private void Compact()
    {
        if (_colliderHoles > 0)
        {
            var w = 0;
            for (var i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                if (c is not null)
                {
                    c.worldIndex = w;
                    _colliders[w++] = c;
                }
            }

            _colliders.RemoveRange(w, _colliders.Count - w);
            _colliderHoles = 0;
        }

        if (_bodyHoles > 0)
        {
            var w = 0;
            for (var i = 0; i < _bodies.Count; i++)
            {
                var b = _bodies[i];
                if (b is not null)
                {
                    b.worldIndex = w;
                    _bodies[w++] = b;
                }
            }

            _bodies.RemoveRange(w, _bodies.Count - w);
            _bodyHoles = 0;
        }
    }

    private void ResolveBodies()
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i]!;
            if (!c.bodyResolved)
            {
                c.body = c.gameObject.GetComponentInParent<Body>();
                c.bodyResolved = true;
            }
        }
    }

    private void MoveBodies(float dt)
    {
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
        _shift = 0f;
    }

    /// <returns>True when some solid pair was pushed apart.</returns>
    private bool FindPairs()
    {
        (_pairs, _lastPairs) = (_lastPairs, _pairs);
        (_keys, _lastKeys) = (_lastKeys, _keys);
        _pairs.Clear();
        _keys.Clear();
        var pushed = false;
        var n = _snapshotCount;
        var starts = _grid.bucketStarts;
        var mask = _grid.bucketMask;
        var items = _grid.entryItems;
        var cellsX = _grid.entryCellX;
        var cellsZ = _grid.entryCellZ;
        var xs = _x;
        var zs = _z;
        var rs = _r;
        var offset = MathF.Max(0f, contactOffset);
        for (var i = 0; i < n; i++)
        {
            if (!_grid.IsGridded(i))
            {
                continue;
            }

            int cx = _grid.ItemCellX(i), cz = _grid.ItemCellZ(i);
            float xi = xs[i], zi = zs[i], ri = rs[i] + offset;

            // Its own cell and the four ahead of it: every two neighbouring cells meet once.
            for (var k = 0; k < 5; k++)
            {
                int gx = cx + ForwardX[k], gz = cz + ForwardZ[k];
                var h = (int)(((uint)gx * ColliderGrid.HashX) ^ ((uint)gz * ColliderGrid.HashZ)) & mask;
                var end = starts[h + 1];
                for (var e = starts[h]; e < end; e++)
                {
                    var j = items[e];
                    if ((k == 0 && j <= i) || cellsX[e] != gx || cellsZ[e] != gz)
                    {
                        continue;
                    }

                    float dx = xs[j] - xi, dz = zs[j] - zi, reach = ri + rs[j];
                    if ((dx * dx) + (dz * dz) < reach * reach)
                    {
                        pushed |= i < j ? Narrow(i, j) : Narrow(j, i);
                    }
                }
            }
        }

        for (var k = 0; k < _grid.oversizeCount; k++)
        {
            var o = _grid.Oversize(k);
            for (var j = 0; j < n; j++)
            {
                if (j == o || (_grid.IsOversize(j) && j < o))
                {
                    continue;
                }

                pushed |= j < o ? Narrow(j, o) : Narrow(o, j);
            }
        }

        return pushed;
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

    /// <summary>Trigger-enter for new trigger pairs, then contact-end for solid pairs that no longer touch.</summary>
    private void Report()
    {
        for (var k = 0; k < _pairs.Count; k++)
        {
            var p = _pairs[k];
            if (p.trigger && !_lastKeys.Contains(p.key))
            {
                Send(p.a, p.idA, p.b, enter: true);
                Send(p.b, p.idB, p.a, enter: true);
            }
        }

        for (var k = 0; k < _lastPairs.Count; k++)
        {
            var p = _lastPairs[k];
            // A collider that left the world since takes its contacts with it, unreported.
            if (!p.trigger && !_keys.Contains(p.key) && p.a.worldId == p.idA && p.b.worldId == p.idB)
            {
                Send(p.a, p.idA, p.b, enter: false);
                Send(p.b, p.idB, p.a, enter: false);
            }
        }
    }

    private void Send(Collider self, int selfId, Collider other, bool enter)
    {
        // An earlier callback may have taken this collider out of the world.
        if (self.worldId != selfId)
        {
            return;
        }

        var components = self.gameObject.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { live: true } receiver)
            {
                continue;
            }

            try
            {
                if (enter)
                {
                    receiver.OnTriggerEnter(other);
                }
                else
                {
                    receiver.OnCollisionExit(other);
                }
            }
            catch (Exception e) when (_scene.Report(e, receiver))
            {
            }
        }
    }

    // ---- queries ---------------------------------------------------------------------------------

    private void ScanAll(float cx, float cz, float radius, int layerMask, List<Collider> results)
    {
        var n = _snapshotCount;
        var xs = _x.AsSpan(0, n);
        var zs = _z.AsSpan(0, n);
        var rs = _r.AsSpan(0, n);
        var found = _found.AsSpan(0, n);
        var count = 0;

        // Without a branch per collider: a hit keeps its slot by moving the count on.
        for (var i = 0; i < xs.Length; i++)
        {
            float dx = xs[i] - cx, dz = zs[i] - cz, reach = rs[i] + radius;
            found[count] = i;
            count += (dx * dx) + (dz * dz) <= reach * reach ? 1 : 0;
        }

        AddHits(found[..count], layerMask, results);
    }

    private void ScanCells(float cx, float cz, float radius, int layerMask, List<Collider> results, int x0, int z0, int x1, int z1)
    {
        var found = 0;
        for (var gz = z0; gz <= z1; gz++)
        {
            for (var gx = x0; gx <= x1; gx++)
            {
                _grid.Bucket(gx, gz, out var begin, out var end);
                for (var e = begin; e < end; e++)
                {
                    var i = _grid.EntryItem(e);
                    if (_grid.EntryIn(e, gx, gz) && Touches(_x[i] - cx, _z[i] - cz, _r[i] + radius))
                    {
                        _found[found++] = i;
                    }
                }
            }
        }

        for (var k = 0; k < _grid.oversizeCount; k++)
        {
            var i = _grid.Oversize(k);
            if (Touches(_x[i] - cx, _z[i] - cz, _r[i] + radius))
            {
                _found[found++] = i;
            }
        }

        // Back to joining order.
        var hits = _found.AsSpan(0, found);
        hits.Sort();
        AddHits(hits, layerMask, results);
    }

    private void AddHits(ReadOnlySpan<int> slots, int layerMask, List<Collider> results)
    {
        foreach (var slot in slots)
        {
            var c = _colliders[slot];
            if (c is not null && Layers.Contains(layerMask, c.gameObject.layer))
            {
                results.Add(c);
            }
        }
    }

    private static bool Touches(float dx, float dz, float reach) => (dx * dx) + (dz * dz) <= reach * reach;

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

        var length = Math.Max(n, Math.Max(16, _x.Length * 2));
        Array.Resize(ref _x, length);
        Array.Resize(ref _z, length);
        Array.Resize(ref _r, length);
        Array.Resize(ref _trigger, length);
        Array.Resize(ref _movable, length);
        Array.Resize(ref _found, length);
    }
}
