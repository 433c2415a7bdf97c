namespace Crownmarch.Platform.Physics;

/// <summary>
/// The keys of one step's contact pairs: add and look up only, emptied every step. Open addressing in a
/// table of a power of two, cleared by a new stamp instead of by wiping it, and grown (never shrunk)
/// when half full, so that a battle's steps allocate nothing once it has its size.
/// </summary>
internal sealed class PairKeys
{
    private ulong[] _keys = new ulong[256];
    private uint[] _stamps = new uint[256];
    private uint _stamp = 1;
    private int _count;

    public int Count => _count;

    /// <returns>True when <paramref name="key"/> was not in the set before.</returns>
    public bool Add(ulong key)
    {
        if (_count * 2 >= _keys.Length)
        {
            Grow();
        }

        var mask = _keys.Length - 1;
        for (var i = Slot(key, mask); ; i = (i + 1) & mask)
        {
            if (_stamps[i] != _stamp)
            {
                _stamps[i] = _stamp;
                _keys[i] = key;
                _count++;
                return true;
            }

            if (_keys[i] == key)
            {
                return false;
            }
        }
    }

    public bool Contains(ulong key)
    {
        var mask = _keys.Length - 1;
        for (var i = Slot(key, mask); ; i = (i + 1) & mask)
        {
            if (_stamps[i] != _stamp)
            {
                return false;
            }

            if (_keys[i] == key)
            {
                return true;
            }
        }
    }

    public void Clear()
    {
        _count = 0;
        if (++_stamp == 0)
        {
            // After four billion steps: start the stamps again.
            Array.Clear(_stamps);
            _stamp = 1;
        }
    }

    private static int Slot(ulong key, int mask) => (int)((key * 0x9E3779B97F4A7C15UL) >> 32) & mask;

    private void Grow()
    {
        var oldKeys = _keys;
        var oldStamps = _stamps;
        var live = _stamp;
        _keys = new ulong[oldKeys.Length * 2];
        _stamps = new uint[oldKeys.Length * 2];
        _stamp = 1;
        _count = 0;
        for (var i = 0; i < oldKeys.Length; i++)
        {
            if (oldStamps[i] == live)
            {
                Add(oldKeys[i]);
            }
        }
    }
}
