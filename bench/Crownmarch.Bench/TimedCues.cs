using System.Diagnostics;
using System.Numerics;
using Crownmarch.Platform.Audio;

namespace Crownmarch.Bench;

/// <summary>Passes the game's cues on to the mixer and adds up the time the calls take.</summary>
internal sealed class TimedCues(ISoundCues next) : ISoundCues
{
    public long ticks;
    public long calls;

    public void Play(SoundCue cue, Vector3 position, float pitch = 1f)
    {
        var start = Stopwatch.GetTimestamp();
        next.Play(cue, position, pitch);
        ticks += Stopwatch.GetTimestamp() - start;
        calls++;
    }

    public void PlayInterface(SoundCue cue, float pitch = 1f)
    {
        var start = Stopwatch.GetTimestamp();
        next.PlayInterface(cue, pitch);
        ticks += Stopwatch.GetTimestamp() - start;
        calls++;
    }

    public void SetMusic(MusicTrack track) => next.SetMusic(track);
}
