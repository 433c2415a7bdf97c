using Crownmarch.Platform.Audio;

namespace Crownmarch.Desktop.Audio;

/// <summary>
/// The two music loops, made like the cues from a score: sixteen bars each, a first section whose second
/// half answers its first, and a second section on other chords, so the loop does not come round for half
/// a minute. Chords, a plucked arpeggio and a bass whose upper harmonics carry it on a small speaker (the
/// play loop adds drums). Notes that ring past the end wrap round to the start, so the loop has no seam.
/// Each loop is set to <see cref="Loudness"/> as heard at full music volume.
/// </summary>
internal static class MusicLoops
{
    /// <summary>Integrated loudness of a loop at full music volume, in LUFS: the cues' fanfares sit within a few LU of it.</summary>
    public const double Loudness = -18;

    /// <summary>The loudest sample of a loop at full music volume, so the music leaves the effects most of the budget: −9 dBFS on each channel.</summary>
    public const float Peak = 0.52f;

    private const int Bars = 16;

    /// <summary>Where the drums' own peaks are held, against their loudest: −6 dB.</summary>
    private const float DrumHold = 0.5f;

    // Chord tones in semitones from A4, one chord a bar: the first section's eight, then the second's.
    private static readonly int[][] MenuChords =
    [
        [-9, -5, -2], [-12, -9, -5], [-16, -12, -9], [-14, -10, -7],
        [-9, -5, -2], [-17, -14, -10], [-19, -16, -12], [-14, -10, -7],
        [-16, -12, -9], [-14, -10, -7], [-17, -14, -10], [-12, -9, -5],
        [-19, -16, -12], [-14, -10, -7], [-9, -5, -2], [-14, -10, -7],
    ];

    private static readonly int[][] PlayChords =
    [
        [-12, -9, -5], [-16, -12, -9], [-9, -5, -2], [-14, -10, -7],
        [-12, -9, -5], [-16, -12, -9], [-19, -16, -12], [-17, -13, -10],
        [-19, -16, -12], [-12, -9, -5], [-16, -12, -9], [-14, -10, -7],
        [-19, -16, -12], [-17, -14, -10], [-16, -12, -9], [-17, -13, -10],
    ];

    /// <summary>What plays a note of the score.</summary>
    public enum Instrument
    {
        Pad,
        Harp,
        Bass,
        Brass,
        SquareBass,
        PlayHarp,
    }

    public static float[] Render(MusicTrack track, Synth synth)
    {
        if (track == MusicTrack.None)
        {
            return Synth.Buffer(0.01f);
        }

        var b = new float[(int)(Seconds(track) * Synth.SampleRate)];
        foreach (var note in Score(track))
        {
            Play(b, note, synth, wrap: true);
        }

        if (track == MusicTrack.Play)
        {
            // The drums' hits are held down on their own first, as a drummer's would be: the loop's own
            // limit then has only the odd meeting of peaks to catch, and the chords do not pump on each kick.
            var drums = new float[b.Length];
            Drums(drums, synth);
            Synth.Limit(drums, Synth.Peak(drums) * DrumHold, loop: true, 0.001f, 0.05f);
            for (var i = 0; i < b.Length; i++)
            {
                b[i] += drums[i];
            }
        }

        return ToLoudness(b);
    }

    public static float Seconds(MusicTrack track) => track switch
    {
        MusicTrack.Menu => Bars * 4 * Beat(track),
        MusicTrack.Play => Bars * 4 * Beat(track),
        _ => 0.01f,
    };

    /// <summary>Every pitched note of the loop: when, how long, its written pitch (semitones from A4) and what plays it.</summary>
    public static List<(float at, float seconds, int semitone, Instrument instrument)> Score(MusicTrack track) => track switch
    {
        MusicTrack.Menu => MenuScore(),
        MusicTrack.Play => PlayScore(),
        _ => [],
    };

    /// <summary>One note into <paramref name="b"/>, as the loop plays it.</summary>
    public static void Play(float[] b, (float at, float seconds, int semitone, Instrument instrument) note, Synth s, bool wrap)
    {
        var hz = Synth.Note(note.semitone);
        var (at, seconds) = (note.at, note.seconds);
        switch (note.instrument)
        {
            case Instrument.Pad:
                Synth.Tone(b, at, seconds, hz, hz, Waveform.Triangle, 0.12f, 0.4f, 3f, 4f, 0.003f, wrap: wrap);
                break;
            case Instrument.Harp:
                s.Pluck(b, at, seconds, hz, 0.22f, 0.997f, wrap: wrap, softness: 4);
                break;
            case Instrument.Bass:
                // A round bass with its second and third harmonics over it: heard where the fundamental is not.
                Synth.Tone(b, at, seconds, hz, hz, Waveform.Sine, 0.14f, 0.01f, 0.6f, wrap: wrap);
                Synth.Tone(b, at, seconds, hz * 2f, hz * 2f, Waveform.Sine, 0.12f, 0.01f, 0.4f, wrap: wrap);
                Synth.Tone(b, at, seconds, hz * 3f, hz * 3f, Waveform.Sine, 0.05f, 0.01f, 0.25f, wrap: wrap);
                break;
            case Instrument.Brass:
                Synth.Tone(b, at, seconds, hz, hz, Waveform.Brass, 0.06f, 0.05f, 1.5f, wrap: wrap);
                break;
            case Instrument.SquareBass:
                Synth.Tone(b, at, seconds, hz, hz, Waveform.Brass, 0.13f, 0.005f, 0.12f, wrap: wrap);
                Synth.Tone(b, at, seconds, hz, hz, Waveform.SoftSquare, 0.06f, 0.005f, 0.1f, wrap: wrap);
                break;
            default:
                s.Pluck(b, at, seconds, hz, 0.14f, 0.993f, wrap: wrap, softness: 3);
                break;
        }
    }

    private static float Beat(MusicTrack track) => track == MusicTrack.Menu ? 60f / 84f : 60f / 116f;

    // A light, unhurried loop: soft chords, a harp going up and down, a bass on the strong beats. The
    // first section's second half turns the harp round; the second section climbs on other chords.
    private static List<(float, float, int, Instrument)> MenuScore()
    {
        var beat = Beat(MusicTrack.Menu);
        var notes = new List<(float, float, int, Instrument)>();
        int[] rising = [0, 1, 2, 1, 0, 1, 2, 1];
        int[] turning = [2, 1, 0, 1, 2, 0, 1, 2];
        int[] climbing = [0, 1, 2, 0, 1, 2, 1, 2];
        for (var bar = 0; bar < Bars; bar++)
        {
            var chord = MenuChords[bar];
            var t0 = bar * 4 * beat;
            foreach (var n in chord)
            {
                notes.Add((t0, 4.2f * beat, n, Instrument.Pad));
            }

            for (var k = 0; k < 2; k++)
            {
                // Where the harp turns round, the bass walks up to the chord's third on the third beat.
                var tone = bar is >= 4 and < 8 && k == 1 ? chord[1] : chord[0];
                notes.Add((t0 + (2 * k * beat), 1.8f * beat, tone - 12, Instrument.Bass));
            }

            var pattern = bar < 4 ? rising : bar < 8 ? turning : climbing;
            for (var e = 0; e < 8; e++)
            {
                var up = bar < 8 ? (e is 2 or 6 ? 12 : 0) : (e >= 4 ? 12 : 0);
                notes.Add((t0 + (e * beat * 0.5f), 1.2f, chord[pattern[e]] + 12 + up, Instrument.Harp));
            }
        }

        return notes;
    }

    // A brisk loop for the battle: brass chords, a bass in eighths, a quick arpeggio over it.
    private static List<(float, float, int, Instrument)> PlayScore()
    {
        var beat = Beat(MusicTrack.Play);
        var notes = new List<(float, float, int, Instrument)>();
        int[] up = [0, 1, 2, 1];
        int[] down = [2, 1, 0, 1];
        for (var bar = 0; bar < Bars; bar++)
        {
            var chord = PlayChords[bar];
            var t0 = bar * 4 * beat;
            foreach (var n in chord)
            {
                notes.Add((t0, 4.1f * beat, n, Instrument.Brass));
            }

            var root = chord[0] - 12;
            for (var e = 0; e < 8; e++)
            {
                // The second section walks the bass over the fifth as well as the octave.
                var step = e % 2 == 0 ? 0 : bar < 8 ? 12 : (e % 4 == 1 ? 7 : 12);
                notes.Add((t0 + (e * beat * 0.5f), beat * 0.45f, root + step, Instrument.SquareBass));
            }

            var pattern = bar % 8 < 4 ? up : down;
            for (var q = 0; q < 16; q++)
            {
                var octave = bar < 8 ? (q % 8 >= 4 ? 12 : 0) : (q >= 8 ? 12 : 0);
                notes.Add((t0 + (q * beat * 0.25f), 0.5f, chord[pattern[q % 4]] + 12 + octave, Instrument.PlayHarp));
            }
        }

        return notes;
    }

    // Kick, snare and hat; the second section's hats run in sixteenths.
    private static void Drums(float[] b, Synth s)
    {
        var beat = Beat(MusicTrack.Play);
        for (var bar = 0; bar < Bars; bar++)
        {
            var t0 = bar * 4 * beat;
            for (var k = 0; k < 4; k++)
            {
                var at = t0 + (k * beat);
                // The kick's body starts high enough for a small speaker to show it, with a click on top.
                Synth.Tone(b, at, 0.16f, 160f, 55f, Waveform.Sine, 0.12f, 0.001f, 0.05f, wrap: true);
                s.Noise(b, at, 0.01f, 3000f, 3000f, 0.1f, 0.0005f, 0.004f);
                if (k % 2 == 1)
                {
                    s.Noise(b, at, 0.16f, 2500f, 1500f, 0.2f, 0.001f, 0.05f);
                    Synth.Tone(b, at, 0.08f, 200f, 180f, Waveform.Sine, 0.1f, 0.001f, 0.03f, wrap: true);
                }

                var hats = bar < 8 ? 1 : 2;
                for (var h = 0; h < hats; h++)
                {
                    var hat = at + (beat * (hats == 1 ? 0.5f : 0.25f + (0.5f * h)));
                    s.Noise(b, hat, 0.04f, 9000f, 9000f, 0.16f, 0.001f, 0.012f, highPass: true);
                }
            }
        }
    }

    /// <summary>
    /// Scales the loop to <see cref="Loudness"/> as the output plays it (the middle, both channels) with
    /// its peaks held under <see cref="Peak"/>: a few rounds of level and limit, the limit last.
    /// </summary>
    private static float[] ToLoudness(float[] b)
    {
        var side = MixdownOutput.PanLevel(0.5f);
        for (var round = 0; round < 2; round++)
        {
            var heard = AudioMeter.Loudness(b, 1, Synth.SampleRate) + (10 * Math.Log10(2 * side * side));
            if (!double.IsFinite(heard))
            {
                return b;
            }

            var scale = (float)Math.Pow(10, (Loudness - heard) / 20);
            for (var i = 0; i < b.Length; i++)
            {
                b[i] *= scale;
            }

            Synth.Limit(b, Peak, loop: true);
        }

        return b;
    }
}
