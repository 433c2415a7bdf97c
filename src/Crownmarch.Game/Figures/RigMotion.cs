namespace Crownmarch.Game.Figures;

/// <summary>What a figure's rig shows for an animator state.</summary>
public enum RigMotion
{
    Idle,
    Walk,
    Run,
    Attack,
    Death,
    HorseIdle,
    HorseGallop,
}
