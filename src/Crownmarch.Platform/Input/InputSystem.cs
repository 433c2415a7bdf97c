using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.Timing;

namespace Crownmarch.Platform.Input;

// STUB: replaced by the input work.
public sealed class InputSystem
{
    internal InputSystem(Scene scene)
    {
        _ = scene;
    }

    internal void Update(PointerState pointer, Clock clock)
    {
        _ = pointer;
        _ = clock;
    }

    internal void Clear()
    {
    }
}
