/*
 * Routes the pad presses that DeviceInput stored to one of three places: the open panel, the pause
 * button in play, or the game's own buttons. HandleGamepad tests them in that order and returns
 * after the first that applies, so one press never acts in two. The focus lives in _padOnPause and
 * _padFocus, which the keyboard's Tab and Enter share, and DrawPadFocus outlines whichever
 * applies.
 */
using Crownmarch.Platform.Scenes;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Crownmarch.Desktop.Shell;

// The first pad's presses on the panels, the pause button in play, and the game's own buttons elsewhere.
internal sealed partial class PausePanels
{
    private void HandleGamepad()
    {
        // Start comes before everything else and drops the frame's other presses, so they cannot
        // act on a panel that has just opened or closed.
        if (_devices.padStart)
        {
            _menu.TogglePause();
            return;
        }

        if (_menu.isOpen)
        {
            if (_devices.padUp)
            {
                _menu.MoveFocus(-1);
            }

            if (_devices.padDown)
            {
                _menu.MoveFocus(1);
            }

            if (_devices.padLeft)
            {
                _menu.AdjustFocused(-1);
            }

            if (_devices.padRight)
            {
                _menu.AdjustFocused(1);
            }

            if (_devices.padA)
            {
                _menu.ActivateFocused();
            }

            if (_devices.padB)
            {
                _menu.Back();
            }

            return;
        }

        // In play the screen has no buttons of the game's: the d-pad finds the pause button.
        if (PlayShown())
        {
            // The mark stays set once the d-pad has found the button, so A works in the same frame
            // or any later one in play.
            _padOnPause |= _devices.padUp || _devices.padDown;
            if (_devices.padA && _padOnPause)
            {
                _menu.TogglePause();
            }

            return;
        }

        _padOnPause = false;
        if (_devices.padUp || _devices.padDown)
        {
            MovePadFocus(_devices.padDown ? 1 : -1);
        }

        if (_devices.padA)
        {
            PressFocused();
        }
    }

    /// <summary>The gamepad's focus walks the game's live buttons from the top of the screen down.</summary>
    private void MovePadFocus(int by)
    {
        var scene = _loop.scenes.activeScene;
        if (scene is null)
        {
            return;
        }

        _buttons.Clear();
        scene.FindObjectsOfType(_buttons);
        // Only buttons that would take a press stay in the walk.
        _buttons.RemoveAll(b => !b.isActiveAndEnabled || !b.interactable);
        if (_buttons.Count == 0)
        {
            _padFocus = null;
            return;
        }

        // Screen rectangles measure Y upwards, so the larger Y comes first; equal heights go left
        // to right. Inside the comparison, by is the second button's height, not the step.
        _buttons.Sort((a, b) =>
        {
            var ay = a.screenRect.center.Y;
            var by = b.screenRect.center.Y;
            return ay != by ? by.CompareTo(ay) : a.screenRect.center.X.CompareTo(b.screenRect.center.X);
        });
        var at = _padFocus is null ? -1 : _buttons.IndexOf(_padFocus);
        // With no focus, or one no longer listed, a step down starts at the first button and a
        // step up at the last. Otherwise it wraps: of four buttons, -1 from index 0 gives (-1 + 4)
        // % 4 = 3.
        var next = at < 0 ? (by > 0 ? 0 : _buttons.Count - 1) : (((at + by) % _buttons.Count) + _buttons.Count) % _buttons.Count;
        _padFocus = _buttons[next];
        _buttons.Clear();
    }

    private void DrawPadFocus(int height)
    {
        if (!_menu.isOpen && _padOnPause && PlayShown())
        {
            var pause = PauseButton(Raylib.GetScreenWidth(), height);
            Raylib.DrawCircleLinesV(pause.center, (pause.width / 2f) + 5f, new Color(255, 210, 63, 255));
            Raylib.DrawCircleLinesV(pause.center, (pause.width / 2f) + 6f, new Color(255, 210, 63, 255));
            return;
        }

        if (_menu.isOpen || _padFocus is not { } button || !button.IsAlive() || !button.isActiveAndEnabled)
        {
            return;
        }

        var r = button.screenRect;
        // Raylib measures Y downwards, so the top edge is flipped: height 720, y 100 and a button
        // 40 high give 720 - 140 - 6 = 574.
        var box = new Rectangle(r.x - 6, height - (r.y + r.height) - 6, r.width + 12, r.height + 12);
        Raylib.DrawRectangleRoundedLinesEx(box, 0.3f, 6, 5f, new Color(255, 210, 63, 255));
    }
}
