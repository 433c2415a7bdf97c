namespace Crownmarch.Platform.Scenes;

/// <summary>
/// The live components of one kind in a scene, in the order they came alive. Removal is constant time:
/// it leaves a hole that the next read closes, so readers always see a dense list in the same order as
/// if every removal had shifted the rest down.
/// </summary>
public sealed class ComponentSet<T> where T : Component
{
    private readonly SlotList<T, SetSlot> _items = new();

    /// <summary>Live components in the set.</summary>
    public int Count
    {
        get
        {
            _items.Compact();
            return _items.Count;
        }
    }

    /// <summary>The component at <paramref name="index"/>, in the order they came alive.</summary>
    public T this[int index]
    {
        get
        {
            _items.Compact();
            return (uint)index < (uint)_items.Count ? _items[index]! : throw new ArgumentOutOfRangeException(nameof(index));
        }
    }

    /// <summary>For foreach: walks the set in order without allocating.</summary>
    public Enumerator GetEnumerator()
    {
        _items.Compact();
        return new Enumerator(this);
    }

    internal void Add(T item) => _items.Add(item, compactWhenFull: true);

    internal void Remove(T item) => _items.Remove(item);

    internal void Clear() => _items.Clear();

    /// <summary>Walks the set as it stands, closing holes left by removals on the way.</summary>
    public struct Enumerator
    {
        private readonly ComponentSet<T> _set;
        private int _index;

        internal Enumerator(ComponentSet<T> set)
        {
            _set = set;
            _index = -1;
        }

        /// <summary>The component the walk stands on.</summary>
        public readonly T Current => _set[_index];

        /// <summary>On to the next component; false past the end.</summary>
        public bool MoveNext() => ++_index < _set.Count;
    }

    private readonly struct SetSlot : ISlotAccess<T>
    {
        public static ref int Slot(T item) => ref item.setSlot;
    }
}
