using System.Numerics;

namespace Crownmarch.Platform.Physics;

// Sphere queries against the last step's snapshot, through the grid or straight through.
public sealed partial class PhysicsWorld
{
    // A query that covers more cells than this share of the colliders reads the snapshot straight through.
    private const int CellsPerLinearItem = 4;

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
            var area = _grid.Area(center.X, center.Z, search);
            if (area.cells * CellsPerLinearItem > count)
            {
                ScanAll(center.X, center.Z, radius, layerMask, results);
            }
            else
            {
                ScanCells(center.X, center.Z, radius, layerMask, results, area);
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

    private void ScanCells(float cx, float cz, float radius, int layerMask, List<Collider> results, in GridArea area)
    {
        var finder = new HitFinder(this, cx, cz, radius);
        _grid.WalkArea(area, ref finder);
        var found = finder.found;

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

    /// <summary>Keeps the slots of the circles a query's circle touches, in the order the grid gives them.</summary>
    private struct HitFinder(PhysicsWorld world, float cx, float cz, float radius) : IGridItemHandler
    {
        public int found;

        public void Item(int i)
        {
            if (Touches(world._x[i] - cx, world._z[i] - cz, world._r[i] + radius))
            {
                world._found[found++] = i;
            }
        }
    }
}
