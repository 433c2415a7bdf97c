using System.Numerics;

namespace Crownmarch.Platform.UI;

/// <summary>
/// Where a laid-out rectangle sits on screen: its pivot in screen pixels, screen pixels per layout pixel
/// on each axis, its turn, and its own size and pivot in layout pixels. Children are placed in it.
/// </summary>
internal readonly struct WidgetFrame
{
    public WidgetFrame(Vector2 pivotOnScreen, Vector2 scale, float rotationDegrees, Vector2 size, Vector2 pivot)
    {
        this.pivotOnScreen = pivotOnScreen;
        this.scale = scale;
        rotation = rotationDegrees;
        var radians = rotationDegrees * (MathF.PI / 180f);
        cos = MathF.Cos(radians);
        sin = MathF.Sin(radians);
        this.size = size;
        this.pivot = pivot;
    }

    public readonly Vector2 pivotOnScreen;
    public readonly Vector2 scale;
    public readonly float rotation;
    public readonly float cos;
    public readonly float sin;
    public readonly Vector2 size;
    public readonly Vector2 pivot;

    /// <summary>A point in this frame's layout pixels, measured from its pivot, on screen.</summary>
    public Vector2 ToScreen(Vector2 local)
    {
        var d = local * scale;
        return pivotOnScreen + new Vector2((d.X * cos) - (d.Y * sin), (d.X * sin) + (d.Y * cos));
    }

    /// <summary>A screen offset turned back into this frame's layout pixels (zero on a collapsed axis).</summary>
    public Vector2 ScreenOffsetToLocal(Vector2 offset)
    {
        var r = new Vector2((offset.X * cos) + (offset.Y * sin), (-offset.X * sin) + (offset.Y * cos));
        return new Vector2(scale.X == 0f ? 0f : r.X / scale.X, scale.Y == 0f ? 0f : r.Y / scale.Y);
    }
}
