namespace Crownmarch.Platform.Physics;

/// <summary>
/// Uniform grid over the ground plane, rebuilt from scratch each step. Each circle is entered in the one
/// cell that holds its centre; cells are at least as wide as two of the usual radii, so circles that touch
/// lie in the same or in neighbouring cells. Cells hash into a bucket table, so the grid needs no bounds;
/// entries keep their cell so that cells sharing a bucket are told apart. Circles far larger than the
/// rest are kept aside and tested against everything.
/// </summary>
internal sealed class ColliderGrid
{
    private const float MinCellSize = 0.25f;

    // Keeps cell numbers far from overflow for coordinates of any size.
    private const int CellLimit = 1 << 24;

    internal const uint HashX = 73856093u;
    internal const uint HashZ = 19349663u;

    private int[] _bucketStart = new int[17];
    private int _bucketMask = 15;
    private int[] _entryItem = [];
    private int[] _entryCx = [];
    private int[] _entryCz = [];
    private int[] _cellX = [];
    private int[] _cellZ = [];
    private byte[] _kind = [];
    private int[] _oversize = [];
    private float _inverseCell = 1f;

    private const byte Absent = 0;
    private const byte Gridded = 1;
    private const byte Big = 2;

    public float cellSize { get; private set; } = 1f;

    /// <summary>Largest radius among the gridded circles: how far a circle reaches out of its cell.</summary>
    public float reach { get; private set; }

    public int oversizeCount { get; private set; }

    public int Oversize(int k) => _oversize[k];

    public bool IsGridded(int item) => _kind[item] == Gridded;

    public bool IsOversize(int item) => _kind[item] == Big;

    public int CellOf(float coordinate) => Cell(coordinate * _inverseCell);

    public int ItemCellX(int item) => _cellX[item];

    public int ItemCellZ(int item) => _cellZ[item];

    /// <summary>The entries of the bucket that holds cell (<paramref name="cx"/>, <paramref name="cz"/>): [begin, end), items rising.</summary>
    public void Bucket(int cx, int cz, out int begin, out int end)
    {
        var h = (int)(((uint)cx * HashX) ^ ((uint)cz * HashZ)) & _bucketMask;
        begin = _bucketStart[h];
        end = _bucketStart[h + 1];
    }

    public int EntryItem(int entry) => _entryItem[entry];

    /// <summary>For the pair search, which walks the table itself.</summary>
    public int[] bucketStarts => _bucketStart;

    public int bucketMask => _bucketMask;

    public int[] entryItems => _entryItem;

    public int[] entryCellX => _entryCx;

    public int[] entryCellZ => _entryCz;

    public bool EntryIn(int entry, int cx, int cz) => _entryCx[entry] == cx && _entryCz[entry] == cz;

    /// <summary>
    /// Enters circles 0 to <paramref name="count"/> − 1. A circle whose centre is not a number is left
    /// out. Pairs closer than their radii plus <paramref name="margin"/> will be in neighbouring cells.
    /// </summary>
    public void Build(float[] x, float[] z, float[] r, int count, float margin)
    {
        EnsureItems(count);
        var xs = x.AsSpan(0, count);
        var zs = z.AsSpan(0, count);
        var rs = r.AsSpan(0, count);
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

        // Circles up to twice the mean radius set the cell size; larger ones go aside.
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

        var buckets = 16;
        while (buckets < count * 2 && buckets < (1 << 30))
        {
            buckets <<= 1;
        }

        if (_bucketStart.Length < buckets + 1)
        {
            _bucketStart = new int[buckets + 1];
        }

        _bucketMask = buckets - 1;
        var starts = _bucketStart.AsSpan(0, buckets + 1);
        var mask = _bucketMask;
        var kinds = _kind.AsSpan(0, count);
        var cellsX = _cellX.AsSpan(0, count);
        var cellsZ = _cellZ.AsSpan(0, count);
        var inverse = _inverseCell;
        starts.Clear();
        oversizeCount = 0;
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
                if (oversizeCount == _oversize.Length)
                {
                    Array.Resize(ref _oversize, Math.Max(8, _oversize.Length * 2));
                }

                _oversize[oversizeCount++] = i;
                continue;
            }

            kinds[i] = Gridded;
            var cx = Cell(xs[i] * inverse);
            var cz = Cell(zs[i] * inverse);
            cellsX[i] = cx;
            cellsZ[i] = cz;
            starts[(int)(((uint)cx * HashX) ^ ((uint)cz * HashZ)) & mask]++;
        }

        // Counting sort by bucket, filled backwards so that each bucket lists its items in rising order.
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
            var e = --starts[(int)(((uint)cx * HashX) ^ ((uint)cz * HashZ)) & mask];
            items[e] = i;
            entriesX[e] = cx;
            entriesZ[e] = cz;
        }
    }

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
