namespace Crownmarch.Platform.Animation;

/// <summary>
/// A call placed in a clip: when playback passes <see cref="normalizedTime"/> (0 start, 1 end) the method
/// <see cref="methodName"/> is called on every live behaviour of the animator's object that has it,
/// with <see cref="intParameter"/> if the method takes an int.
/// </summary>
public readonly record struct ClipEvent(float normalizedTime, string methodName, int intParameter, bool hasIntParameter);
