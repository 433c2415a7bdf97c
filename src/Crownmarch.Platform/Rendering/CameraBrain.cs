namespace Crownmarch.Platform.Rendering;

// STUB: replaced by the rendering work.
public sealed class CameraBrain
{
    /// <summary>The camera the brain drives and the host renders with, once the scene has one.</summary>
    public Camera? outputCamera { get; set; }

    internal void Update(float unscaledDt)
    {
        _ = unscaledDt;
    }
}
