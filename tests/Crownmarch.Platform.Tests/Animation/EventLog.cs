using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Tests.Animation;

/// <summary>Receives the clip events a figure's animations carry and writes down each call.</summary>
internal sealed class EventLog : Behaviour
{
    public readonly List<string> calls = [];

    public void MakeAttackFromAnimation() => calls.Add($"strike@{time.frameCount}");

    // Private on purpose: events reach methods of any visibility.
    private void SwordTrail(int enabled) => calls.Add($"trail {enabled}");

    public void Footstep() => calls.Add("step");
}
