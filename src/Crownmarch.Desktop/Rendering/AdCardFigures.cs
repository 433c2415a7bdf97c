/*
 * Draws small flat characters, a crown and coins for the ad card, straight to the screen with
 * raylib calls. Sizes and offsets are fractions of one given length, so a figure keeps its
 * proportions at any scale. Raylib's y grows downward, so parts above the feet subtract from the
 * feet's y. Nothing is sorted by depth: later shapes cover earlier ones, which makes the order of
 * calls in Draw part of the picture. Skin turns a skin's names into the kind and colours that Draw
 * takes.
 */
using System.Numerics;
using Raylib_cs;

namespace Crownmarch.Desktop.Rendering;

/// <summary>
/// The figures of the house-ad cards, drawn flat from raylib's 2D shapes in the game's own proportions:
/// a head a third of the height, a short body, and the kind told by its hat and what it carries.
/// </summary>
internal static class AdCardFigures
{
    public static readonly Color SkinTone = new(246, 205, 164, 255);
    public static readonly Color PlayerBlue = new(61, 123, 234, 255);
    public static readonly Color Gold = new(245, 197, 66, 255);
    public static readonly Color DarkGold = new(200, 146, 30, 255);
    public static readonly Color Steel = new(190, 198, 210, 255);
    public static readonly Color Wood = new(140, 92, 52, 255);
    public static readonly Color Ink = new(40, 34, 48, 255);
    public static readonly Color Cape = new(206, 58, 64, 255);

    /// <summary>One figure standing with its feet at <paramref name="feet"/> (raylib pixels), <paramref name="height"/> pixels tall.</summary>
    public static void Draw(Vector2 feet, float height, AdFigureKind kind, Color body, Color accent)
    {
        var h = height;
        var x = feet.X;
        // The shadow goes first, so that the figure stands on top of it.
        Raylib.DrawEllipse((int)x, (int)feet.Y, h * 0.3f, h * 0.07f, new Color(0, 0, 0, 90));

        // Cape behind the body.
        if (kind == AdFigureKind.King)
        {
            // Two triangles sharing the diagonal from top left to bottom right make a trapezium,
            // 0.32 of the height wide at the shoulders and 0.6 at the hem.
            Tri(new Vector2(x - (h * 0.16f), feet.Y - (h * 0.6f)), new Vector2(x + (h * 0.16f), feet.Y - (h * 0.6f)), new Vector2(x + (h * 0.3f), feet.Y - (h * 0.04f)), accent);
            Tri(new Vector2(x - (h * 0.16f), feet.Y - (h * 0.6f)), new Vector2(x + (h * 0.3f), feet.Y - (h * 0.04f)), new Vector2(x - (h * 0.3f), feet.Y - (h * 0.04f)), accent);
        }

        // Legs, body and arms.
        var leg = new Color(70, 62, 80, 255);
        Rect(x - (h * 0.13f), feet.Y - (h * 0.14f), h * 0.1f, h * 0.14f, leg);
        Rect(x + (h * 0.03f), feet.Y - (h * 0.14f), h * 0.1f, h * 0.14f, leg);
        // The body ends 0.12 of the height above the feet while the legs reach 0.14, so the
        // overlap hides the joint.
        Rounded(x - (h * 0.21f), feet.Y - (h * 0.56f), h * 0.42f, h * 0.44f, 0.5f, body);
        Rect(x - (h * 0.21f), feet.Y - (h * 0.3f), h * 0.42f, h * 0.05f, Darker(body));
        // The hands' centres are 0.25 of the height to each side and 0.34 up; Sword is given the
        // right one, so both must move together.
        Raylib.DrawCircleV(new Vector2(x - (h * 0.25f), feet.Y - (h * 0.34f)), h * 0.07f, SkinTone);
        Raylib.DrawCircleV(new Vector2(x + (h * 0.25f), feet.Y - (h * 0.34f)), h * 0.07f, SkinTone);

        // What the hands hold, behind the head.
        switch (kind)
        {
            case AdFigureKind.Knight:
            case AdFigureKind.King:
                // The king's accent already colours his cape, so his blade is steel; a knight's
                // blade takes the accent.
                Sword(new Vector2(x + (h * 0.25f), feet.Y - (h * 0.34f)), h, kind == AdFigureKind.Knight ? accent : Steel);
                break;
            case AdFigureKind.Archer:
                // Raylib's angles start at the right and run clockwise on screen, so 100 to 260
                // degrees is an arc bulging left. Its ends lie about 0.04 of the height left of
                // its centre, at 0.25 + 0.04 = 0.29, where the string is drawn.
                Raylib.DrawRing(new Vector2(x - (h * 0.25f), feet.Y - (h * 0.4f)), h * 0.2f, h * 0.235f, 100f, 260f, 18, Wood);
                Raylib.DrawLineEx(new Vector2(x - (h * 0.29f), feet.Y - (h * 0.6f)), new Vector2(x - (h * 0.29f), feet.Y - (h * 0.2f)), MathF.Max(1f, h * 0.012f), Ink);
                Rect(x + (h * 0.12f), feet.Y - (h * 0.62f), h * 0.08f, h * 0.26f, accent);
                break;
            case AdFigureKind.Wizard:
                var tip = new Vector2(x + (h * 0.3f), feet.Y - (h * 0.86f));
                Raylib.DrawLineEx(new Vector2(x + (h * 0.27f), feet.Y - (h * 0.02f)), tip, MathF.Max(2f, h * 0.04f), Wood);
                // A wide translucent disc under a small opaque one makes the tip glow.
                Raylib.DrawCircleV(tip, h * 0.075f, new Color(120, 220, 255, 110));
                Raylib.DrawCircleV(tip, h * 0.045f, new Color(200, 245, 255, 255));
                break;
        }

        // Head and face.
        var head = new Vector2(x, feet.Y - (h * 0.71f));
        // The head spans 0.52 to 0.9 of the height above the feet, covering the top of the body.
        // Hats rise above that: the wizard's tip is 2.6 radii over the head's centre, 0.71 + 0.49
        // = 1.2 heights, so leave room above the nominal height.
        var r = h * 0.19f;
        Raylib.DrawCircleV(head, r, SkinTone);
        Raylib.DrawCircleV(new Vector2(head.X - (r * 0.35f), head.Y + (r * 0.3f)), r * 0.11f, Ink);
        Raylib.DrawCircleV(new Vector2(head.X + (r * 0.35f), head.Y + (r * 0.3f)), r * 0.11f, Ink);
        Raylib.DrawCircleV(new Vector2(head.X - (r * 0.6f), head.Y + (r * 0.55f)), r * 0.13f, new Color(240, 150, 140, 150));
        Raylib.DrawCircleV(new Vector2(head.X + (r * 0.6f), head.Y + (r * 0.55f)), r * 0.13f, new Color(240, 150, 140, 150));

        switch (kind)
        {
            case AdFigureKind.King:
                Crown(new Vector2(head.X, head.Y - (r * 0.75f)), r * 1.5f, Gold);
                break;
            case AdFigureKind.Knight:
                // 180 to 360 degrees is the upper half of the ring; the bar below closes it at the
                // same outer width, 2 * 1.08 = 2.16 radii.
                Raylib.DrawRing(head, r * 0.9f, r * 1.08f, 180f, 360f, 20, accent);
                Rect(head.X - (r * 1.08f), head.Y - (r * 0.22f), r * 2.16f, r * 0.22f, accent);
                break;
            case AdFigureKind.Archer:
                // 380 is 20 degrees past a full turn, so the hood comes down 20 degrees below the
                // middle on both sides.
                Raylib.DrawRing(head, r * 0.85f, r * 1.12f, 160f, 380f, 20, accent);
                break;
            case AdFigureKind.Wizard:
                Tri(new Vector2(head.X - (r * 1.25f), head.Y - (r * 0.45f)), new Vector2(head.X + (r * 1.25f), head.Y - (r * 0.45f)), new Vector2(head.X + (r * 0.3f), head.Y - (r * 2.6f)), accent);
                Rect(head.X - (r * 1.3f), head.Y - (r * 0.6f), r * 2.6f, r * 0.25f, Darker(accent));
                break;
        }
    }

    /// <summary>A gold crown <paramref name="width"/> wide, its band's centre at <paramref name="at"/>.</summary>
    public static void Crown(Vector2 at, float width, Color color)
    {
        var w = width;
        var band = w * 0.28f;
        Rect(at.X - (w / 2f), at.Y - (band / 2f), w, band, color);
        for (var i = 0; i < 3; i++)
        {
            // The spikes are centred at 0.17, 0.5 and 0.83 of the width, each 0.34 wide, so
            // together they fill the band from edge to edge.
            var cx = at.X - (w / 2f) + (w * (0.17f + (0.33f * i)));
            // The base sits one pixel inside the band, so no gap shows between them.
            Tri(new Vector2(cx - (w * 0.17f), at.Y - (band / 2f) + 1f), new Vector2(cx + (w * 0.17f), at.Y - (band / 2f) + 1f), new Vector2(cx, at.Y - (w * 0.5f)), color);
            Raylib.DrawCircleV(new Vector2(cx, at.Y - (w * 0.5f)), w * 0.05f, color);
        }

        Raylib.DrawCircleV(at, w * 0.07f, Cape);
    }

    /// <summary>A gold coin of radius <paramref name="r"/>.</summary>
    public static void Coin(Vector2 at, float r)
    {
        // The darker disc stays visible as a rim outside 0.82 of the radius.
        Raylib.DrawCircleV(at, r, DarkGold);
        Raylib.DrawCircleV(at, r * 0.82f, Gold);
        Raylib.DrawCircleV(new Vector2(at.X - (r * 0.25f), at.Y - (r * 0.25f)), r * 0.22f, new Color(255, 241, 184, 255));
    }

    /// <summary>The kind and the two colours of a skin's picture from its image name ("skin:" + family + variant).</summary>
    public static (AdFigureKind kind, Color body, Color accent) Skin(string skinName, string skinImage)
    {
        var kind = skinName switch
        {
            "ArcherSkin" => AdFigureKind.Archer,
            "WizardSkin" => AdFigureKind.Wizard,
            "KingSkin" => AdFigureKind.King,
            _ => AdFigureKind.Knight,
        };
        // Only the last character counts: an image name ending in "2" gives 2. An empty name or
        // one without a final digit gives 1; the length test keeps the index valid.
        var variant = skinImage.Length > 0 && char.IsAsciiDigit(skinImage[^1]) ? skinImage[^1] - '0' : 1;
        var accent = variant switch
        {
            1 => Gold,
            2 => new Color(70, 76, 96, 255),
            _ => Steel,
        };
        var body = variant switch
        {
            1 => Cape,
            2 => new Color(52, 84, 170, 255),
            _ => PlayerBlue,
        };
        return (kind, body, accent);
    }

    private static void Sword(Vector2 hand, float h, Color blade)
    {
        // Line widths have a floor of 2 pixels, so the sword does not vanish on a small figure.
        Raylib.DrawLineEx(hand, new Vector2(hand.X + (h * 0.08f), hand.Y - (h * 0.5f)), MathF.Max(2f, h * 0.05f), blade);
        Raylib.DrawLineEx(new Vector2(hand.X - (h * 0.07f), hand.Y - (h * 0.04f)), new Vector2(hand.X + (h * 0.08f), hand.Y - (h * 0.06f)), MathF.Max(2f, h * 0.035f), DarkGold);
    }

    private static void Rect(float x, float y, float w, float h, Color color) =>
        Raylib.DrawRectangleRec(new Rectangle(x, y, w, h), color);

    private static void Rounded(float x, float y, float w, float h, float roundness, Color color) =>
        Raylib.DrawRectangleRounded(new Rectangle(x, y, w, h), roundness, 8, color);

    private static void Tri(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // Raylib fills only counter-clockwise triangles on screen.
        var cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        // Callers may give the corners in any order. With y downward a positive cross product is
        // clockwise: (0,0), (1,0), (0,1) gives 1, so the last two corners are swapped.
        if (cross > 0f)
        {
            (b, c) = (c, b);
        }

        Raylib.DrawTriangle(a, b, c, color);
    }

    /// <summary>
    /// Three quarters of each channel, rounded down, with alpha kept: 61 becomes 45.
    /// </summary>
    private static Color Darker(Color c) => new((byte)(c.R * 0.75f), (byte)(c.G * 0.75f), (byte)(c.B * 0.75f), c.A);
}
