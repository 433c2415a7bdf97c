/*
 * Paints the house ad over a finished frame, and does nothing while no ad is showing. Draw is the
 * way in: it takes the values fixed for one ad when shownCount changes, sends off what raylib has
 * batched, fills the screen, then calls DrawBody, DrawCountdown and DrawClose in turn, later
 * shapes covering earlier ones. Each text goes through Refresh on a kept InterfaceText and then
 * through DrawText, which fits and centres it. HouseAdCard's rectangles have y pointing up, so
 * they are flipped before drawing. Nearly all sizes are shares of the body or of the screen's
 * shorter side.
 */
using System.Globalization;
using System.Numerics;
using Crownmarch.Desktop.Text;
using Crownmarch.Game.Ads;
using Crownmarch.Game.Match;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.Services;
using Crownmarch.Platform.UI;
using Raylib_cs;

namespace Crownmarch.Desktop.Rendering;

/// <summary>
/// The house ad on the screen, drawn over the whole game from the ad service's state: the card's body
/// (a picture, a title, a line, a call to action), its countdown and its close button, laid out as
/// <see cref="HouseAdCard"/> places them for the pointer. An interstitial shows our own game; a rewarded
/// ad shows what it pays. Texts are encoded once and when the countdown changes.
/// </summary>
internal sealed class AdCardRenderer(TextRenderer text)
{
    private const string Title = "Crownmarch";

    /// <summary>Longer than any card lasts; a longer count still shows, made afresh.</summary>
    private const int CachedSeconds = 120;

    /// <summary>
    /// Picked by the ad count modulo the array's length, so lines can be added or removed freely,
    /// but one must remain.
    /// </summary>
    private static readonly string[] Lines =
    [
        "Gather an army. Topple the kings!",
        "Archers, knights and wizards: lead them all.",
        "Grab the crown of every fallen king.",
    ];

    private static readonly Color Backdrop = new(16, 22, 44, 255);
    private static readonly Color Sky = new(143, 211, 255, 255);
    private static readonly Color Grass = new(123, 201, 111, 255);
    private static readonly Color GrassDark = new(104, 182, 94, 255);
    private static readonly Color Accept = new(76, 187, 94, 255);
    private static readonly Color Outline = new(24, 28, 44, 255);
    private static readonly Color Muted = new(150, 156, 170, 255);

    private readonly TextRenderer _text = text;
    // Texts of whole seconds, made once each; arrays, since a dictionary keyed by int would compile its
    // comparer when the first card shows, after a level.
    private readonly string?[] _numbers = new string?[CachedSeconds];
    /// <summary>
    /// Slot 0 holds the text for a finished countdown, the other slots the text for that many
    /// seconds.
    /// </summary>
    private readonly string?[] _rewardIn = new string?[CachedSeconds];
    private readonly InterfaceText _title = new();
    private readonly InterfaceText _line = new();
    private readonly InterfaceText _action = new();
    private readonly InterfaceText _tag = new();
    private readonly InterfaceText _countdown = new();
    private readonly InterfaceText _note = new();
    private readonly InterfaceText _close = new();
    /// <summary>
    /// No count from zero up equals -1, so the first ad to show fills the two fields below.
    /// </summary>
    private int _shownCount = -1;
    private HouseAdOffer _offer;
    private string _coinsLine = "";

    /// <summary>After the interface, so the card covers everything of the game.</summary>
    public void Draw(FrameLoop loop, Scene? scene, int width, int height)
    {
        // The pattern also fails when there is no ad surface, so ads is not null past this point.
        if (loop.services.adSurface is not { isShowing: true } ads)
        {
            return;
        }

        if (ads.shownCount != _shownCount)
        {
            // What a rewarded ad pays is fixed when it starts.
            _shownCount = ads.shownCount;
            _offer = ads.showingFormat == AdFormat.Rewarded ? HouseAdOffer.Of(scene) : default;
            // Made once an ad, so no string is built each frame; without a known amount it falls
            // back to a text without a number.
            _coinsLine = CoinsLine(_offer.coins);
        }

        // raylib queues shapes in a batch; sending what is pending keeps the game's shapes beneath
        // the ad's.
        Rlgl.DrawRenderBatchActive();
        var screen = new Vector2(width, height);
        // The shorter side scales the ad in portrait and landscape alike: at 1280 by 720 it is
        // 720, so 0.05 of it is 36 pixels.
        var unit = MathF.Min(width, height);
        Raylib.DrawRectangle(0, 0, width, height, Backdrop);

        var pressed = loop.adCard.pressedPart;
        var body = ToRaylib(HouseAdCard.BodyRect(screen), height);
        DrawBody(body, ads, unit, pressed == HouseAdPart.Body);
        DrawCountdown(ads, screen, unit);
        DrawClose(ToRaylib(HouseAdCard.CloseRect(screen), height), ads, unit, pressed == HouseAdPart.Close);
    }

    private void DrawBody(Rectangle body, IAdCardSurface ads, float unit, bool pressed)
    {
        var shade = pressed ? 0.9f : 1f;
        // raylib takes roundness as a share of half the shorter side. For a 36-pixel radius on a
        // body 400 wide and 600 high this gives 36 / 400 * 2 = 0.18. The Max avoids dividing by
        // zero on an empty body.
        var radius = Math.Clamp(unit * 0.05f / MathF.Max(1f, MathF.Min(body.Width, body.Height)) * 2f, 0f, 1f);
        Raylib.DrawRectangleRounded(new Rectangle(body.X, body.Y + (unit * 0.012f), body.Width, body.Height), radius, 10, new Color(0, 0, 0, 90));
        Raylib.DrawRectangleRounded(body, radius, 10, Shade(Sky, shade));

        // The lower part is the field: grass with a gentle checker.
        var groundTop = body.Y + (body.Height * 0.42f);
        var ground = new Rectangle(body.X, groundTop, body.Width, body.Y + body.Height - groundTop);
        // The ground is 0.58 of the body's height, so the roundness is raised to match: 0.18
        // becomes about 0.31.
        Raylib.DrawRectangleRounded(ground, radius * body.Height / MathF.Max(1f, ground.Height), 10, Shade(Grass, shade));
        // A square strip over the ground's rounded top corners, so the grass meets the sky in a
        // straight line.
        Raylib.DrawRectangleRec(new Rectangle(ground.X, ground.Y, ground.Width, ground.Height * 0.2f), Shade(Grass, shade));
        var tile = body.Width / 6f;
        for (var row = 0; row < 3; row++)
        {
            // Starting at row % 2 staggers the tiles: columns 0, 2, 4 in the even rows and 1, 3, 5
            // in the odd one.
            for (var i = row % 2; i < 6; i += 2)
            {
                Raylib.DrawRectangleRec(new Rectangle(body.X + (i * tile), groundTop + (row * tile * 0.5f), tile, tile * 0.5f), Shade(GrassDark, shade));
            }
        }

        var center = body.X + (body.Width / 2f);
        var figureFeet = groundTop + (body.Height * 0.1f);
        var figure = body.Height * 0.34f;
        var rewarded = ads.showingFormat == AdFormat.Rewarded;
        if (!rewarded)
        {
            // Our own game: the player's king between two of his soldiers.
            AdCardFigures.Draw(new Vector2(center - (body.Width * 0.31f), figureFeet - (figure * 0.05f)), figure * 0.72f, AdFigureKind.Knight, AdCardFigures.PlayerBlue, AdCardFigures.Steel);
            AdCardFigures.Draw(new Vector2(center + (body.Width * 0.31f), figureFeet - (figure * 0.05f)), figure * 0.72f, AdFigureKind.Archer, AdCardFigures.PlayerBlue, new Color(86, 140, 70, 255));
            // Drawn after the soldiers, so the king stays in front wherever they overlap.
            AdCardFigures.Draw(new Vector2(center, figureFeet), figure, AdFigureKind.King, AdCardFigures.PlayerBlue, AdCardFigures.Cape);
            _title.Refresh(Title, true, _text);
            // Count 1 takes the first line, 2 the second, and 4 the first again. Adding the length
            // keeps the index from going negative at count 0, which gives the last line.
            _line.Refresh(Lines[(_shownCount - 1 + Lines.Length) % Lines.Length], false, _text);
            _action.Refresh("Play now", true, _text);
        }
        else if (_offer.reward == RewardType.afterLevel)
        {
            var (kind, skinBody, accent) = AdCardFigures.Skin(_offer.skinName, _offer.skinImage);
            Raylib.DrawCircleV(new Vector2(center, figureFeet - (figure * 0.5f)), figure * 0.62f, new Color(255, 255, 255, 70));
            AdCardFigures.Draw(new Vector2(center, figureFeet), figure * 1.05f, kind, skinBody, accent);
            _title.Refresh("A new skin", true, _text);
            _line.Refresh("Yours when the countdown ends", false, _text);
            _action.Refresh("Reward: the skin", true, _text);
        }
        else
        {
            var coin = figure * 0.2f;
            for (var i = 0; i < 5; i++)
            {
                var dx = (i - 2) * coin * 1.1f;
                // The coins form an arch: their lift is 1.2, 1.7, 2.2, 1.7 and 1.2 coin sizes from
                // left to right, subtracted because y points down here.
                AdCardFigures.Coin(new Vector2(center + dx, figureFeet - (coin * (1.2f + (0.5f * (2 - Math.Abs(i - 2)))))), coin);
            }

            _title.Refresh("x2 coins", true, _text);
            _line.Refresh(_coinsLine, false, _text);
            _action.Refresh("Reward: x2 coins", true, _text);
        }

        // One call serves all three cards, so the colour is chosen here: gold for the coin reward,
        // white for a skin or our own game.
        DrawText(_title, true, center, body.Y + (body.Height * 0.62f), unit * 0.085f, body.Width * 0.9f, rewarded && _offer.reward == RewardType.money ? AdCardFigures.Gold : Color.White);
        DrawText(_line, false, center, body.Y + (body.Height * 0.72f), unit * 0.042f, body.Width * 0.9f, Color.White);

        // The call to action: the whole body counts as a click, this is where a player expects it.
        var pill = new Rectangle(center - (body.Width * 0.32f), body.Y + (body.Height * 0.8f), body.Width * 0.64f, body.Height * 0.12f);
        Raylib.DrawRectangleRounded(pill, 1f, 12, Shade(rewarded ? AdCardFigures.DarkGold : Accept, shade));
        DrawText(_action, true, center, pill.Y + (pill.Height / 2f), pill.Height * 0.45f, pill.Width * 0.9f, Color.White);

        _tag.Refresh(rewarded ? "Rewarded ad" : "Ad", true, _text);
        var tagSize = unit * 0.032f;
        // Text width plus 0.6 of the text size on either side, so the room given to DrawText below
        // never shrinks the tag.
        var tagWidth = (_tag.unitWidth * tagSize) + (tagSize * 1.2f);
        var tag = new Rectangle(body.X + (unit * 0.025f), body.Y + (unit * 0.025f), tagWidth, tagSize * 1.6f);
        Raylib.DrawRectangleRounded(tag, 1f, 8, new Color(0, 0, 0, 110));
        DrawText(_tag, true, tag.X + (tag.Width / 2f), tag.Y + (tag.Height / 2f), tagSize, tag.Width, Color.White);
    }

    /// <summary>The seconds left in a ring at the top left, and under the body what they lead to.</summary>
    private void DrawCountdown(IAdCardSurface ads, Vector2 screen, float unit)
    {
        var close = HouseAdCard.CloseRect(screen);
        var radius = close.width / 2f;
        // The close button's centre mirrored to the other side: at 720 wide, a button at x 660
        // puts the ring at 60. Subtracting y is the flip to raylib's downward axis, not a second
        // mirroring.
        var at = new Vector2(screen.X - close.center.X, screen.Y - close.center.Y);
        // A zero duration gives an empty ring instead of a division by zero.
        var share = ads.showingSeconds > 0f ? ads.secondsLeft / ads.showingSeconds : 0f;
        Raylib.DrawCircleV(at, radius, new Color(0, 0, 0, 120));
        // Angle 0 points right, so -90 starts the ring at the top. With half the time left it runs
        // from -90 to 90 degrees, and it shrinks back to the top as time runs out.
        Raylib.DrawRing(at, radius * 0.82f, radius, -90f, -90f + (360f * share), 36, ads.showingFormat == AdFormat.Rewarded ? AdCardFigures.Gold : Color.White);
        // Rounded up, so 4.2 seconds shows 5 and 0 appears only once no time is left.
        var seconds = (int)MathF.Ceiling(ads.secondsLeft);
        _countdown.Refresh(Number(seconds), true, _text);
        DrawText(_countdown, true, at.X, at.Y, radius * 0.8f, radius * 1.6f, Color.White);

        var body = HouseAdCard.BodyRect(screen);
        // With y pointing up, body.y is the lower edge, so this lands just below the body on the
        // screen.
        var noteY = screen.Y - body.y + (unit * 0.06f);
        if (ads.showingFormat == AdFormat.Rewarded)
        {
            _note.Refresh(RewardIn(seconds), true, _text);
        }
        else
        {
            _note.Refresh(ads.canClose ? "Tap the card to play, or close it" : "You can close the ad in a moment", false, _text);
        }

        // The bold flag follows the format just as in the two Refresh calls above; change them
        // together.
        DrawText(_note, ads.showingFormat == AdFormat.Rewarded, screen.X / 2f, noteY, unit * 0.042f, body.width, Color.White);
        if (ads.showingFormat == AdFormat.Rewarded)
        {
            // _close is refilled in DrawClose while the button is still shut, so draw this text
            // before going on.
            _close.Refresh("Closing it now pays nothing", false, _text);
            DrawText(_close, false, screen.X / 2f, noteY + (unit * 0.06f), unit * 0.034f, body.width, Muted);
        }
    }

    private void DrawClose(Rectangle box, IAdCardSurface ads, float unit, bool pressed)
    {
        var open = ads.canClose;
        var at = new Vector2(box.X + (box.Width / 2f), box.Y + (box.Height / 2f));
        // The button shrinks under a press only once it can close the ad; before that a press
        // changes nothing on it.
        var r = box.Width / 2f * (pressed && open ? 0.92f : 1f);
        Raylib.DrawCircleV(at, r, open ? new Color(245, 245, 248, 255) : new Color(90, 94, 108, 230));
        if (open)
        {
            var d = r * 0.4f;
            // At least two pixels, so the cross stays visible on a small button.
            var thick = MathF.Max(2f, r * 0.16f);
            Raylib.DrawLineEx(new Vector2(at.X - d, at.Y - d), new Vector2(at.X + d, at.Y + d), thick, Outline);
            Raylib.DrawLineEx(new Vector2(at.X - d, at.Y + d), new Vector2(at.X + d, at.Y - d), thick, Outline);
            return;
        }

        // Greyed, with the seconds until it opens.
        _close.Refresh(Number((int)MathF.Ceiling(ads.secondsUntilClosable)), true, _text);
        DrawText(_close, true, at.X, at.Y, r * 0.8f, r * 1.6f, new Color(220, 222, 230, 255));
    }

    /// <summary>One line centred on (x, y), shrunk to <paramref name="room"/> pixels wide, with an outline.</summary>
    private void DrawText(InterfaceText entry, bool bold, float x, float y, float size, float room, Color color)
    {
        if (entry.isEmpty)
        {
            return;
        }

        // unitWidth is the width at size 1. At 10 units, size 40 and room 300, the width of 400 is
        // too much, so the size drops to 30 and the width to 300.
        var width = entry.unitWidth * size;
        if (width > room && width > 0f)
        {
            size *= room / width;
            width = room;
        }

        // Half the width and height as origin puts the text's middle on (x, y), which is why width
        // must follow the shrunk size.
        _text.Draw(entry.utf8, bold, new Vector2(x, y), new Vector2(width / 2f, size / 2f), 0f, size, color, Outline);
    }

    private string Number(int value) => Cached(_numbers, value, static v => v.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Zero or less reads as earned; zero is cached, while a negative count is made afresh.
    /// </summary>
    private string RewardIn(int seconds) =>
        Cached(_rewardIn, seconds, static s => s <= 0 ? "Reward earned!" : string.Create(CultureInfo.InvariantCulture, $"Reward in {s} s"));

    private static string CoinsLine(int coins) =>
        coins > 0 ? string.Create(CultureInfo.InvariantCulture, $"+{coins} coins when the countdown ends") : "Double coins when the countdown ends";

    /// <summary>
    /// The cast turns a negative key into a huge one, so a single comparison rejects both ends.
    /// With 120 slots, 119 is kept, while 120 and -1 are made on each call.
    /// </summary>
    private static string Cached(string?[] cache, int key, Func<int, string> make) =>
        (uint)key < (uint)cache.Length ? cache[key] ??= make(key) : make(key);

    /// <summary>
    /// raylib wants the top edge measured downward: on a screen 720 high, a box at y 100 and 400
    /// high starts at 720 - 100 - 400 = 220.
    /// </summary>
    private static Rectangle ToRaylib(ScreenRect r, int screenHeight) => new(r.x, screenHeight - r.y - r.height, r.width, r.height);

    /// <summary>
    /// Expects f from 0 to 1, so each channel still fits a byte; the fraction is cut off, as 143 *
    /// 0.9 gives 128. Alpha is kept, so a pressed card darkens without turning see-through.
    /// </summary>
    private static Color Shade(Color c, float f) => new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);
}
