using Crownmarch.Platform.Physics;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Tests.Physics;

/// <summary>Counts physics callbacks without keeping them, for allocation checks.</summary>
internal sealed class ContactCounter : Behaviour
{
    public int enters;
    public int exits;

    public override void OnTriggerEnter(Collider other) => enters++;

    public override void OnCollisionExit(Collider other) => exits++;
}
