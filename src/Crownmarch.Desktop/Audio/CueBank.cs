using Crownmarch.Platform.Audio;

namespace Crownmarch.Desktop.Audio;

/// <summary>Every cue and music loop, synthesised once at start-up, with the lengths and peaks the mixer counts on.</summary>
internal sealed class CueBank
{
    private readonly float[][] _cues;
    private readonly float[][] _music;

    private CueBank(float[][] cues, float[][] music)
    {
        _cues = cues;
        _music = music;
    }

    public static CueBank Make()
    {
        var synth = new Synth();
        var cues = new float[CountingSoundCues.CueCount][];
        foreach (var cue in Enum.GetValues<SoundCue>())
        {
            cues[(int)cue] = CueSounds.Render(cue, synth);
        }

        var tracks = Enum.GetValues<MusicTrack>();
        var music = new float[tracks.Length][];
        foreach (var track in tracks)
        {
            music[(int)track] = MusicLoops.Render(track, synth);
        }

        return new CueBank(cues, music);
    }

    public float[] Samples(SoundCue cue) => _cues[(int)cue];

    public float Seconds(SoundCue cue) => (float)_cues[(int)cue].Length / Synth.SampleRate;

    public float Peak(SoundCue cue) => Synth.Peak(_cues[(int)cue]);

    public float[] Music(MusicTrack track) => _music[(int)track];

    public float musicPeak => MusicLoops.Peak;
}
