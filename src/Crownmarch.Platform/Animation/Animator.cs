using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Animation;

// STUB: replaced by the animation work.
public sealed class Animator : Component
{
    internal static void AdvanceAll(ComponentSet<Animator> animators, float dt)
    {
        _ = animators;
        _ = dt;
    }
}
