using Crownmarch.Desktop.Audio;

namespace Crownmarch.Desktop.Tests.Audio;

/// <summary>The meter the mix is judged by, against signals whose measures are known.</summary>
public sealed class AudioMeterTests
{
    private static readonly int Rate = Synth.SampleRate;

    [Theory]
    // A full-scale 1 kHz sine in one channel reads −3.01 LUFS; each halving of its amplitude −6.02 LU more.
    [InlineData(1.0, 1, -3.01)]
    [InlineData(0.1, 1, -23.01)]
    [InlineData(0.1, 2, -20.0)]
    public void ASineReadsItsKnownLoudness(double amplitude, int channels, double lufs)
    {
        var seconds = 3;
        var samples = new float[Rate * seconds * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (float)(amplitude * Math.Sin(2 * Math.PI * 1000 * (i / channels) / Rate));
        }

        Assert.Equal(lufs, AudioMeter.Loudness(samples, channels, Rate), 1);
    }

    [Fact]
    public void SilenceBetweenSoundsDoesNotLowerTheLoudness()
    {
        // The gates leave out blocks far below the sound: a second of tone and ten of silence read about as
        // the tone (only the blocks across its end count a little silence), not 10 LU lower as a plain mean would.
        var tone = new float[Rate];
        for (var i = 0; i < tone.Length; i++)
        {
            tone[i] = (float)(0.1 * Math.Sin(2 * Math.PI * 1000 * i / Rate));
        }

        var padded = tone.Concat(new float[Rate * 10]).ToArray();

        var alone = AudioMeter.Loudness(tone, 1, Rate);
        Assert.InRange(AudioMeter.Loudness(padded, 1, Rate), alone - 1, alone + 0.01);
    }

    [Theory]
    [InlineData(440.0)]
    [InlineData(441.7)]
    [InlineData(98.0)]
    public void AToneIsMeasuredWithinACentOfItsFrequency(double hz)
    {
        var samples = new float[8192];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (float)Math.Sin(2 * Math.PI * hz * i / Rate);
        }

        Assert.InRange(AudioMeter.Cents(AudioMeter.Frequency(samples, Rate, hz * 1.01), hz), -1, 1);
    }

    [Theory]
    [InlineData(0.1, -20)]
    [InlineData(0.001, -60)]
    public void ATailIsMeasuredWhereTheSoundIsCutNotInItsLastFade(double cutAt, double tail)
    {
        // Full level for half a second, then the level it is cut at for 20 ms, a 5 ms fade and trailing silence.
        var samples = new List<float>();
        void Tone(int count, Func<int, double> level)
        {
            for (var i = 0; i < count; i++)
            {
                samples.Add((float)(level(i) * Math.Sin(2 * Math.PI * 500 * samples.Count / Rate)));
            }
        }

        Tone(Rate / 2, _ => 1);
        Tone(Rate / 50, _ => cutAt);
        var fade = Rate / 200;
        Tone(fade, i => cutAt * (fade - i) / fade);
        samples.AddRange(new float[Rate / 10]);

        Assert.InRange(AudioMeter.TailDecibels(samples.ToArray(), 1, Rate), tail - 1, tail + 1);
    }
}
