using Crownmarch.Platform.Rendering;

namespace Crownmarch.Platform.UI;

/// <summary>
/// A bar: the image is the track, the handle covers <see cref="size"/> of it (0 to 1), placed from the
/// left by <see cref="value"/>. Health and progress bars set only the size.
/// </summary>
public class Scrollbar : Image
{
    private float _size = 1f;
    private float _value;

    public Color handleColor = Color.White;

    /// <summary>The handle's share of the track, 0 to 1.</summary>
    public float size
    {
        get => _size;
        set => _size = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>The handle's place in the free part of the track, 0 (left) to 1 (right).</summary>
    public float value
    {
        get => _value;
        set => _value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }
}
