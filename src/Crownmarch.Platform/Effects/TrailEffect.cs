using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Effects;

// STUB: replaced by the effects work.
public sealed class TrailEffect : Component
{
    internal static void AdvanceAll(ComponentSet<TrailEffect> trails, float dt)
    {
        _ = trails;
        _ = dt;
    }
}
