using Crownmarch.Platform.Audio;

namespace Crownmarch.Desktop.Audio;

/// <summary>
/// Every cue and music loop, synthesised once at start-up, with the lengths and levels the mixer counts on.
/// The cues are made before the bank is handed over; the loops, far longer, go on being made behind it,
/// so the first frame does not wait for the music.
/// </summary>
internal sealed class CueBank
{
    /// <summary>Samples a step of <see cref="Remaining"/>: under 6 ms.</summary>
    public const int LevelStep = 256;

    private readonly float[][] _cues;
    private readonly Task<float[][]> _music;
    private readonly float[][] _remaining;

    private CueBank(float[][] cues, Task<float[][]> music)
    {
        _cues = cues;
        _music = music;
        _remaining = new float[cues.Length][];
        for (var c = 0; c < cues.Length; c++)
        {
            _remaining[c] = StillToCome(cues[c]);
        }
    }

    /// <summary>Each sound is made on its own synthesiser (its own noise seed), so they can be made side by side and come out the same.</summary>
    public static CueBank Make()
    {
        var cues = new float[CountingSoundCues.CueCount][];
        var tracks = Enum.GetValues<MusicTrack>().Length;
        Parallel.For(0, cues.Length, i => cues[i] = CueSounds.Render((SoundCue)i, new Synth((uint)i + 1)));
        var music = Task.Run(() =>
        {
            var loops = new float[tracks][];
            Parallel.For(0, tracks, t => loops[t] = MusicLoops.Render((MusicTrack)t, new Synth((uint)(cues.Length + t + 1))));
            return loops;
        });
        return new CueBank(cues, music);
    }

    /// <summary>The loops are made: <see cref="Music"/> answers at once.</summary>
    public bool musicReady => _music.IsCompleted;

    /// <summary>Both loops, once made.</summary>
    public Task<float[][]> loops => _music;

    public float[] Samples(SoundCue cue) => _cues[(int)cue];

    public float Seconds(SoundCue cue) => (float)_cues[(int)cue].Length / Synth.SampleRate;

    public float Peak(SoundCue cue) => Synth.Peak(_cues[(int)cue]);

    /// <summary>The loop's samples; waits for the loops to be made.</summary>
    public float[] Music(MusicTrack track) => _music.GetAwaiter().GetResult()[(int)track];

    /// <summary>The loops' peak at full music volume: their limit holds them under it.</summary>
    public float musicPeak => MusicLoops.Peak;

    /// <summary>
    /// For each <see cref="LevelStep"/> samples into the cue, its loudest sample over the next
    /// <see cref="LookAheadSeconds"/>: how loud a voice that far in is now. It falls as the voice rings
    /// out, so the budget counts what sounds, not each sound's first peak for as long as it lasts.
    /// </summary>
    public float[] Remaining(SoundCue cue) => _remaining[(int)cue];

    /// <summary>How far ahead a voice's level looks: past any attack, well within a note.</summary>
    public const float LookAheadSeconds = 0.1f;

    private static float[] StillToCome(float[] samples)
    {
        var steps = (samples.Length + LevelStep - 1) / LevelStep;
        var blocks = new float[steps];
        for (var i = 0; i < samples.Length; i++)
        {
            blocks[i / LevelStep] = MathF.Max(blocks[i / LevelStep], MathF.Abs(samples[i]));
        }

        var ahead = Math.Max(1, (int)MathF.Ceiling(LookAheadSeconds * Synth.SampleRate / LevelStep));
        var levels = new float[steps];
        for (var b = 0; b < steps; b++)
        {
            for (var k = b; k < steps && k <= b + ahead; k++)
            {
                levels[b] = MathF.Max(levels[b], blocks[k]);
            }
        }

        return levels;
    }
}
