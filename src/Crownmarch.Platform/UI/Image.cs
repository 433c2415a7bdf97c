using Crownmarch.Platform.Rendering;

namespace Crownmarch.Platform.UI;

/// <summary>
/// A coloured picture. <see cref="sprite"/> names a shape the host draws (see <see cref="SpriteNames"/>):
/// "" a plain rectangle, "panel" a rounded panel, "circle", "coin", "arrow", "hand", "crown", or
/// "skin:NAME" for a skin's picture.
/// </summary>
public class Image : Widget
{
    public Color color = Color.White;

    public string sprite = "";

    /// <summary>0 to 1: the part drawn, from the left edge.</summary>
    public float fillAmount = 1f;

    public override bool isGraphic => true;
}
