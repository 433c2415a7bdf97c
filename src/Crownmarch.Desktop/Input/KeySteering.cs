using System.Numerics;
using Crownmarch.Platform.Input;

namespace Crownmarch.Desktop.Input;

/// <summary>
/// Steering keys and the gamepad's stick turned into a drag of the pointer, so the game sees nothing
/// but a finger: the first key presses at the screen's centre, the finger then sits a short way off in
/// the keys' direction (diagonals too) and lifts when no key is held. The finger stays closer to where
/// it pressed than the steering's anchor may trail, so the anchor never moves and the walking
/// direction is the keys' direction exactly; it is farther than the start threshold, so the first key
/// starts the level as a first long drag does.
/// </summary>
internal sealed partial class KeySteering
{
    /// <summary>The finger's distance from where it pressed, in screen widths: above 1/50, below 1/16.</summary>
    public const float Reach = 0.05f;

    /// <summary>Stick deflection below which the stick counts as centred.</summary>
    public const float DeadZone = 0.3f;

    private readonly bool[] _scripted = new bool[4];
    private readonly bool[] _real = new bool[4];
    private Vector2 _anchor;
    private Phase _phase;

    private enum Phase
    {
        Idle,
        Pressed,
        Steering,
    }

    /// <summary>The gamepad's left stick, x right and y up, each in [-1, 1].</summary>
    public Vector2 stick;

    /// <summary>While set (a panel is open), nothing steers and a held drag is lifted.</summary>
    public bool suspended;

    /// <summary>Whether the keys hold the pointer at the moment.</summary>
    public bool steering => _phase != Phase.Idle;

    /// <summary>The direction the held keys (or the stick) ask for, unit length, or zero.</summary>
    public Vector2 direction
    {
        get
        {
            var keys = new Vector2(
                (Held(3) ? 1f : 0f) - (Held(2) ? 1f : 0f),
                (Held(0) ? 1f : 0f) - (Held(1) ? 1f : 0f));
            if (keys != Vector2.Zero)
            {
                return Vector2.Normalize(keys);
            }

            if (stick.Length() >= DeadZone)
            {
                return Vector2.Normalize(stick);
            }

            return scriptStick.Length() >= DeadZone ? Vector2.Normalize(scriptStick) : Vector2.Zero;
        }
    }

    /// <summary>Whether <paramref name="key"/> steers; if so, sets it as held or not for its source.</summary>
    public bool Set(DesktopKey key, bool down, bool fromScript)
    {
        var slot = Slot(key);
        if (slot < 0)
        {
            return false;
        }

        if (RoutesToSecond(key))
        {
            return second.Set(key, down, fromScript);
        }

        (fromScript ? _scripted : _real)[slot] = down;
        return true;
    }

    /// <summary>Writes the drag into the pointer; after the real devices and the script's pointer, before the frame.</summary>
    public void Apply(PointerState pointer)
    {
        Apply(ref pointer.mousePosition, ref pointer.mousePressed, pointer.screenSize);
        ApplySecond(pointer);
    }

    private void Apply(ref Vector2 position, ref bool pressed, Vector2 screenSize)
    {
        var dir = suspended ? Vector2.Zero : direction;
        if (dir == Vector2.Zero)
        {
            if (_phase != Phase.Idle)
            {
                pressed = false;
                _phase = Phase.Idle;
            }

            return;
        }

        switch (_phase)
        {
            case Phase.Idle:
                if (pressed)
                {
                    // A finger (or the mouse) already drags: it keeps the king.
                    return;
                }

                _anchor = screenSize / 2f;
                position = _anchor;
                pressed = true;
                _phase = Phase.Pressed;
                return;
            default:
                position = _anchor + (dir * (screenSize.X * Reach));
                pressed = true;
                _phase = Phase.Steering;
                return;
        }
    }

    private bool Held(int slot) => _scripted[slot] || _real[slot];

    private static int Slot(DesktopKey key) => key switch
    {
        DesktopKey.W or DesktopKey.Up => 0,
        DesktopKey.S or DesktopKey.Down => 1,
        DesktopKey.A or DesktopKey.Left => 2,
        DesktopKey.D or DesktopKey.Right => 3,
        _ => -1,
    };
}
