namespace Crownmarch.Desktop.Rendering;

/// <summary>
/// The order of the 3D pass: solid parts, then the ground (whose pixels behind figures the depth test
/// now skips), blobs on the ground, then see-through parts.
/// </summary>
internal enum ScenePass
{
    Solid,
    Ground,
    Blob,
    Transparent,
}
