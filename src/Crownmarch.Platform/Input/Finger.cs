using System.Numerics;

namespace Crownmarch.Platform.Input;

/// <summary>A finger that just touched the touchscreen (real, or simulated from the mouse).</summary>
public readonly record struct Finger(int index, Vector2 screenPosition);
