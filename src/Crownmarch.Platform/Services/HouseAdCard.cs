using System.Numerics;
using Crownmarch.Platform.Input;
using Crownmarch.Platform.UI;

namespace Crownmarch.Platform.Services;

/// <summary>
/// The full-screen card of a house ad, as far as the pointer goes: where its close button and its body
/// are, and, while it shows, the pointer taken from the game. A press and release over the close button
/// closes the ad (once it may be closed); over the body it counts as a click. The host draws the card
/// to this same layout. Both parts are pressable by name too, as <see cref="CloseButtonName"/> and
/// <see cref="BodyButtonName"/>.
/// </summary>
public sealed class HouseAdCard
{
    public const string CloseButtonName = "AdClose";
    public const string BodyButtonName = "AdClick";

    private HouseAdPart _downOn;
    private bool _wasDown;
    private bool _holdUntilRelease;

    /// <summary>The part the pointer went down on and still holds (for drawing it pressed).</summary>
    public HouseAdPart pressedPart { get; private set; }

    /// <summary>The close button: a square in the top right corner (pixels, origin bottom left).</summary>
    public static ScreenRect CloseRect(Vector2 screen)
    {
        var side = MathF.Max(44f, MathF.Min(screen.X, screen.Y) * 0.12f);
        var margin = MathF.Min(screen.X, screen.Y) * 0.035f;
        return new ScreenRect(screen.X - margin - side, screen.Y - margin - side, side, side);
    }

    /// <summary>The card's body: the panel in the middle with the picture, the title and the line.</summary>
    public static ScreenRect BodyRect(Vector2 screen)
    {
        var close = CloseRect(screen);
        var width = MathF.Min(screen.X * 0.86f, screen.Y * 0.62f);
        var top = MathF.Min(screen.Y * 0.86f, close.y - (screen.Y * 0.02f));
        var bottom = screen.Y * 0.2f;
        return new ScreenRect((screen.X - width) / 2f, bottom, width, MathF.Max(1f, top - bottom));
    }

    public static HouseAdPart PartAt(Vector2 screen, Vector2 point) =>
        CloseRect(screen).Contains(point) ? HouseAdPart.Close
        : BodyRect(screen).Contains(point) ? HouseAdPart.Body
        : HouseAdPart.None;

    /// <summary>
    /// Once a frame, after the services' update and before the scene reads the pointer: while a card shows,
    /// the pointer works the card and the game sees it released; afterwards it stays released until the
    /// finger is lifted, so a press on the card never reaches the game.
    /// </summary>
    public void TakePointer(PointerState pointer, IAdCardSurface? ads)
    {
        var down = pointer.mousePressed || pointer.touchPressed;
        var at = pointer.touchPressed ? pointer.touchPosition : pointer.mousePosition;
        if (ads is null || !ads.isShowing)
        {
            _downOn = HouseAdPart.None;
            pressedPart = HouseAdPart.None;
            if (_holdUntilRelease && down)
            {
                Release(pointer);
            }
            else
            {
                _holdUntilRelease = false;
            }

            _wasDown = down;
            return;
        }

        if (down && !_wasDown)
        {
            _downOn = PartAt(pointer.screenSize, at);
        }
        else if (!down && _wasDown)
        {
            // A press counts where it ends as well as where it began, as with a button.
            if (_downOn != HouseAdPart.None && PartAt(pointer.screenSize, at) == _downOn)
            {
                Press(ads, _downOn);
            }

            _downOn = HouseAdPart.None;
        }

        pressedPart = down ? _downOn : HouseAdPart.None;
        _wasDown = down;
        _holdUntilRelease = true;
        Release(pointer);
    }

    /// <summary>Presses a part of the card on the screen; false when no card shows or it may not be closed yet.</summary>
    public static bool Press(IAdCardSurface ads, HouseAdPart part)
    {
        if (!ads.isShowing)
        {
            return false;
        }

        switch (part)
        {
            case HouseAdPart.Close when ads.canClose:
                ads.Close();
                return true;
            case HouseAdPart.Body:
                ads.Click();
                return true;
            default:
                return false;
        }
    }

    private static void Release(PointerState pointer)
    {
        pointer.mousePressed = false;
        pointer.touchPressed = false;
        pointer.keyboard.Clear();
    }
}
