/*
 * Holds the synthesised sound bank and the wave file encoder to measurable limits: length, peak,
 * soft ends, a seamless music loop, repeatable output and exact bytes. The tests read one shared
 * bank, made on first use, because xUnit builds a new class instance for each case. Only the
 * repeatability test makes a second bank, to compare with the first.
 */
using Crownmarch.Desktop.Audio;
using Crownmarch.Platform.Audio;

namespace Crownmarch.Desktop.Tests.Audio;

public sealed class CueBankTests
{
    private static readonly Lazy<CueBank> Bank = new(CueBank.Make);

    /// <summary>
    /// One case per enum member, so a cue added to the enum is held to these limits with no change
    /// here.
    /// </summary>
    public static TheoryData<SoundCue> Cues() => [.. Enum.GetValues<SoundCue>()];

    [Theory]
    [MemberData(nameof(Cues))]
    public void EveryCueIsShortAudibleAndCannotClipOnItsOwn(SoundCue cue)
    {
        var samples = Bank.Value.Samples(cue);
        var peak = Bank.Value.Peak(cue);

        Assert.InRange(Bank.Value.Seconds(cue), 0.04f, 2f);
        Assert.InRange(peak, 0.3f, CueSounds.InterfacePeak + 1e-4f);
        Assert.All(samples, s => Assert.True(float.IsFinite(s)));
        // Soft at both ends: no click when a voice starts or stops.
        Assert.InRange(MathF.Abs(samples[0]), 0f, 0.01f);
        Assert.InRange(MathF.Abs(samples[^1]), 0f, 0.01f);
    }

    [Theory]
    [InlineData(MusicTrack.Menu)]
    [InlineData(MusicTrack.Play)]
    public void TheMusicLoopsRunOnWithoutASeam(MusicTrack track)
    {
        var samples = Bank.Value.Music(track);

        Assert.Equal(MusicLoops.Seconds(track), (float)samples.Length / Synth.SampleRate, 2);
        // At full music volume, on its own, well under clipping.
        Assert.InRange(Synth.Peak(samples) * MixdownOutput.PanLevel(0.5f), 0.2f, SoundMixer.Headroom / 2f);
        // The end leads into the start as one sample leads into the next.
        var jump = MathF.Abs(samples[^1] - samples[0]);
        // The largest step between neighbours: skipping one sample pairs each with the one before
        // it, so the loop point may jump no further than the loop does elsewhere.
        var typical = samples.Skip(1).Zip(samples).Select(p => MathF.Abs(p.First - p.Second)).Max();
        Assert.InRange(jump, 0f, typical);
    }

    [Fact]
    public void TheSameSoundsAreMadeAtEveryStart()
    {
        var again = CueBank.Make();

        foreach (var cue in Enum.GetValues<SoundCue>())
        {
            Assert.Equal(Bank.Value.Samples(cue), again.Samples(cue));
        }

        Assert.Equal(Bank.Value.Music(MusicTrack.Play), again.Music(MusicTrack.Play));
    }

    [Fact]
    public void AWaveFileHoldsTheSamplesAsSixteenBitMono()
    {
        var wav = WaveFile.Encode([0f, 0.5f, -1f, 2f], Synth.SampleRate);

        Assert.Equal(44 + 8, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // Half scale is 16383.5 and comes out as 16384; 2 is clamped to full scale instead of
        // wrapping round to a negative value.
        short[] expected = [0, 16384, -32767, 32767];
        Assert.Equal(expected, Enumerable.Range(0, 4).Select(i => BitConverter.ToInt16(wav, 44 + (2 * i))));
    }
}
