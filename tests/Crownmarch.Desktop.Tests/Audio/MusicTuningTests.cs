/*
 * Plays notes through the synthesiser and compares the measured frequency, in cents, with the
 * written one. The first test takes its notes from the music's own score, each rendered alone; the
 * second plucks bare strings at chosen pitches.
 */
using Crownmarch.Desktop.Audio;
using Crownmarch.Platform.Audio;

namespace Crownmarch.Desktop.Tests.Audio;

/// <summary>The loops' notes as the synthesiser plays them, measured against the pitches they are written at.</summary>
public sealed class MusicTuningTests
{
    [Theory]
    [InlineData(MusicTrack.Menu)]
    [InlineData(MusicTrack.Play)]
    public void EveryNoteOfTheLoopIsWithinFiveCentsOfItsWrittenPitch(MusicTrack track)
    {
        var rate = Synth.SampleRate;
        // Each pitch is measured once per instrument, with the length of its first appearance in
        // the score.
        var notes = MusicLoops.Score(track).DistinctBy(n => (n.semitone, n.instrument)).ToList();
        var worst = new List<string>();
        foreach (var note in notes)
        {
            // Alone, from its start: past the attack, a window long enough for the lowest bass.
            var alone = new float[Synth.Samples(note.seconds + 1f)];
            MusicLoops.Play(alone, note with { at = 0f }, new Synth(3), wrap: false);
            var from = Synth.Samples(note.instrument == MusicLoops.Instrument.Pad ? 0.5f : 0.03f);
            // At most 8192 samples, fewer if the note ends sooner. A note shorter than the skipped
            // attack would give a negative length and throw.
            var window = alone.AsSpan(from, Math.Min(8192, Synth.Samples(note.seconds) - from));
            var written = Synth.Note(note.semitone);
            var cents = AudioMeter.Cents(AudioMeter.Frequency(window, rate, written), written);
            if (Math.Abs(cents) > 5)
            {
                worst.Add($"{note.instrument} {note.semitone} ({written:F1} Hz): {cents:+0.0;-0.0} cents");
            }
        }

        // Without this, an empty or nearly empty score would pass with nothing measured.
        Assert.True(notes.Count > 20, $"only {notes.Count} notes measured");
        Assert.True(worst.Count == 0, string.Join("; ", worst));
    }

    [Theory]
    [InlineData(110.0)]
    [InlineData(523.25)]
    [InlineData(1174.66)]
    [InlineData(1318.51)]
    public void APluckedStringSoundsAtItsPitchBetweenWholeSamples(double hz)
    {
        // The higher the pitch, the fewer samples in a period and the more cents a rounding to
        // whole samples costs, so the pitches above 1 kHz are the strictest cases.
        var samples = new float[Synth.Samples(0.5f)];
        new Synth(5).Pluck(samples, 0f, 0.4f, (float)hz, 0.5f, 0.996f, softness: 2);

        var heard = AudioMeter.Frequency(samples.AsSpan(Synth.Samples(0.02f), 8192), Synth.SampleRate, hz);

        Assert.InRange(AudioMeter.Cents(heard, hz), -3, 3);
    }
}
