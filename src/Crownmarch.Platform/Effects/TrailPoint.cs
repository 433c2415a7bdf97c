using System.Numerics;

namespace Crownmarch.Platform.Effects;

/// <summary>One sampled point of a trail: where the object was, and how many seconds ago.</summary>
public struct TrailPoint
{
    public Vector3 position;
    public float age;
}
