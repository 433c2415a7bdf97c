/*
 * Turns the gamepads into steering, panel navigation and a focus over the game's own buttons.
 * ReadGamepad rebuilds the one-frame press flags and hands both sticks to the steering;
 * HandleGamepad then spends those flags, so it has to run after the read or it acts on the
 * previous frame's presses. The focus itself outlasts the frame: _padFocus holds a game button and
 * _padOnPause marks the pause button during play, and DrawPadFocus outlines whichever applies.
 */
using System.Numerics;
using Crownmarch.Desktop.Input;
using Crownmarch.Platform.Scenes;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Crownmarch.Desktop.Shell;

// The gamepad: Start pauses, the stick steers, the d-pad and A work the panels and the game's buttons.
internal sealed partial class DesktopShell
{
    private void ReadGamepad(bool open)
    {
        _padUp = _padDown = _padLeft = _padRight = _padA = _padB = _padStart = false;
        var steering = _comforts.steering;
        _padStart = SecondStartPressed(_loop.services.players);
        // The Y axis is negated because Raylib reports a stick pushed up as negative, while the
        // code here takes up as positive.
        Vector2? secondStick = Raylib.IsGamepadAvailable(1) && !open
            ? new Vector2(Raylib.GetGamepadAxisMovement(1, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(1, GamepadAxis.LeftY))
            : null;
        if (!Raylib.IsGamepadAvailable(0))
        {
            // Null stands for no first pad, unlike the zero passed below while a panel is open. A
            // Start press already read from the second player survives this return.
            steering.SetPads(null, secondStick);
            return;
        }

        var stick = new Vector2(
            Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX),
            -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        steering.SetPads(open ? Vector2.Zero : stick, secondStick);
        _padUp = Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceUp);
        _padDown = Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceDown);
        _padLeft = Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceLeft);
        _padRight = Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceRight);
        _padA = Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown);
        _padB = Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceRight);
        // Or-ed in, so the second player's Start read above is not overwritten.
        _padStart |= Raylib.IsGamepadButtonPressed(0, GamepadButton.MiddleRight);

        // In a panel the stick moves the focus a row a push.
        if (open)
        {
            // One push gives one move: the stick must come back inside the dead zone before it
            // counts again. The larger axis wins and a tie goes to vertical, so (0.8, -0.3) moves
            // right only.
            var centred = stick.Length() < KeySteering.DeadZone;
            if (!centred && _stickWasCentred)
            {
                if (MathF.Abs(stick.Y) >= MathF.Abs(stick.X))
                {
                    _padUp |= stick.Y > 0;
                    _padDown |= stick.Y < 0;
                }
                else
                {
                    _padLeft |= stick.X < 0;
                    _padRight |= stick.X > 0;
                }
            }

            _stickWasCentred = centred;
        }
    }

    private void HandleGamepad()
    {
        // Start comes first and ends the handling, so other presses of that frame are dropped.
        if (_padStart)
        {
            _menu.TogglePause();
            return;
        }

        if (_menu.isOpen)
        {
            if (_padUp)
            {
                _menu.MoveFocus(-1);
            }

            if (_padDown)
            {
                _menu.MoveFocus(1);
            }

            if (_padLeft)
            {
                _menu.AdjustFocused(-1);
            }

            if (_padRight)
            {
                _menu.AdjustFocused(1);
            }

            if (_padA)
            {
                _menu.ActivateFocused();
            }

            if (_padB)
            {
                _menu.Back();
            }

            return;
        }

        // In play the screen has no buttons of the game's: the d-pad finds the pause button.
        if (PlayShown())
        {
            // The mark stays until a frame outside play with no panel open clears it, so A can
            // follow the d-pad many frames later.
            _padOnPause |= _padUp || _padDown;
            if (_padA && _padOnPause)
            {
                _menu.TogglePause();
            }

            return;
        }

        _padOnPause = false;
        if (_padUp || _padDown)
        {
            MovePadFocus(_padDown ? 1 : -1);
        }

        if (_padA)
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
        _buttons.RemoveAll(b => !b.isActiveAndEnabled || !b.interactable);
        if (_buttons.Count == 0)
        {
            _padFocus = null;
            return;
        }

        // Screen rectangles have Y growing upwards, so descending Y runs from top to bottom; equal
        // heights go left to right.
        _buttons.Sort((a, b) =>
        {
            var ay = a.screenRect.center.Y;
            var by = b.screenRect.center.Y;
            return ay != by ? by.CompareTo(ay) : a.screenRect.center.X.CompareTo(b.screenRect.center.X);
        });
        var at = _padFocus is null ? -1 : _buttons.IndexOf(_padFocus);
        // With no current button in the list, down starts at the first and up at the last.
        // Otherwise it wraps: from 0 of 3 going up, -1 % 3 is -1, plus 3 gives 2, the last.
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

        // The focused button is kept between frames, so it may have been destroyed or disabled
        // since it was chosen.
        if (_menu.isOpen || _padFocus is not { } button || !button.IsAlive() || !button.isActiveAndEnabled)
        {
            return;
        }

        var r = button.screenRect;
        // Flips to Raylib's top-down Y with a 6 pixel margin: height 1280, y 100 and button height
        // 50 give a top of 1124.
        var box = new Rectangle(r.x - 6, height - (r.y + r.height) - 6, r.width + 12, r.height + 12);
        Raylib.DrawRectangleRoundedLinesEx(box, 0.3f, 6, 5f, new Color(255, 210, 63, 255));
    }
}
