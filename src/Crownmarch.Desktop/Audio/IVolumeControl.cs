namespace Crownmarch.Desktop.Audio;

/// <summary>The mixer's volume knobs, set from the desktop preferences and the settings panel.</summary>
public interface IVolumeControl
{
    /// <summary>Each volume in [0, 1]; muted silences everything without forgetting the volumes.</summary>
    void SetVolumes(float master, float music, float effects, bool muted);
}
