/*
 * Translates raylib keys into the shell's own DesktopKey and carries them out on the menu.
 * BeforeInput passes each pressed key through Named and queues the result; AfterInput hands the
 * queue to Handle one key at a time. A key can therefore open or close a panel and change what the
 * next key in the same frame does.
 */
using Crownmarch.Desktop.Input;
using Crownmarch.Desktop.Menus;
using Raylib_cs;

namespace Crownmarch.Desktop.Shell;

// The keys the window acts on itself: pause, overlay, fullscreen, mute, and moving about the panels.
internal sealed partial class DesktopShell
{
    /// <summary>
    /// Null means the shell has no use for the key, and BeforeInput then leaves it out of the
    /// queue.
    /// </summary>
    private static DesktopKey? Named(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape => DesktopKey.Escape,
        KeyboardKey.P => DesktopKey.P,
        KeyboardKey.F3 => DesktopKey.F3,
        KeyboardKey.F11 => DesktopKey.F11,
        KeyboardKey.M => DesktopKey.M,
        KeyboardKey.Enter or KeyboardKey.KpEnter => DesktopKey.Enter,
        KeyboardKey.Space => DesktopKey.Space,
        KeyboardKey.W => DesktopKey.W,
        KeyboardKey.A => DesktopKey.A,
        KeyboardKey.S => DesktopKey.S,
        KeyboardKey.D => DesktopKey.D,
        KeyboardKey.Up => DesktopKey.Up,
        KeyboardKey.Down => DesktopKey.Down,
        KeyboardKey.Left => DesktopKey.Left,
        KeyboardKey.Right => DesktopKey.Right,
        _ => null,
    };

    private void Handle(DesktopKey key)
    {
        // These keys work whether or not a panel is open, and return so they never reach the panel
        // keys below.
        switch (key)
        {
            case DesktopKey.Escape:
                _menu.Back();
                return;
            case DesktopKey.P:
                _menu.TogglePause();
                return;
            case DesktopKey.F3:
                _menu.ToggleOverlay();
                return;
            case DesktopKey.F11:
                _menu.ToggleFullscreen();
                return;
            case DesktopKey.M:
                // Not while the letter is being typed into the nickname.
                if (_loop.scenes.activeScene?.input.focusedField is null)
                {
                    // BeforeInput holds back P during typing but lets M through, so the check is
                    // made here. With no active scene the focused field reads as null and mute
                    // still works.
                    _menu.Activate(MenuItem.Mute);
                }

                return;
        }

        // With no panel open, the movement keys, Enter and Space do nothing here; steering reads
        // held keys separately in BeforeInput.
        if (!_menu.isOpen)
        {
            return;
        }

        switch (key)
        {
            case DesktopKey.W or DesktopKey.Up:
                _menu.MoveFocus(-1);
                break;
            case DesktopKey.S or DesktopKey.Down:
                _menu.MoveFocus(1);
                break;
            case DesktopKey.A or DesktopKey.Left:
                _menu.AdjustFocused(-1);
                break;
            case DesktopKey.D or DesktopKey.Right:
                _menu.AdjustFocused(1);
                break;
            case DesktopKey.Enter or DesktopKey.Space:
                _menu.ActivateFocused();
                break;
        }
    }
}
