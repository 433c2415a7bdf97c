using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Tests.Animation;

/// <summary>Switches its own object off from a clip event.</summary>
internal sealed class Vanisher : Behaviour
{
    public void Vanish() => gameObject.SetActive(false);
}
