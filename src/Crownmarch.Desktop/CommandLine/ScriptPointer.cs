using System.Numerics;
using Crownmarch.Platform.Input;

namespace Crownmarch.Desktop.CommandLine;

/// <summary>
/// The pointer as a script holds it: a position in screen pixels (origin bottom left) and whether it
/// is pressed, like a mouse with one button. <see cref="Apply"/> writes it into the frame loop's
/// pointer before every frame, so a held press stays held from frame to frame. Until a script moves
/// it, and again once the script's release has been written, it writes nothing, so the window's own
/// mouse keeps the pointer.
/// </summary>
internal sealed class ScriptPointer(PointerState target)
{
    private readonly PointerState _target = target;

    public Vector2 position { get; private set; }

    public bool pressed { get; private set; }

    /// <summary>The script holds the pointer: from its down or move until its release has been written.</summary>
    public bool active { get; private set; }

    public void Press(Vector2 at)
    {
        position = at;
        pressed = true;
        active = true;
    }

    public void MoveTo(Vector2 at)
    {
        position = at;
        active = true;
    }

    public void Release()
    {
        pressed = false;
        active = true;
    }

    /// <summary>Writes the held state into the loop's pointer; called before each frame.</summary>
    public void Apply()
    {
        if (!active)
        {
            return;
        }

        _target.mousePosition = position;
        _target.mousePressed = pressed;
        // Up, the script hands the pointer back: real clicks work as without a script.
        if (!pressed)
        {
            active = false;
        }
    }
}
