namespace Crownmarch.Desktop.Input;

/// <summary>The non-steering keys pressed since the window last looked, from the keyboard and the script, in order.</summary>
internal sealed class KeyPresses
{
    private const int Capacity = 16;
    private readonly DesktopKey[] _keys = new DesktopKey[Capacity];

    public int count { get; private set; }

    public DesktopKey this[int index] =>
        (uint)index < (uint)count ? _keys[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void Add(DesktopKey key)
    {
        if (count < Capacity)
        {
            _keys[count++] = key;
        }
    }

    public void Clear() => count = 0;
}
