namespace Crownmarch.Platform.Physics;

/// <summary>
/// Uniform grid over the ground plane, rebuilt from scratch each step. Items are boxes; each is entered
/// in every cell it covers. Cells hash into a bucket table, so the grid needs no bounds; entries of a
/// bucket keep their cell so that colliding cells are told apart. Items that would cover too many cells
/// are kept aside and tested against everything.
/// </summary>
internal sealed class ColliderGrid
{
    private const int MaxCellsPerItem = 64;

    // Keeps cell numbers and their products far from overflow for coordinates of any size.
    private const int CellLimit = 1 << 24;

    private int[] _bucketStart = new int[17];
    private int _bucketMask = 15;
    private int[] _entryItem = [];
    private int[] _entryCx = [];
    private int[] _entryCz = [];
    private int[] _x0 = [];
    private int[] _z0 = [];
    private int[] _x1 = [];
    private int[] _z1 = [];
    private int[] _oversize = [];
    private bool[] _big = [];
    private float _inverseCell = 1f;

    public float cellSize { get; private set; } = 1f;

    public int oversizeCount { get; private set; }

    public int Oversize(int k) => _oversize[k];

    public bool IsGridded(int item) => _x0[item] <= _x1[item];

    public bool IsOversize(int item) => _big[item];

    public int CellX(float x) => Cell(x * _inverseCell);

    public void ItemCells(int item, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = _x0[item];
        z0 = _z0[item];
        x1 = _x1[item];
        z1 = _z1[item];
    }

    /// <summary>The entries of the bucket that holds cell (<paramref name="cx"/>, <paramref name="cz"/>): [begin, end).</summary>
    public void Bucket(int cx, int cz, out int begin, out int end)
    {
        var h = Hash(cx, cz);
        begin = _bucketStart[h];
        end = _bucketStart[h + 1];
    }

    public int EntryItem(int entry) => _entryItem[entry];

    public bool EntryIn(int entry, int cx, int cz) => _entryCx[entry] == cx && _entryCz[entry] == cz;

    /// <summary>
    /// Enters items 0 to <paramref name="count"/> − 1 by their boxes. An item whose box is empty or not a
    /// number is left out (and is not oversize).
    /// </summary>
    public void Build(float[] minX, float[] minZ, float[] maxX, float[] maxZ, int count, float size)
    {
        cellSize = size;
        _inverseCell = 1f / size;
        EnsureItems(count);
        oversizeCount = 0;
        long total = 0;
        for (var i = 0; i < count; i++)
        {
            _big[i] = false;
            if (!(minX[i] <= maxX[i]) || !(minZ[i] <= maxZ[i]))
            {
                SetEmpty(i);
                continue;
            }

            int x0 = CellX(minX[i]), x1 = CellX(maxX[i]);
            int z0 = CellX(minZ[i]), z1 = CellX(maxZ[i]);
            var cells = ((long)(x1 - x0) + 1) * ((long)(z1 - z0) + 1);
            if (cells > MaxCellsPerItem)
            {
                SetEmpty(i);
                _big[i] = true;
                if (oversizeCount == _oversize.Length)
                {
                    Array.Resize(ref _oversize, Math.Max(8, _oversize.Length * 2));
                }

                _oversize[oversizeCount++] = i;
                continue;
            }

            _x0[i] = x0;
            _x1[i] = x1;
            _z0[i] = z0;
            _z1[i] = z1;
            total += cells;
        }

        var buckets = 16;
        while (buckets < total * 2 && buckets < (1 << 30))
        {
            buckets <<= 1;
        }

        if (_bucketStart.Length < buckets + 1)
        {
            _bucketStart = new int[buckets + 1];
        }

        _bucketMask = buckets - 1;
        Array.Clear(_bucketStart, 0, buckets + 1);
        if (_entryItem.Length < total)
        {
            var length = (int)Math.Max(total, _entryItem.Length * 2L);
            _entryItem = new int[length];
            _entryCx = new int[length];
            _entryCz = new int[length];
        }

        // Counting sort of the entries by bucket.
        for (var i = 0; i < count; i++)
        {
            for (var cz = _z0[i]; cz <= _z1[i]; cz++)
            {
                for (var cx = _x0[i]; cx <= _x1[i]; cx++)
                {
                    _bucketStart[Hash(cx, cz)]++;
                }
            }
        }

        var sum = 0;
        for (var b = 0; b < buckets; b++)
        {
            sum += _bucketStart[b];
            _bucketStart[b] = sum;
        }

        _bucketStart[buckets] = sum;

        // Filled backwards, so each bucket lists its items in rising order.
        for (var i = count - 1; i >= 0; i--)
        {
            for (var cz = _z0[i]; cz <= _z1[i]; cz++)
            {
                for (var cx = _x0[i]; cx <= _x1[i]; cx++)
                {
                    var e = --_bucketStart[Hash(cx, cz)];
                    _entryItem[e] = i;
                    _entryCx[e] = cx;
                    _entryCz[e] = cz;
                }
            }
        }
    }

    private void SetEmpty(int i)
    {
        _x0[i] = 1;
        _x1[i] = 0;
        _z0[i] = 1;
        _z1[i] = 0;
    }

    private void EnsureItems(int count)
    {
        if (_x0.Length >= count)
        {
            return;
        }

        var length = Math.Max(count, _x0.Length * 2);
        Array.Resize(ref _x0, length);
        Array.Resize(ref _z0, length);
        Array.Resize(ref _x1, length);
        Array.Resize(ref _z1, length);
        Array.Resize(ref _big, length);
    }

    private int Hash(int cx, int cz) => (int)(((uint)cx * 73856093u) ^ ((uint)cz * 19349663u)) & _bucketMask;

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
