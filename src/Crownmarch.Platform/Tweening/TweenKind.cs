namespace Crownmarch.Platform.Tweening;

/// <summary>What a tween writes its value to.</summary>
internal enum TweenKind
{
    Position,
    LocalPosition,
    PositionY,
    LocalPositionY,
    LocalScale,
    Rotation,
    LocalRotation,
    Float,
    Vector,
    Color,
}
