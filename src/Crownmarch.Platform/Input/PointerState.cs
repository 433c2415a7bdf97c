using System.Numerics;

namespace Crownmarch.Platform.Input;

/// <summary>
/// The pointer and keyboard as the host saw them before this frame: positions in screen pixels with the
/// origin at the bottom left. Hosts write it before each frame; the input system reads it in frame step 1.
/// </summary>
public sealed class PointerState
{
    /// <summary>Screen size in pixels, as the host last reported it.</summary>
    public Vector2 screenSize = new(720f, 1280f);

    public Vector2 mousePosition;

    /// <summary>The main mouse button is down.</summary>
    public bool mousePressed;

    /// <summary>The first finger on a real touchscreen (the simulated one is the input system's business).</summary>
    public Vector2 touchPosition;

    public bool touchPressed;

    /// <summary>The second player's drag, apart from the mouse and the touchscreen the first one has.</summary>
    public readonly DragState second = new();

    /// <summary>Typed characters, backspace and enter of this frame.</summary>
    public readonly KeyboardState keyboard = new();

    public void SetScreenSize(int width, int height) => screenSize = new Vector2(width, height);

    /// <summary>Clears what belongs to one frame only (the keyboard's characters and keys).</summary>
    internal void EndFrame() => keyboard.Clear();
}
