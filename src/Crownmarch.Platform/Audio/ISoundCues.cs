using System.Numerics;

namespace Crownmarch.Platform.Audio;

/// <summary>
/// What the game asks of the sound: a cue somewhere on the field, a cue of the interface, the music.
/// Calls never fail and never block; a host without sound takes them and does nothing.
/// </summary>
public interface ISoundCues
{
    /// <summary>A cue at a world position; <paramref name="pitch"/> 1 is its own pitch.</summary>
    void Play(SoundCue cue, Vector3 position, float pitch = 1f);

    /// <summary>A cue of the interface: heard the same wherever the camera is.</summary>
    void PlayInterface(SoundCue cue, float pitch = 1f);

    void SetMusic(MusicTrack track);
}
