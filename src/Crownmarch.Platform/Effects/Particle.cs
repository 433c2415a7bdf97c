using System.Numerics;
using Crownmarch.Platform.Rendering;

namespace Crownmarch.Platform.Effects;

/// <summary>One live particle as the host draws it. Positions are in the effect's simulation space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;

    /// <summary>Seconds since birth.</summary>
    public float age;

    /// <summary>Seconds it lives in all.</summary>
    public float lifetime;

    /// <summary>Its size now (diameter in world units), between its start and end size.</summary>
    public float size;

    /// <summary>Its colour now, between the effect's start and end colour.</summary>
    public Color color;

    /// <summary>This particle's own factor on the effect's start and end size.</summary>
    internal float sizeFactor;

    /// <summary>Age as a fraction of the lifetime, 0 at birth and 1 at death.</summary>
    public readonly float normalizedAge => lifetime > 0f ? Math.Clamp(age / lifetime, 0f, 1f) : 1f;
}
