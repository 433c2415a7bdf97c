using System.Numerics;
using Crownmarch.Platform.UI;
using Raylib_cs;
using PColor = Crownmarch.Platform.Rendering.Color;

namespace Crownmarch.Desktop.Rendering;

/// <summary>The named sprites of images, drawn with raylib's 2D shapes in the image's colour.</summary>
internal static class InterfaceShapes
{
    private static readonly PColor Gold = PColor.FromHex(0xF5C542);
    private static readonly PColor DarkGold = PColor.FromHex(0xC8921E);
    private static readonly PColor Shine = PColor.FromHex(0xFFF1B8);

    public static Color ToRaylib(PColor c) => new(
        (byte)(Math.Clamp(c.r, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.g, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.b, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.a, 0f, 1f) * 255f + 0.5f));

    public static PColor Tint(PColor a, PColor b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    /// <summary>An image's sprite filling its box; <paramref name="fill"/> cuts rectangles and panels from the left.</summary>
    public static void Draw(in InterfaceBox box, string sprite, PColor color, float fill)
    {
        if (color.a <= 0f || box.width <= 0f || box.height <= 0f)
        {
            return;
        }

        fill = float.IsFinite(fill) ? Math.Clamp(fill, 0f, 1f) : 0f;
        switch (sprite)
        {
            case SpriteNames.Rectangle:
                Bar(box, 0f, fill, rounded: false, color);
                break;
            case SpriteNames.Panel:
                Bar(box, 0f, fill, rounded: true, color);
                break;
            case SpriteNames.Circle:
                Circle(box, 0.5f, 0.5f, 0.5f, color);
                break;
            case SpriteNames.Coin:
                Circle(box, 0.5f, 0.5f, 0.5f, Tint(DarkGold, color));
                Circle(box, 0.5f, 0.5f, 0.4f, Tint(Gold, color));
                Circle(box, 0.4f, 0.6f, 0.12f, Tint(Shine, color));
                break;
            case SpriteNames.Arrow:
                Tri(box.Point(0.5f, 1f), box.Point(0f, 0.45f), box.Point(1f, 0.45f), color);
                Quad(box, 0.32f, 0f, 0.68f, 0.46f, color);
                break;
            case SpriteNames.Hand:
                Circle(box, 0.5f, 0.3f, 0.3f, color);
                Quad(box, 0.38f, 0.35f, 0.62f, 0.92f, color);
                Circle(box, 0.5f, 0.92f, 0.12f, color);
                Quad(box, 0.12f, 0.28f, 0.3f, 0.52f, color);
                break;
            case SpriteNames.Crown:
                var c = Tint(Gold, color);
                Quad(box, 0.08f, 0.1f, 0.92f, 0.45f, c);
                Tri(box.Point(0.08f, 0.44f), box.Point(0.32f, 0.44f), box.Point(0.1f, 0.9f), c);
                Tri(box.Point(0.34f, 0.44f), box.Point(0.66f, 0.44f), box.Point(0.5f, 1f), c);
                Tri(box.Point(0.68f, 0.44f), box.Point(0.92f, 0.44f), box.Point(0.9f, 0.9f), c);
                Circle(box, 0.1f, 0.9f, 0.06f, c);
                Circle(box, 0.5f, 0.98f, 0.06f, c);
                Circle(box, 0.9f, 0.9f, 0.06f, c);
                break;
            default:
                if (sprite.StartsWith(SpriteNames.SkinPrefix, StringComparison.Ordinal))
                {
                    // A skin's picture: a figure in the image's colour.
                    Quad(box, 0.3f, 0.08f, 0.7f, 0.56f, color);
                    Circle(box, 0.5f, 0.74f, 0.17f, color);
                }
                else
                {
                    Bar(box, 0f, fill, rounded: false, color);
                }

                break;
        }
    }

    /// <summary>The part of the box from u0 to u1 across, as a plain or rounded rectangle.</summary>
    public static void Bar(in InterfaceBox box, float u0, float u1, bool rounded, PColor color)
    {
        if (u1 <= u0 || color.a <= 0f)
        {
            return;
        }

        if (box.turned)
        {
            Quad(box, u0, 0f, u1, 1f, color);
            return;
        }

        var rect = box.Rect(u0, 0f, u1, 1f);
        if (!rounded)
        {
            Raylib.DrawRectangleRec(rect, ToRaylib(color));
            return;
        }

        // Corners of about 36 reference pixels, less on small widgets.
        var radius = MathF.Min(box.shortSide * 0.3f, 36f * box.pixelScale);
        var roundness = Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(rect.Width, rect.Height)), 0f, 1f);
        if (color.a >= 0.95f)
        {
            // A drop shadow only under solid panels: it would show through a see-through one.
            var shadow = rect;
            shadow.Y += MathF.Max(2f, 8f * box.pixelScale);
            Raylib.DrawRectangleRounded(shadow, roundness, 8, ToRaylib(new PColor(0f, 0f, 0f, 0.25f)));
        }

        Raylib.DrawRectangleRounded(rect, roundness, 8, ToRaylib(color));
    }

    public static void Quad(in InterfaceBox box, float u0, float v0, float u1, float v1, PColor color)
    {
        var a = box.Point(u0, v0);
        var b = box.Point(u1, v0);
        var c = box.Point(u1, v1);
        var d = box.Point(u0, v1);
        Tri(a, b, c, color);
        Tri(a, c, d, color);
    }

    /// <summary>Raylib fills only triangles wound counter-clockwise on screen; either winding is accepted here.</summary>
    public static void Tri(Vector2 a, Vector2 b, Vector2 c, PColor color)
    {
        var cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        if (cross > 0f)
        {
            (b, c) = (c, b);
        }

        Raylib.DrawTriangle(a, b, c, ToRaylib(color));
    }

    /// <summary>A circle at (u, v) with a radius in shares of the box's shorter side.</summary>
    public static void Circle(in InterfaceBox box, float u, float v, float radius, PColor color) =>
        Raylib.DrawCircleV(box.Point(u, v), radius * box.shortSide, ToRaylib(color));
}
