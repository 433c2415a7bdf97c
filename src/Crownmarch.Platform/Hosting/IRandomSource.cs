using System.Numerics;

namespace Crownmarch.Platform.Hosting;

/// <summary>The run's one source of game randomness.</summary>
public interface IRandomSource
{
    /// <summary>Uniform integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); the minimum when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>Uniform float in [<paramref name="min"/>, <paramref name="max"/>], both ends possible.</summary>
    float Range(float min, float max);

    /// <summary>Uniform float in [0, 1].</summary>
    float value { get; }

    /// <summary>Uniform point inside the unit circle.</summary>
    Vector2 InsideUnitCircle();
}
