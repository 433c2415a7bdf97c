using Crownmarch.Platform.Audio;

namespace Crownmarch.Desktop.Audio;

/// <summary>What the mixer drives: voices (one cue in one of its slots), the music loops and the master volume.</summary>
internal interface IAudioOutput : IDisposable
{
    /// <summary>Starts the cue in <paramref name="slot"/> (below its rule's voices), restarting it if it still sounds.</summary>
    void StartVoice(SoundCue cue, int slot, float volume, float pitch, float pan);

    /// <summary>A sounding voice louder or quieter from now on (a fade, a dip under a moment).</summary>
    void SetVoiceVolume(SoundCue cue, int slot, float volume);

    void StopVoice(SoundCue cue, int slot);

    /// <summary>0 stops the loop; above 0 it plays on (or starts) at that volume.</summary>
    void SetMusicVolume(MusicTrack track, float volume);

    void SetMasterVolume(float volume);

    /// <summary>Once a frame: keeps the music streams fed.</summary>
    void Update(float realDt);
}
