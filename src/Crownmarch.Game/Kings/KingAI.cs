using Crownmarch.Platform.Scenes;

namespace Crownmarch.Game.Kings;

/// <summary>The enemy king's brain. For now it only stands where the match set it.</summary>
public sealed class KingAI : Behaviour
{
    public King king = null!;
    public bool playing;

    public override void Awake() => king = GetComponent<King>()!;

    public override void Update() => king.IdleAnimation();
}
