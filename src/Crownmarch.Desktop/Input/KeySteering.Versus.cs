using System.Numerics;
using Crownmarch.Platform.Input;

namespace Crownmarch.Desktop.Input;

// Two players at one screen: the arrow keys (or, swapped, W A S D) and the second player's pad steer his
// king through a drag of his own, beside the first player's.
internal partial class KeySteering
{
    private KeySteering? _second;
    private bool _isSecond;

    /// <summary>A stick a script holds (pad lines), beside the real one.</summary>
    public Vector2 scriptStick;

    /// <summary>Two play: half the keys and a pad belong to the second player.</summary>
    public bool versus;

    /// <summary>The settings swapped the devices: the second player has W A S D and the first pad.</summary>
    public bool swapped;

    /// <summary>The second player's keys and pad, written into his own drag.</summary>
    public KeySteering second => _second ??= new KeySteering { _isSecond = true };

    /// <summary>
    /// The sticks of the pads plugged in, in the order the system numbers them. Alone, one pad goes to the
    /// second player (the first has the mouse and the keys); two go one each; the settings' swap turns both about.
    /// </summary>
    public void SetPads(Vector2? first, Vector2? secondPad)
    {
        if (!versus)
        {
            stick = first ?? secondPad ?? Vector2.Zero;
            second.stick = Vector2.Zero;
            return;
        }

        Vector2? mine = first, theirs = secondPad;
        if (secondPad is null)
        {
            (mine, theirs) = (null, first);
        }

        if (swapped)
        {
            (mine, theirs) = (theirs, mine);
        }

        stick = mine ?? Vector2.Zero;
        second.stick = theirs ?? Vector2.Zero;
    }

    /// <summary>A script's pad line: pad 1 steers the first player, pad 2 the second.</summary>
    public void SetScriptPad(int pad, Vector2 at)
    {
        if (pad == 2)
        {
            second.scriptStick = at;
        }
        else
        {
            scriptStick = at;
        }
    }

    /// <summary>Whether a steering key is the second player's now.</summary>
    private bool RoutesToSecond(DesktopKey key)
    {
        if (_isSecond || !versus)
        {
            return false;
        }

        var arrow = key is DesktopKey.Up or DesktopKey.Down or DesktopKey.Left or DesktopKey.Right;
        return arrow != swapped;
    }

    private void ApplySecond(PointerState pointer)
    {
        if (_isSecond || _second is null)
        {
            return;
        }

        _second.suspended = suspended;
        if (!versus)
        {
            // Out of a match of two, nothing of the second player's is held.
            _second.suspended = true;
        }

        _second.Apply(ref pointer.second.position, ref pointer.second.pressed, pointer.screenSize);
    }
}
