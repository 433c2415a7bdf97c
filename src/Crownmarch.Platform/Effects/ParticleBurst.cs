namespace Crownmarch.Platform.Effects;

/// <summary>A number of particles emitted at once, <paramref name="time"/> seconds into each emission cycle.</summary>
public readonly record struct ParticleBurst(float time, int count);
