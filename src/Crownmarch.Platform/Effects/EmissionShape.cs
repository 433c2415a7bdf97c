namespace Crownmarch.Platform.Effects;

/// <summary>Where a particle effect's particles are born and which way they start moving.</summary>
public enum EmissionShape
{
    /// <summary>At the effect's origin, in any direction.</summary>
    Point,

    /// <summary>Inside a ball of the shape radius, moving outward.</summary>
    Sphere,

    /// <summary>On a circle of the shape radius on the effect's ground plane (x–z), moving outward along it.</summary>
    Ring,

    /// <summary>From a disc of the shape radius, moving up (+y) within the cone angle.</summary>
    Cone,
}
