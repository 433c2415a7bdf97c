namespace Crownmarch.Desktop.Audio;

/// <summary>Volume knobs with nothing behind them, for runs without a mixer.</summary>
internal sealed class NullVolumeControl : IVolumeControl
{
    public static readonly NullVolumeControl Instance = new();

    public void SetVolumes(float master, float music, float effects, bool muted)
    {
    }
}
