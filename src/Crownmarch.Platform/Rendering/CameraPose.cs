using System.Numerics;

namespace Crownmarch.Platform.Rendering;

/// <summary>Where a camera stands, where it looks and how wide it sees (vertical degrees).</summary>
public readonly record struct CameraPose(Vector3 position, Quaternion rotation, float fieldOfView)
{
    /// <summary>Position and field of view by <paramref name="t"/>, rotation along the shorter arc.</summary>
    public static CameraPose Lerp(CameraPose a, CameraPose b, float t) => new(
        Vector3.Lerp(a.position, b.position, t),
        Quaternion.Normalize(Quaternion.Slerp(a.rotation, b.rotation, t)),
        a.fieldOfView + ((b.fieldOfView - a.fieldOfView) * t));
}
