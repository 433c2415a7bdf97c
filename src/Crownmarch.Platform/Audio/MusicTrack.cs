namespace Crownmarch.Platform.Audio;

/// <summary>The music loops; <see cref="None"/> fades the music out.</summary>
public enum MusicTrack
{
    None,
    Menu,
    Play,
}
