using Crownmarch.Platform.Timing;

namespace Crownmarch.Platform.Tweening;

// STUB: replaced by the tweening work.
public sealed class TweenRunner
{
    internal TweenRunner(Clock clock)
    {
        _ = clock;
    }

    internal void Update()
    {
    }

    internal void KillAll()
    {
    }
}
