using System.Numerics;

namespace Crownmarch.Game.Input;

/// <summary>A touch notification: screen position in pixels (origin bottom left) and a time in seconds.</summary>
public delegate void StartTouchEvent(Vector2 position, float time);
