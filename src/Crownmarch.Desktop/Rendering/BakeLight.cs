using System.Numerics;

namespace Crownmarch.Desktop.Rendering;

/// <summary>The scene's light as the lit shader takes it, for parts lit on the CPU.</summary>
internal readonly record struct BakeLight(Vector3 towardSun, Vector3 sun, Vector3 sky, Vector3 ground);
