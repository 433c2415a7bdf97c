using System.Numerics;
using Crownmarch.Desktop.Input;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Input;
using Raylib_cs;

namespace Crownmarch.Desktop.Shell;

/// <summary>
/// The keyboard and the gamepads, read once a frame: the window's own keys into the key presses, edits for
/// the text field that has the keyboard, steering keys and sticks into the steering, and the first pad's
/// presses kept for the panels.
/// </summary>
internal sealed class DeviceInput(FrameLoop loop, WindowComforts comforts)
{
    private static readonly KeyboardKey[] SteeringKeys =
    [
        KeyboardKey.W, KeyboardKey.A, KeyboardKey.S, KeyboardKey.D,
        KeyboardKey.Up, KeyboardKey.Left, KeyboardKey.Down, KeyboardKey.Right,
    ];

    private static readonly DesktopKey[] SteeringNames =
    [
        DesktopKey.W, DesktopKey.A, DesktopKey.S, DesktopKey.D,
        DesktopKey.Up, DesktopKey.Left, DesktopKey.Down, DesktopKey.Right,
    ];

    private bool _stickWasCentred = true;

    public bool padUp { get; private set; }

    public bool padDown { get; private set; }

    public bool padLeft { get; private set; }

    public bool padRight { get; private set; }

    public bool padA { get; private set; }

    public bool padB { get; private set; }

    /// <summary>Start on the first pad, or on the second in a match of two: either player may pause.</summary>
    public bool padStart { get; private set; }

    /// <param name="open">A panel is open: steering keys repeat as panel keys and steer nothing.</param>
    /// <param name="typing">A text field of the game's has the keyboard: P is a letter and nothing steers.</param>
    public void Read(bool open, bool typing)
    {
        var keys = comforts.keys;

        // Raylib's queue of pressed keys keeps a tap that began and ended within one slow frame.
        var keyboard = loop.pointer.keyboard;
        var control = false;
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            control |= key is KeyboardKey.LeftControl or KeyboardKey.RightControl;
            if (EditKey(key, control) is { } edit)
            {
                keyboard.AddKey(edit);
            }

            if (Named(key) is { } name && (name != DesktopKey.P || !typing))
            {
                keys.Add(name);
            }
        }

        AddHeldEditKeys(keyboard);

        if (open)
        {
            for (var i = 0; i < SteeringKeys.Length; i++)
            {
                if (Raylib.IsKeyPressedRepeat(SteeringKeys[i]))
                {
                    keys.Add(SteeringNames[i]);
                }
            }
        }

        var steering = comforts.steering;
        for (var i = 0; i < SteeringKeys.Length; i++)
        {
            steering.Set(SteeringNames[i], false, fromScript: false);
        }

        if (!open && !typing)
        {
            for (var i = 0; i < SteeringKeys.Length; i++)
            {
                if (Raylib.IsKeyDown(SteeringKeys[i]))
                {
                    steering.Set(SteeringNames[i], true, fromScript: false);
                }
            }
        }

        ReadGamepad(open);
        steering.suspended = open;
    }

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

    private void ReadGamepad(bool open)
    {
        padUp = padDown = padLeft = padRight = padA = padB = padStart = false;
        var steering = comforts.steering;
        padStart = SecondStartPressed(loop.services.players);
        Vector2? secondStick = Raylib.IsGamepadAvailable(1) && !open
            ? new Vector2(Raylib.GetGamepadAxisMovement(1, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(1, GamepadAxis.LeftY))
            : null;
        if (!Raylib.IsGamepadAvailable(0))
        {
            steering.SetPads(null, secondStick);
            return;
        }

        var stick = new Vector2(
            Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX),
            -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        steering.SetPads(open ? Vector2.Zero : stick, secondStick);
        padUp = Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceUp);
        padDown = Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceDown);
        padLeft = Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceLeft);
        padRight = Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceRight);
        padA = Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown);
        padB = Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceRight);
        padStart |= Raylib.IsGamepadButtonPressed(0, GamepadButton.MiddleRight);

        // In a panel the stick moves the focus a row a push.
        if (open)
        {
            var centred = stick.Length() < KeySteering.DeadZone;
            if (!centred && _stickWasCentred)
            {
                if (MathF.Abs(stick.Y) >= MathF.Abs(stick.X))
                {
                    padUp |= stick.Y > 0;
                    padDown |= stick.Y < 0;
                }
                else
                {
                    padLeft |= stick.X < 0;
                    padRight |= stick.X > 0;
                }
            }

            _stickWasCentred = centred;
        }
    }

    /// <summary>Whether the second pad's Start was pressed: either player may pause.</summary>
    private static bool SecondStartPressed(LocalPlayers players) =>
        players.versus && Raylib.IsGamepadAvailable(1) && Raylib.IsGamepadButtonPressed(1, GamepadButton.MiddleRight);
}
