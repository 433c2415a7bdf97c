using System.Numerics;

namespace Crownmarch.Platform.Audio;

/// <summary>
/// Counts every cue the game raised and keeps the music asked for, then passes the call on to the host's
/// sound when there is one. Headless runs have none: the counts are all they hear.
/// </summary>
public sealed class CountingSoundCues : ISoundCues
{
    public static readonly int CueCount = Enum.GetValues<SoundCue>().Length;

    private readonly long[] _counts = new long[CueCount];

    /// <summary>Where the calls go on to (the window's mixer), or nothing.</summary>
    public ISoundCues? output { get; set; }

    public MusicTrack music { get; private set; }

    /// <summary>Anything at all was asked of the sound in this run.</summary>
    public bool used { get; private set; }

    public long Count(SoundCue cue) => (uint)cue < (uint)_counts.Length ? _counts[(int)cue] : 0;

    public void Play(SoundCue cue, Vector3 position, float pitch = 1f)
    {
        if (Counted(cue))
        {
            output?.Play(cue, position, pitch);
        }
    }

    public void PlayInterface(SoundCue cue, float pitch = 1f)
    {
        if (Counted(cue))
        {
            output?.PlayInterface(cue, pitch);
        }
    }

    public void SetMusic(MusicTrack track)
    {
        music = track;
        used = true;
        output?.SetMusic(track);
    }

    private bool Counted(SoundCue cue)
    {
        if ((uint)cue >= (uint)_counts.Length)
        {
            return false;
        }

        _counts[(int)cue]++;
        used = true;
        return true;
    }
}
