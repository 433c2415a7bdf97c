using System.Runtime.CompilerServices;

namespace Crownmarch.Platform.Scenes;

/// <summary>How a <see cref="SlotList{T, TSlot}"/> finds the slot an item keeps of its place in that list.</summary>
internal interface ISlotAccess<T>
{
    /// <summary>The item's own field holding its index in the list, -1 when it is not in it.</summary>
    static abstract ref int Slot(T item);
}

/// <summary>
/// The scene's pending and registry lists: items in the order they were added, each knowing its own index,
/// so membership is a field read and removal leaves a hole in constant time. Holes keep the order of the
/// rest; <see cref="Compact"/> closes them in one pass when the owner is at a safe point.
/// </summary>
internal sealed class SlotList<T, TSlot>
    where T : class
    where TSlot : ISlotAccess<T>
{
    private T?[] _items = new T?[16];
    private int _count;
    private int _holes;

    /// <summary>Slots in use, holes included.</summary>
    public int Count => _count;

    /// <summary>Items present.</summary>
    public int LiveCount => _count - _holes;

    public int Holes => _holes;

    /// <summary>The item in slot <paramref name="index"/>, or null for a hole.</summary>
    public T? this[int index] => _items[index];

    public static bool Contains(T item) => TSlot.Slot(item) >= 0;

    /// <summary>
    /// Adds at the end. With <paramref name="compactWhenFull"/> a full list closes its holes before it grows,
    /// so steady coming and going allocates nothing; only where no pass over the list is under way.
    /// </summary>
    public void Add(T item, bool compactWhenFull = false)
    {
        if (_count == _items.Length && compactWhenFull && _holes > 0)
        {
            Compact();
        }

        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[_count] = item;
        TSlot.Slot(item) = _count;
        _count++;
    }

    /// <returns>False when the item was not in the list.</returns>
    public bool Remove(T item)
    {
        ref var slot = ref TSlot.Slot(item);
        if (slot < 0 || slot >= _count || !ReferenceEquals(_items[slot], item))
        {
            return false;
        }

        _items[slot] = null;
        slot = -1;
        _holes++;
        return true;
    }

    /// <summary>Closes the holes, keeping the order. Only between passes over the list.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Compact()
    {
        // Read on every access of a set: the common case, no hole, stays a compare at the caller.
        if (_holes != 0)
        {
            CloseHoles();
        }
    }

    private void CloseHoles()
    {
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var item = _items[r];
            if (item is null)
            {
                continue;
            }

            if (w != r)
            {
                _items[w] = item;
                TSlot.Slot(item) = w;
            }

            w++;
        }

        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    /// <summary>Empties the list at once; the items forget their slots.</summary>
    public void Clear()
    {
        for (var i = 0; i < _count; i++)
        {
            if (_items[i] is { } item)
            {
                TSlot.Slot(item) = -1;
            }
        }

        Array.Clear(_items, 0, _count);
        _count = 0;
        _holes = 0;
    }
}
