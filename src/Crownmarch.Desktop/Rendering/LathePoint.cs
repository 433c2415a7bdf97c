using System.Numerics;

namespace Crownmarch.Desktop.Rendering;

/// <summary>
/// One point of a profile turned around the y axis: its radius, height and the outward normal of the
/// surface there in the radius–height plane. Two points at the same place make a hard edge.
/// </summary>
internal readonly record struct LathePoint(float radius, float y, Vector2 normal)
{
    public LathePoint(float radius, float y, float normalRadius, float normalY)
        : this(radius, y, Vector2.Normalize(new Vector2(normalRadius, normalY)))
    {
    }

    /// <summary>The normal of a straight side from (r0, y0) to (r1, y1), pointing away from the axis.</summary>
    public static Vector2 SideNormal(float r0, float y0, float r1, float y1)
    {
        var n = new Vector2(y1 - y0, r0 - r1);
        return n.LengthSquared() < 1e-12f ? Vector2.UnitX : Vector2.Normalize(n);
    }
}
