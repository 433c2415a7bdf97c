using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Tests.Animation;

/// <summary>A second receiver on the same object; it has only one of the event methods.</summary>
internal sealed class OtherReceiver : Behaviour
{
    public int strikes;

    public void MakeAttackFromAnimation() => strikes++;
}
