namespace Crownmarch.Desktop.Input;

/// <summary>The keys pressed since the window last looked (steering keys too, for the panels), from the keyboard and the script, in order.</summary>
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
