using Crownmarch.Platform.Audio;

namespace Crownmarch.Desktop.Audio;

/// <summary>
/// The two music loops, made like the cues: eight bars of chords, a plucked arpeggio and a bass (the
/// play loop adds drums). Notes that ring past the end wrap round to the start, so the loop has no seam.
/// </summary>
internal static class MusicLoops
{
    /// <summary>Loudest sample of a loop at full music volume: music stays under the effects.</summary>
    public const float Peak = 0.35f;

    private const int Bars = 8;

    // Chord tones in semitones from A4, one chord a bar.
    private static readonly int[][] MenuChords = [[-9, -5, -2], [-12, -9, -5], [-16, -12, -9], [-14, -10, -7]];
    private static readonly int[][] PlayChords = [[-12, -9, -5], [-16, -12, -9], [-9, -5, -2], [-14, -10, -7]];

    public static float[] Render(MusicTrack track, Synth synth) => track switch
    {
        MusicTrack.Menu => Synth.Normalize(Menu(synth), Peak),
        MusicTrack.Play => Synth.Normalize(Play(synth), Peak),
        _ => Synth.Buffer(0.01f),
    };

    public static float Seconds(MusicTrack track) => track switch
    {
        MusicTrack.Menu => Bars * 4 * (60f / 84f),
        MusicTrack.Play => Bars * 4 * (60f / 116f),
        _ => 0.01f,
    };

    // A light, unhurried loop: soft chords, a harp going up and down, a bass on the strong beats.
    private static float[] Menu(Synth s)
    {
        var beat = 60f / 84f;
        var b = new float[(int)(Seconds(MusicTrack.Menu) * Synth.SampleRate)];
        for (var bar = 0; bar < Bars; bar++)
        {
            var chord = MenuChords[bar % MenuChords.Length];
            var t0 = bar * 4 * beat;
            foreach (var n in chord)
            {
                var hz = Synth.Note(n);
                Synth.Tone(b, t0, 4.2f * beat, hz, hz, Waveform.Triangle, 0.12f, 0.4f, 3f, 4f, 0.003f, wrap: true);
            }

            for (var k = 0; k < 2; k++)
            {
                var root = Synth.Note(chord[0] - 12);
                Synth.Tone(b, t0 + (2 * k * beat), 1.8f * beat, root, root, Waveform.Sine, 0.35f, 0.01f, 0.6f, wrap: true);
            }

            int[] pattern = [0, 1, 2, 1, 0, 1, 2, 1];
            for (var e = 0; e < 8; e++)
            {
                var note = chord[pattern[e]] + 12 + (e is 2 or 6 ? 12 : 0);
                s.Pluck(b, t0 + (e * beat * 0.5f), 1.2f, Synth.Note(note), 0.22f, 0.997f, wrap: true, softness: 4);
            }
        }

        return b;
    }

    // A brisk loop for the battle: bass in eighths, a quick arpeggio, kick, snare and hat.
    private static float[] Play(Synth s)
    {
        var beat = 60f / 116f;
        var b = new float[(int)(Seconds(MusicTrack.Play) * Synth.SampleRate)];
        for (var bar = 0; bar < Bars; bar++)
        {
            var chord = PlayChords[bar % PlayChords.Length];
            var t0 = bar * 4 * beat;
            foreach (var n in chord)
            {
                var hz = Synth.Note(n);
                Synth.Tone(b, t0, 4.1f * beat, hz, hz, Waveform.Brass, 0.06f, 0.05f, 1.5f, wrap: true);
            }

            var root = Synth.Note(chord[0] - 24);
            for (var e = 0; e < 8; e++)
            {
                var hz = e % 2 == 1 ? root * 2f : root;
                Synth.Tone(b, t0 + (e * beat * 0.5f), beat * 0.45f, hz, hz, Waveform.SoftSquare, 0.22f, 0.005f, 0.12f, wrap: true);
            }

            int[] pattern = [0, 1, 2, 1];
            for (var q = 0; q < 16; q++)
            {
                var note = chord[pattern[q % 4]] + 12 + (q % 8 >= 4 ? 12 : 0);
                s.Pluck(b, t0 + (q * beat * 0.25f), 0.5f, Synth.Note(note), 0.14f, 0.993f, wrap: true, softness: 3);
            }

            for (var k = 0; k < 4; k++)
            {
                var at = t0 + (k * beat);
                Synth.Tone(b, at, 0.18f, 120f, 45f, Waveform.Sine, 0.45f, 0.001f, 0.06f, wrap: true);
                if (k % 2 == 1)
                {
                    s.Noise(b, at, 0.16f, 2500f, 1500f, 0.3f, 0.001f, 0.05f);
                }

                s.Noise(b, at + (beat * 0.5f), 0.04f, 7000f, 7000f, 0.2f, 0.001f, 0.012f, highPass: true);
            }
        }

        return b;
    }
}
