using Crownmarch.Desktop.Input;
using Crownmarch.Desktop.Menus;
using Crownmarch.Platform.Input;
using Raylib_cs;

namespace Crownmarch.Desktop.Shell;

// The keys the window acts on itself: pause, overlay, fullscreen, mute, and moving about the panels.
internal sealed partial class DesktopShell
{
    private static DesktopKey? Named(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape => DesktopKey.Escape,
        KeyboardKey.P => DesktopKey.P,
        KeyboardKey.F3 => DesktopKey.F3,
        KeyboardKey.F11 => DesktopKey.F11,
        KeyboardKey.F12 => DesktopKey.F12,
        KeyboardKey.M => DesktopKey.M,
        KeyboardKey.Enter or KeyboardKey.KpEnter => DesktopKey.Enter,
        KeyboardKey.Space => DesktopKey.Space,
        KeyboardKey.Tab => DesktopKey.Tab,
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

    private static readonly KeyboardKey[] RepeatingEditKeys = [KeyboardKey.Backspace, KeyboardKey.Delete, KeyboardKey.Left, KeyboardKey.Right];

    private static readonly TextKey[] RepeatingEdits = [TextKey.Backspace, TextKey.Delete, TextKey.Left, TextKey.Right];

    /// <summary>
    /// A key from the queue as an edit of the text field that has the keyboard. <paramref name="control"/>:
    /// a Control key is down, or came through the queue this frame (a quick Ctrl+A is over before the frame reads it).
    /// </summary>
    private static TextKey? EditKey(KeyboardKey key, bool control) => key switch
    {
        KeyboardKey.Backspace => TextKey.Backspace,
        KeyboardKey.Delete => TextKey.Delete,
        KeyboardKey.Left => TextKey.Left,
        KeyboardKey.Right => TextKey.Right,
        KeyboardKey.Home => TextKey.Home,
        KeyboardKey.End => TextKey.End,
        KeyboardKey.Enter or KeyboardKey.KpEnter => TextKey.Enter,
        KeyboardKey.A when control || Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl) => TextKey.SelectAll,
        _ => null,
    };

    /// <summary>Held edit keys repeat, as the system's key repeat says.</summary>
    private static void AddHeldEditKeys(KeyboardState keyboard)
    {
        for (var i = 0; i < RepeatingEditKeys.Length; i++)
        {
            if (Raylib.IsKeyPressedRepeat(RepeatingEditKeys[i]))
            {
                keyboard.AddKey(RepeatingEdits[i]);
            }
        }
    }

    private void Handle(DesktopKey key)
    {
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
            case DesktopKey.F12:
                AskScreenshot();
                return;
            case DesktopKey.M:
                // Not while the letter is being typed into the nickname.
                if (_loop.scenes.activeScene?.input.focusedField is null)
                {
                    _menu.Activate(MenuItem.Mute);
                }

                return;
        }

        if (!_menu.isOpen)
        {
            HandleFocusKey(key);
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
