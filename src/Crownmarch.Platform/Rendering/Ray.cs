using System.Numerics;

namespace Crownmarch.Platform.Rendering;

/// <summary>A half-line from <see cref="origin"/> along the unit vector <see cref="direction"/>.</summary>
public readonly record struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 GetPoint(float distance) => origin + (direction * distance);

    /// <summary>Where the ray meets the horizontal plane y = <paramref name="height"/>, if it does in front of its origin.</summary>
    public bool TryIntersectHorizontalPlane(float height, out Vector3 point)
    {
        point = default;
        if (MathF.Abs(direction.Y) < 1e-6f)
        {
            return false;
        }

        var distance = (height - origin.Y) / direction.Y;
        if (distance < 0f)
        {
            return false;
        }

        point = GetPoint(distance);
        point.Y = height;
        return true;
    }
}
