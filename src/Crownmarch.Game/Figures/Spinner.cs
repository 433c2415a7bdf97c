using Crownmarch.Platform.Scenes;

namespace Crownmarch.Game.Figures;

/// <summary>Turns its object about the vertical axis (the crown on the grass).</summary>
public sealed class Spinner : Behaviour
{
    public float degreesPerSecond = 90f;

    public override void Update() => transform.Rotate(new System.Numerics.Vector3(0f, degreesPerSecond * time.deltaTime, 0f));
}
