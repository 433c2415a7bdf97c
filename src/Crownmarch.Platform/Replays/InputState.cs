using System.Numerics;
using Crownmarch.Platform.Input;

namespace Crownmarch.Platform.Replays;

/// <summary>The lasting part of what the host writes before a step: the pointer, the screen and the clock's time scale.</summary>
internal readonly record struct InputState(Vector2 screen, Vector2 mouse, bool mouseDown, Vector2 touch, bool touchDown, float timeScale)
{
    public static InputState Of(PointerState pointer, float timeScale) =>
        new(pointer.screenSize, pointer.mousePosition, pointer.mousePressed, pointer.touchPosition, pointer.touchPressed, timeScale);

    public void WriteTo(PointerState pointer)
    {
        pointer.screenSize = screen;
        pointer.mousePosition = mouse;
        pointer.mousePressed = mouseDown;
        pointer.touchPosition = touch;
        pointer.touchPressed = touchDown;
    }
}
