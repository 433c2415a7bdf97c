using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.UI;

// STUB: replaced by the interface work.
public sealed class Canvas : Component
{
}
