/*
 * Derives the corners, centre and hit test from one stored corner and a size.
 */
using System.Numerics;

namespace Crownmarch.Platform.UI;

/// <summary>An axis-aligned rectangle in screen pixels, origin bottom left.</summary>
public readonly record struct ScreenRect(float x, float y, float width, float height)
{
    public Vector2 center => new(x + (width / 2f), y + (height / 2f));

    public Vector2 min => new(x, y);

    public Vector2 max => new(x + width, y + height);

    /// <summary>
    /// Edges are inclusive, so a zero-size rectangle still contains its own corner.
    /// </summary>
    public bool Contains(Vector2 point) => point.X >= x && point.X <= x + width && point.Y >= y && point.Y <= y + height;
}
