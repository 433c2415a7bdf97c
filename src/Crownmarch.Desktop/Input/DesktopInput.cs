using System.Numerics;
using Crownmarch.Platform.Hosting;
using Raylib_cs;

namespace Crownmarch.Desktop.Input;

/// <summary>Reads the window's mouse, touch and keys into the frame loop's pointer state, once before each frame.</summary>
internal sealed class DesktopInput
{
    public void Poll(FrameLoop loop)
    {
        var pointer = loop.pointer;
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        pointer.SetScreenSize(width, height);

        // Raylib's y grows downward; ours grows upward from the bottom left.
        var mouse = Raylib.GetMousePosition();
        pointer.mousePosition = new Vector2(mouse.X, height - mouse.Y);
        // A click shorter than a frame still shows as down for this one frame.
        pointer.mousePressed = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left);

        // On the desktop backend raylib reports no touch points (a touchscreen arrives as the mouse).
        if (Raylib.GetTouchPointCount() > 0)
        {
            var touch = Raylib.GetTouchPosition(0);
            pointer.touchPosition = new Vector2(touch.X, height - touch.Y);
            pointer.touchPressed = true;
        }
        else
        {
            pointer.touchPressed = false;
        }

        var keyboard = pointer.keyboard;
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            keyboard.AddTyped(c);
        }

        // The edit keys (Backspace, Delete, the arrows, Home, End, Enter, Ctrl+A) come from the shell,
        // which reads raylib's queue of pressed keys for its own keys too.
    }
}
