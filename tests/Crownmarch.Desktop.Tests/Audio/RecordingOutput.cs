/*
 * Stands in for a real audio device so that tests can read the mixer's decisions. Starts, stops
 * and voice volumes are logged in call order and never cleared, while music and master keep only
 * the latest value.
 */
using Crownmarch.Desktop.Audio;
using Crownmarch.Platform.Audio;

namespace Crownmarch.Desktop.Tests.Audio;

/// <summary>An output that only writes down what the mixer asked of it.</summary>
internal sealed class RecordingOutput : IAudioOutput
{
    public readonly List<(SoundCue cue, int slot, float volume, float pitch, float pan)> starts = [];
    public readonly List<(SoundCue cue, int slot)> stops = [];
    /// <summary>
    /// Indexed by the track's enum number, so a track numbered above 2 would throw.
    /// </summary>
    public readonly float[] music = new float[3];
    public float master = 1f;

    public void StartVoice(SoundCue cue, int slot, float volume, float pitch, float pan) => starts.Add((cue, slot, volume, pitch, pan));

    public readonly List<(SoundCue cue, int slot, float volume)> volumes = [];

    public void SetVoiceVolume(SoundCue cue, int slot, float volume) => volumes.Add((cue, slot, volume));

    public void StopVoice(SoundCue cue, int slot) => stops.Add((cue, slot));

    public void SetMusicVolume(MusicTrack track, float volume) => music[(int)track] = volume;

    public void SetMasterVolume(float volume) => master = volume;

    /// <summary>
    /// Plays nothing, so time passes only in the mixer.
    /// </summary>
    public void Update(float realDt)
    {
    }

    public void Dispose()
    {
    }
}
