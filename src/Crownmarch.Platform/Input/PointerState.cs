namespace Crownmarch.Platform.Input;

// STUB: replaced by the input work.
public sealed class PointerState
{
    internal void EndFrame()
    {
    }
}
