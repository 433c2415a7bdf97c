namespace Crownmarch.Platform.Rendering;

// STUB: replaced by the rendering work.
public sealed class CameraBrain
{
    internal void Update(float unscaledDt)
    {
        _ = unscaledDt;
    }
}
