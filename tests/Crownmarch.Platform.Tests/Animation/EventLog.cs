using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Tests.Animation;

/// <summary>Receives the clip events a figure's animations carry and writes down each call.</summary>
internal sealed class EventLog : Behaviour
{
    public readonly List<string> calls = [];
    public readonly List<long> strikeFrames = [];

    public void MakeAttackFromAnimation()
    {
        calls.Add("strike");
        strikeFrames.Add(time.frameCount);
    }

    // Private on purpose: events reach methods of any visibility.
    private void SwordTrail(int enabled) => calls.Add(enabled switch { 0 => "trail 0", 1 => "trail 1", _ => $"trail {enabled}" });

    public void Footstep() => calls.Add("step");
}
