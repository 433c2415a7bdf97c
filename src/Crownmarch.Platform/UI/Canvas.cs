using System.Numerics;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.UI;

/// <summary>
/// The root of an interface: lays out its widget tree in reference pixels scaled to the screen by the
/// smaller factor. Drawn in tree order (later siblings on top), canvases by <see cref="sortOrder"/>.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution = new(1080f, 1920f);

    public int sortOrder;

    /// <summary>Reference pixels to screen pixels, from the last layout.</summary>
    public float scaleFactor { get; internal set; } = 1f;
}
