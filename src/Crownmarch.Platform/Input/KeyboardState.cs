namespace Crownmarch.Platform.Input;

/// <summary>
/// The keyboard of one frame: the characters typed and the edit keys pressed, in their order (read from
/// the host's queues, so a tap that began and ended within one frame counts), and the older counters of
/// backspace presses and enter, applied after them. Hosts fill it; it is cleared after each frame.
/// </summary>
public sealed class KeyboardState
{
    /// <summary>Characters and keys kept per frame; more are dropped (nobody types that fast).</summary>
    public const int Capacity = 32;

    /// <summary>Where edit keys start when an entry is written as one number (a recording): past every code point.</summary>
    public const int KeyCodeBase = 0x110000;

    private readonly int[] _entries = new int[Capacity];

    /// <summary>Characters and edit keys this frame.</summary>
    public int count { get; private set; }

    /// <summary>Backspace presses this frame beyond those in the queue, key repeats included.</summary>
    public int backspaceCount;

    public bool enterPressed;

    /// <summary>
    /// The <paramref name="index"/>-th entry of this frame: a typed character as a Unicode code point (0 or
    /// more), or an edit key written as its complement (see <see cref="IsKey"/>).
    /// </summary>
    public int this[int index] =>
        (uint)index < (uint)count ? _entries[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Characters typed this frame (the edit keys left out).</summary>
    public int typedCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < count; i++)
            {
                n += _entries[i] >= 0 ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>The <paramref name="index"/>-th character typed this frame, as a Unicode code point (the edit keys left out).</summary>
    public int GetTyped(int index)
    {
        for (var i = 0; i < count; i++)
        {
            if (_entries[i] >= 0 && index-- == 0)
            {
                return _entries[i];
            }
        }

        throw new ArgumentOutOfRangeException(nameof(index));
    }

    /// <summary>Whether an entry is an edit key, and which.</summary>
    public static bool IsKey(int entry, out TextKey key)
    {
        key = (TextKey)~entry;
        return entry < 0;
    }

    public void AddTyped(int codepoint)
    {
        if (count < Capacity && codepoint >= 0)
        {
            _entries[count++] = codepoint;
        }
    }

    public void AddKey(TextKey key)
    {
        if (count < Capacity)
        {
            _entries[count++] = ~(int)key;
        }
    }

    /// <summary>Types each character of <paramref name="text"/> (for scripts and tests).</summary>
    public void AddTyped(string text)
    {
        foreach (var c in text)
        {
            AddTyped(c);
        }
    }

    internal void Clear()
    {
        count = 0;
        backspaceCount = 0;
        enterPressed = false;
    }
}
