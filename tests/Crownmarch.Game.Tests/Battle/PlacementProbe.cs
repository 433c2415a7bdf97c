using System.Numerics;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Game.Tests.Battle;

/// <summary>Remembers where its object stood each time it was switched on.</summary>
public sealed class PlacementProbe : Behaviour
{
    public readonly List<Vector3> enabledAt = [];

    public override void OnEnable() => enabledAt.Add(transform.position);
}
