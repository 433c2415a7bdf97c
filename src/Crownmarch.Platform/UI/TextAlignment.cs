/*
 * Chooses a text's horizontal placement; Center is zero, so an unset value centres.
 */
namespace Crownmarch.Platform.UI;

public enum TextAlignment
{
    Center,
    Left,
    Right,
}
