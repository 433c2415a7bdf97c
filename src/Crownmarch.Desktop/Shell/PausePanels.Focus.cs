using Crownmarch.Desktop.Input;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Desktop.Shell;

// The keyboard's focus outside the panels: Tab walks what the d-pad walks, Enter or Space presses it.
// The arrows and W A S D steer out here, so they are left alone.
internal sealed partial class PausePanels
{
    private void HandleFocusKey(DesktopKey key)
    {
        if (NicknameFocused())
        {
            return;
        }

        var play = PlayShown();
        switch (key)
        {
            case DesktopKey.Tab when play:
                _padOnPause = true;
                break;
            case DesktopKey.Tab:
                MovePadFocus(1);
                break;
            case DesktopKey.Enter or DesktopKey.Space when play:
                if (_padOnPause)
                {
                    _menu.TogglePause();
                }

                break;
            case DesktopKey.Enter or DesktopKey.Space:
                PressFocused();
                break;
        }
    }

    /// <summary>Presses the game's button that has the focus, if it still takes a press.</summary>
    private void PressFocused()
    {
        if (_padFocus is { } focused && focused.IsAlive() && focused.isActiveAndEnabled && focused.interactable)
        {
            _loop.services.recorder?.Pressed(focused.gameObject.name);
            focused.Click();
        }
    }
}
