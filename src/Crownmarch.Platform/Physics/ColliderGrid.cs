using System.Runtime.CompilerServices;

namespace Crownmarch.Platform.Physics;

/// <summary>
/// Uniform grid over the ground plane, rebuilt from scratch each step. Each circle is entered in the one
/// cell that holds its centre; cells are at least as wide as two of the usual radii, so circles that touch
/// lie in the same or in neighbouring cells. Cells hash into a bucket table, so the grid needs no bounds;
/// entries keep their cell so that cells sharing a bucket are told apart. Circles far larger than the
/// rest are kept aside and tested against everything.
///
/// The grid walks itself: <see cref="WalkPairs"/> and <see cref="WalkArea"/> call a struct handler
/// for what they find, so the walks are inlined and nothing is allocated.
/// </summary>
internal sealed class ColliderGrid
{
    private const float MinCellSize = 0.25f;

    // Keeps cell numbers far from overflow for coordinates of any size.
    private const int CellLimit = 1 << 24;

    private const uint HashX = 73856093u;
    private const uint HashZ = 19349663u;

    private const byte Absent = 0;
    private const byte Gridded = 1;
    private const byte Big = 2;

    private int[] _bucketStart = new int[17];
    private int _bucketMask = 15;
    private int[] _entryItem = [];
    private int[] _entryCx = [];
    private int[] _entryCz = [];
    private int[] _cellX = [];
    private int[] _cellZ = [];
    private byte[] _kind = [];
    private int[] _oversize = [];
    private int _oversizeCount;
    private float _inverseCell = 1f;

    // The circles of the last build: the caller's arrays, read live, so walks see centres moved since.
    private float[] _x = [];
    private float[] _z = [];
    private float[] _r = [];
    private int _count;

    public float cellSize { get; private set; } = 1f;

    /// <summary>Largest radius among the gridded circles: how far a circle reaches out of its cell.</summary>
    public float reach { get; private set; }

    /// <summary>
    /// Enters circles 0 to <paramref name="count"/> − 1. A circle whose centre is not a number is left
    /// out. Pairs closer than their radii plus <paramref name="margin"/> will be in neighbouring cells.
    /// The grid keeps the arrays until the next build: walks read the centres as they are then.
    /// </summary>
    public void Build(float[] x, float[] z, float[] r, int count, float margin)
    {
        EnsureItems(count);
        _x = x;
        _z = z;
        _r = r;
        _count = count;
        var xs = x.AsSpan(0, count);
        var zs = z.AsSpan(0, count);
        var rs = r.AsSpan(0, count);
        var limit = SizeCells(xs, rs, margin);
        var buckets = SizeBuckets(count);
        EnterCircles(xs, zs, rs, limit);
        SortByBucket(buckets);
    }

    /// <summary>Sets the cell size from the circles up to twice the mean radius, and returns that limit: larger ones go aside.</summary>
    private float SizeCells(ReadOnlySpan<float> xs, ReadOnlySpan<float> rs, float margin)
    {
        double sum = 0;
        var placed = 0;
        for (var i = 0; i < xs.Length; i++)
        {
            if (float.IsFinite(xs[i]))
            {
                sum += rs[i];
                placed++;
            }
        }

        var limit = placed == 0 ? 0f : (float)(2.0 * sum / placed);
        var largest = 0f;
        for (var i = 0; i < rs.Length; i++)
        {
            if (rs[i] <= limit && rs[i] > largest && float.IsFinite(xs[i]))
            {
                largest = rs[i];
            }
        }

        reach = largest;
        cellSize = MathF.Max((2f * largest) + margin, MinCellSize);
        _inverseCell = 1f / cellSize;
        return limit;
    }

    /// <summary>
    /// Eight buckets a circle: most cells ahead of a circle are empty, and their buckets are then
    /// mostly empty too instead of holding other cells' circles to step over. Returns the bucket count,
    /// with every bucket's count cleared.
    /// </summary>
    private int SizeBuckets(int count)
    {
        var buckets = 16;
        while (buckets < count * 8 && buckets < (1 << 30))
        {
            buckets <<= 1;
        }

        if (_bucketStart.Length < buckets + 1)
        {
            _bucketStart = new int[buckets + 1];
        }

        _bucketMask = buckets - 1;
        _bucketStart.AsSpan(0, buckets + 1).Clear();
        return buckets;
    }

    /// <summary>Marks each circle absent, big or gridded; a gridded one gets its cell and counts in its bucket.</summary>
    private void EnterCircles(ReadOnlySpan<float> xs, ReadOnlySpan<float> zs, ReadOnlySpan<float> rs, float limit)
    {
        var starts = _bucketStart;
        var kinds = _kind.AsSpan(0, xs.Length);
        var cellsX = _cellX.AsSpan(0, xs.Length);
        var cellsZ = _cellZ.AsSpan(0, xs.Length);
        var inverse = _inverseCell;
        _oversizeCount = 0;
        for (var i = 0; i < kinds.Length; i++)
        {
            if (!float.IsFinite(xs[i]))
            {
                kinds[i] = Absent;
                continue;
            }

            if (rs[i] > limit)
            {
                kinds[i] = Big;
                if (_oversizeCount == _oversize.Length)
                {
                    Array.Resize(ref _oversize, Math.Max(8, _oversize.Length * 2));
                }

                _oversize[_oversizeCount++] = i;
                continue;
            }

            kinds[i] = Gridded;
            var cx = Cell(xs[i] * inverse);
            var cz = Cell(zs[i] * inverse);
            cellsX[i] = cx;
            cellsZ[i] = cz;
            starts[Bucket(cx, cz)]++;
        }
    }

    /// <summary>Counting sort by bucket, filled backwards so that each bucket lists its items in rising order.</summary>
    private void SortByBucket(int buckets)
    {
        var starts = _bucketStart.AsSpan(0, buckets + 1);
        var kinds = _kind.AsSpan(0, _count);
        var cellsX = _cellX.AsSpan(0, _count);
        var cellsZ = _cellZ.AsSpan(0, _count);
        var total = 0;
        for (var b = 0; b < buckets; b++)
        {
            total += starts[b];
            starts[b] = total;
        }

        starts[buckets] = total;
        var items = _entryItem;
        var entriesX = _entryCx;
        var entriesZ = _entryCz;
        for (var i = kinds.Length - 1; i >= 0; i--)
        {
            if (kinds[i] != Gridded)
            {
                continue;
            }

            int cx = cellsX[i], cz = cellsZ[i];
            var e = --starts[Bucket(cx, cz)];
            items[e] = i;
            entriesX[e] = cx;
            entriesZ[e] = cz;
        }
    }

    /// <summary>
    /// Calls <paramref name="handler"/> with every pair (i &lt; j) that may touch: gridded circles in the
    /// same or neighbouring cells whose centres are closer than their radii plus <paramref name="margin"/>,
    /// then every circle with each oversize one (unchecked: the handler tests those). Circle by circle in
    /// rising order, each with its own cell and the four ahead of it, so every two neighbouring cells
    /// meet once; a circle's own centre and radius are read when its turn comes, the others' as they are.
    /// </summary>
    public void WalkPairs<T>(float margin, ref T handler)
        where T : struct, IGridPairHandler
    {
        var kinds = _kind;
        for (var i = 0; i < _count; i++)
        {
            if (kinds[i] != Gridded)
            {
                continue;
            }

            int cx = _cellX[i], cz = _cellZ[i];
            var circle = new Circle(i, _x[i], _z[i], _r[i] + margin);
            OwnCell(circle, cx, cz, ref handler);
            CellAhead(circle, cx + 1, cz, ref handler);
            CellAhead(circle, cx - 1, cz + 1, ref handler);
            CellAhead(circle, cx, cz + 1, ref handler);
            CellAhead(circle, cx + 1, cz + 1, ref handler);
        }

        WalkOversize(ref handler);
    }

    /// <summary>A circle's turn: its index, its centre as its turn comes, and its radius plus the margin.</summary>
    private readonly record struct Circle(int i, float x, float z, float reach);

    /// <summary>The circle against those after it in its own cell.</summary>
    private void OwnCell<T>(in Circle circle, int gx, int gz, ref T handler)
        where T : struct, IGridPairHandler
    {
        var h = Hash(gx, gz) & _bucketMask;
        var end = _bucketStart[h + 1];
        for (var e = _bucketStart[h]; e < end; e++)
        {
            var j = _entryItem[e];
            if (j > circle.i && _entryCx[e] == gx && _entryCz[e] == gz)
            {
                Test(circle, j, ref handler);
            }
        }
    }

    /// <summary>The circle against every one in cell (<paramref name="gx"/>, <paramref name="gz"/>) ahead of its own.</summary>
    private void CellAhead<T>(in Circle circle, int gx, int gz, ref T handler)
        where T : struct, IGridPairHandler
    {
        var h = Hash(gx, gz) & _bucketMask;
        var end = _bucketStart[h + 1];
        for (var e = _bucketStart[h]; e < end; e++)
        {
            if (_entryCx[e] == gx && _entryCz[e] == gz)
            {
                Test(circle, _entryItem[e], ref handler);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Test<T>(in Circle circle, int j, ref T handler)
        where T : struct, IGridPairHandler
    {
        float dx = _x[j] - circle.x, dz = _z[j] - circle.z, reach = circle.reach + _r[j];
        if ((dx * dx) + (dz * dz) < reach * reach)
        {
            if (circle.i < j)
            {
                handler.Pair(circle.i, j);
            }
            else
            {
                handler.Pair(j, circle.i);
            }
        }
    }

    /// <summary>Every circle with each oversize one, unchecked.</summary>
    private void WalkOversize<T>(ref T handler)
        where T : struct, IGridPairHandler
    {
        var n = _count;
        var kinds = _kind;
        for (var k = 0; k < _oversizeCount; k++)
        {
            var o = _oversize[k];
            for (var j = 0; j < n; j++)
            {
                if (j == o || (kinds[j] == Big && j < o))
                {
                    continue;
                }

                if (j < o)
                {
                    handler.Pair(j, o);
                }
                else
                {
                    handler.Pair(o, j);
                }
            }
        }
    }

    /// <summary>The cells a circle of <paramref name="radius"/> around (<paramref name="x"/>, <paramref name="z"/>) covers.</summary>
    public GridArea Area(float x, float z, float radius) =>
        new(Cell((x - radius) * _inverseCell), Cell((z - radius) * _inverseCell), Cell((x + radius) * _inverseCell), Cell((z + radius) * _inverseCell));

    /// <summary>
    /// Calls <paramref name="handler"/> with every gridded circle whose centre lies in
    /// <paramref name="area"/>, row by row and rising within a cell, then with every oversize circle.
    /// </summary>
    public void WalkArea<T>(in GridArea area, ref T handler)
        where T : struct, IGridItemHandler
    {
        var starts = _bucketStart;
        var mask = _bucketMask;
        var items = _entryItem;
        var cellsX = _entryCx;
        var cellsZ = _entryCz;
        for (var gz = area.z0; gz <= area.z1; gz++)
        {
            for (var gx = area.x0; gx <= area.x1; gx++)
            {
                var h = Hash(gx, gz) & mask;
                var end = starts[h + 1];
                for (var e = starts[h]; e < end; e++)
                {
                    if (cellsX[e] == gx && cellsZ[e] == gz)
                    {
                        handler.Item(items[e]);
                    }
                }
            }
        }

        for (var k = 0; k < _oversizeCount; k++)
        {
            handler.Item(_oversize[k]);
        }
    }

    private int Bucket(int cx, int cz) => Hash(cx, cz) & _bucketMask;

    private static int Hash(int cx, int cz) => (int)(((uint)cx * HashX) ^ ((uint)cz * HashZ));

    private void EnsureItems(int count)
    {
        if (_kind.Length >= count)
        {
            return;
        }

        var length = Math.Max(count, Math.Max(16, _kind.Length * 2));
        Array.Resize(ref _kind, length);
        Array.Resize(ref _cellX, length);
        Array.Resize(ref _cellZ, length);
        Array.Resize(ref _entryItem, length);
        Array.Resize(ref _entryCx, length);
        Array.Resize(ref _entryCz, length);
    }

    private static int Cell(float scaled)
    {
        var f = MathF.Floor(scaled);
        if (!(f > -CellLimit))
        {
            return -CellLimit;
        }

        return f < CellLimit ? (int)f : CellLimit;
    }
}
