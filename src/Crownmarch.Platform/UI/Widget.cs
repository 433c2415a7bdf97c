using System.Numerics;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.UI;

/// <summary>
/// A rectangle of the interface, laid out in reference pixels inside its parent widget (or its canvas).
/// Scale and z rotation come from the object's transform, so tweens on the transform move widgets too.
/// </summary>
public class Widget : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchors' reference point, in reference pixels.</summary>
    public Vector2 anchoredPosition;

    /// <summary>Size beyond the anchors' span, in reference pixels.</summary>
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>Whether the raycast may find this widget (decorative widgets say no).</summary>
    public bool raycastTarget = true;

    /// <summary>Screen rectangle from the last layout (pixels, origin bottom left, before scale and rotation).</summary>
    public ScreenRect screenRect { get; internal set; }

    /// <summary>Product of the canvas scale factor and the scales up the widget chain, from the last layout.</summary>
    public float screenScale { get; internal set; } = 1f;

    /// <summary>Sum of the z rotations up the widget chain, in degrees, from the last layout.</summary>
    public float screenRotation { get; internal set; }
}
