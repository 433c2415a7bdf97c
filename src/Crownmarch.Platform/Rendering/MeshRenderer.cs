using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Rendering;

// STUB: replaced by the rendering work.
public sealed class MeshRenderer : Component
{
}
