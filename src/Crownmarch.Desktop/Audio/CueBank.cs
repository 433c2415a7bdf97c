using Crownmarch.Platform.Audio;

namespace Crownmarch.Desktop.Audio;

/// <summary>Every cue and music loop, synthesised once at start-up, with the lengths and levels the mixer counts on.</summary>
internal sealed class CueBank
{
    /// <summary>Samples a step of <see cref="Remaining"/>: under 6 ms.</summary>
    public const int LevelStep = 256;

    private readonly float[][] _cues;
    private readonly float[][] _music;
    private readonly float[][] _remaining;

    private CueBank(float[][] cues, float[][] music)
    {
        _cues = cues;
        _music = music;
        _remaining = new float[cues.Length][];
        for (var c = 0; c < cues.Length; c++)
        {
            _remaining[c] = StillToCome(cues[c]);
        }

        musicPeak = 0f;
        foreach (var loop in music)
        {
            musicPeak = MathF.Max(musicPeak, Synth.Peak(loop));
        }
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

    /// <summary>The louder loop's peak at full music volume.</summary>
    public float musicPeak { get; }

    /// <summary>
    /// For each <see cref="LevelStep"/> samples into the cue, the loudest sample still to come: what a voice
    /// that far in can yet add to the sum. It only falls, so a voice's share of the budget shrinks as it rings out.
    /// </summary>
    public float[] Remaining(SoundCue cue) => _remaining[(int)cue];

    private static float[] StillToCome(float[] samples)
    {
        var steps = (samples.Length + LevelStep - 1) / LevelStep;
        var levels = new float[steps];
        var loudest = 0f;
        for (var i = samples.Length - 1; i >= 0; i--)
        {
            loudest = MathF.Max(loudest, MathF.Abs(samples[i]));
            if (i % LevelStep == 0)
            {
                levels[i / LevelStep] = loudest;
            }
        }

        return levels;
    }
}
