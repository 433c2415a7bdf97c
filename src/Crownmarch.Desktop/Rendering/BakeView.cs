using System.Numerics;

namespace Crownmarch.Desktop.Rendering;

/// <summary>
/// What parts baked on the CPU need of the frame: the light as the lit shader takes it, and where the
/// camera looks from (for an orthographic one, the way back toward it).
/// </summary>
internal readonly record struct BakeView(
    Vector3 towardSun,
    Vector3 sun,
    Vector3 sky,
    Vector3 ground,
    Vector3 eye,
    Vector3 towardViewer,
    bool orthographic);
