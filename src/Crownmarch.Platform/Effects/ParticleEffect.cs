using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Effects;

// STUB: replaced by the effects work.
public sealed class ParticleEffect : Component
{
    internal static void AdvanceAll(ComponentSet<ParticleEffect> effects, float dt, IRandomSource random)
    {
        _ = effects;
        _ = dt;
        _ = random;
    }
}
