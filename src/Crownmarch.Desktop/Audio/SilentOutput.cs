using Crownmarch.Platform.Audio;

namespace Crownmarch.Desktop.Audio;

/// <summary>The output of a machine without sound: the mixer keeps its accounts, nothing is heard.</summary>
internal sealed class SilentOutput : IAudioOutput
{
    public void StartVoice(SoundCue cue, int slot, float volume, float pitch, float pan)
    {
    }

    public void SetVoiceVolume(SoundCue cue, int slot, float volume)
    {
    }

    public void StopVoice(SoundCue cue, int slot)
    {
    }

    public void SetMusicVolume(MusicTrack track, float volume)
    {
    }

    public void SetMasterVolume(float volume)
    {
    }

    public void Update(float realDt)
    {
    }

    public void Dispose()
    {
    }
}
