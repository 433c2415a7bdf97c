using Crownmarch.Platform.Scenes;

namespace Crownmarch.Bench;

/// <summary>A figure's logic while the match has not started: looks at a flag and waits.</summary>
public sealed class IdleBehaviour : Behaviour
{
    public bool playing;
    public int idleFrames;

    public override void Update()
    {
        if (!playing)
        {
            idleFrames++;
        }
    }
}
