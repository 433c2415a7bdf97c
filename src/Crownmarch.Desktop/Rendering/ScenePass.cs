namespace Crownmarch.Desktop.Rendering;

/// <summary>
/// The order of the 3D pass: the ground, solid parts, blobs on the ground, then see-through parts. The
/// ground and the solid parts are each sent on to be filled as they end (see <see cref="OpenGl.Flush"/>).
/// </summary>
internal enum ScenePass
{
    Ground,
    Solid,
    Blob,
    Transparent,
}
