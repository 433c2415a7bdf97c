/*
 * Appends the other collider to a list on trigger enter and collision exit, keeping order and
 * repeats, so tests can check which colliders were involved.
 */
using Crownmarch.Platform.Physics;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Tests.Physics;

/// <summary>Records the physics callbacks its object receives.</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<Collider> entered = [];
    public readonly List<Collider> exited = [];

    public override void OnTriggerEnter(Collider other) => entered.Add(other);

    public override void OnCollisionExit(Collider other) => exited.Add(other);
}
