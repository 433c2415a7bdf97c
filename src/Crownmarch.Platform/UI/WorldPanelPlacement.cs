using System.Numerics;

namespace Crownmarch.Platform.UI;

/// <summary>Keeps a label that floats over a figure wholly on screen: near an edge it slides inward.</summary>
public static class WorldPanelPlacement
{
    /// <summary>Panel pixels kept free above a label for the mark the host may draw over it.</summary>
    public const float MarkRoom = 40f;

    /// <summary>
    /// The screen point (pixels, origin bottom left) for a panel's pivot so that the panel of
    /// <paramref name="size"/> pixels, with <paramref name="above"/> pixels more on top, lies inside the
    /// screen. Only a panel whose own point is on screen moves: one over a figure out of sight (the edge
    /// pointers show those) stays where it is, and so does one larger than the screen.
    /// </summary>
    public static Vector2 OnScreen(Vector2 size, Vector2 pivot, Vector2 at, Vector2 screen, float above = 0f)
    {
        if (!float.IsFinite(at.X) || !float.IsFinite(at.Y) || at.X < 0f || at.X > screen.X || at.Y < 0f || at.Y > screen.Y ||
            size.X >= screen.X || size.Y + above >= screen.Y)
        {
            return at;
        }

        var left = at.X - (pivot.X * size.X);
        var bottom = at.Y - (pivot.Y * size.Y);
        var x = Slide(left, size.X, screen.X) + (pivot.X * size.X);
        var y = Slide(bottom, size.Y + above, screen.Y) + (pivot.Y * size.Y);
        return new Vector2(x, y);
    }

    private static float Slide(float start, float length, float room) => Math.Clamp(start, 0f, room - length);
}
