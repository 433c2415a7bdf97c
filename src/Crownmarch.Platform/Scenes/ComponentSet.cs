namespace Crownmarch.Platform.Scenes;

/// <summary>The live components of one kind in a scene, in the order they came alive.</summary>
public sealed class ComponentSet<T> where T : Component
{
    private readonly List<T> _items = [];

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    internal void Add(T item) => _items.Add(item);

    internal void Remove(T item) => _items.Remove(item);

    internal void Clear() => _items.Clear();
}
