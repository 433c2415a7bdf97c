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

    /// <summary>Each sound is made on its own synthesiser (its own noise seed), so they can be made side by side and come out the same.</summary>
    public static CueBank Make()
    {
        var cues = new float[CountingSoundCues.CueCount][];
        var music = new float[Enum.GetValues<MusicTrack>().Length][];
        Parallel.For(0, cues.Length + music.Length, i =>
        {
            var synth = new Synth((uint)i + 1);
            if (i < cues.Length)
            {
                cues[i] = CueSounds.Render((SoundCue)i, synth);
            }
            else
            {
                music[i - cues.Length] = MusicLoops.Render((MusicTrack)(i - cues.Length), synth);
            }
        });

        return new CueBank(cues, music);
    }

    public float[] Samples(SoundCue cue) => _cues[(int)cue];

    public float Seconds(SoundCue cue) => (float)_cues[(int)cue].Length / Synth.SampleRate;

    public float Peak(SoundCue cue) => Synth.Peak(_cues[(int)cue]);

    public float[] Music(MusicTrack track) => _music[(int)track];

    public float musicPeak => MusicLoops.Peak;
}
