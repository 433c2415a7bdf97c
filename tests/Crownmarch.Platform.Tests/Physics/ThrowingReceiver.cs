/*
 * Throws on every trigger entry, to show how a failing callback is handled.
 */
using Crownmarch.Platform.Physics;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Tests.Physics;

internal sealed class ThrowingReceiver : Behaviour
{
    public override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("receiver fault");
}
