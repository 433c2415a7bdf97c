namespace Crownmarch.Desktop.Audio;

/// <summary>The oscillator shapes of the synthesiser.</summary>
internal enum Waveform
{
    Sine,
    Triangle,

    /// <summary>A square with its corners rounded off, so it buzzes without hurting.</summary>
    SoftSquare,

    /// <summary>A few harmonics of a saw: brassy, not harsh.</summary>
    Brass,
}
