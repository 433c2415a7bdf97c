namespace Crownmarch.Platform.Input;

/// <summary>The keyboard of one frame: the characters typed, backspace presses and enter. Hosts fill it; it is cleared after each frame.</summary>
public sealed class KeyboardState
{
    /// <summary>Characters kept per frame; more are dropped (nobody types that fast).</summary>
    public const int Capacity = 32;

    private readonly int[] _typed = new int[Capacity];

    public int typedCount { get; private set; }

    /// <summary>Backspace presses this frame, key repeats included.</summary>
    public int backspaceCount;

    public bool enterPressed;

    /// <summary>The <paramref name="index"/>-th character typed this frame, as a Unicode code point.</summary>
    public int GetTyped(int index) =>
        (uint)index < (uint)typedCount ? _typed[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void AddTyped(int codepoint)
    {
        if (typedCount < Capacity)
        {
            _typed[typedCount++] = codepoint;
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
        typedCount = 0;
        backspaceCount = 0;
        enterPressed = false;
    }
}
