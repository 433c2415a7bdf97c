using System.Numerics;

namespace Crownmarch.Desktop.Menus;

/// <summary>A rectangle of a desktop panel in window pixels, y growing downward as the window's mouse does.</summary>
internal readonly record struct MenuBox(float x, float y, float width, float height)
{
    public float right => x + width;

    public float bottom => y + height;

    public Vector2 center => new(x + (width / 2f), y + (height / 2f));

    public bool Contains(Vector2 p) => p.X >= x && p.X < right && p.Y >= y && p.Y < bottom;

    public bool Overlaps(MenuBox o) => x < o.right && o.x < right && y < o.bottom && o.y < bottom;
}
