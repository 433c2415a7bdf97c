using Crownmarch.Platform.Scenes;

namespace Crownmarch.Desktop.Audio;

/// <summary>
/// A run's sound played offline: the window's mixer on a <see cref="MixdownOutput"/>, its listener on
/// the scene's camera as in the window, rendered frame by frame into one stereo take. The bench writes
/// it out; the tests measure it.
/// </summary>
internal sealed class AudioMixdown
{
    private readonly MixdownOutput _output;
    private float[] _take = new float[Synth.SampleRate * 2 * 4];
    private double _rendered;

    public AudioMixdown(CueBank bank)
    {
        this.bank = bank;
        _output = new MixdownOutput(bank);
        mixer = new SoundMixer(_output, bank);
    }

    public CueBank bank { get; }

    public SoundMixer mixer { get; }

    /// <summary>Every voice started, with the second of the take it started at.</summary>
    public IReadOnlyList<(double at, Platform.Audio.SoundCue cue, float volume)> starts => _output.starts;

    /// <summary>Frames (left and right) rendered so far.</summary>
    public int frames { get; private set; }

    /// <summary>The take so far, left and right interleaved.</summary>
    public ReadOnlySpan<float> take => _take.AsSpan(0, frames * 2);

    /// <summary>After the game's frame: the mixer's frame, then <paramref name="dt"/> of sound.</summary>
    public void Frame(Scene? scene, float dt)
    {
        DesktopAudio.Listen(mixer, scene);
        mixer.Update(dt);
        _rendered += dt * Synth.SampleRate;
        var next = (int)Math.Round(_rendered);
        var count = next - frames;
        if (count <= 0)
        {
            return;
        }

        if ((frames + count) * 2 > _take.Length)
        {
            Array.Resize(ref _take, Math.Max(_take.Length * 2, (frames + count) * 2));
        }

        _output.Render(_take.AsSpan(frames * 2, count * 2));
        frames += count;
    }

    /// <summary>One cue on its own, as the mixer would start it at the camera (its rule's volume, the middle, its own pitch).</summary>
    public static float[] Cue(CueBank bank, Platform.Audio.SoundCue cue)
    {
        var output = new MixdownOutput(bank);
        output.StartVoice(cue, 0, CueRules.For(cue).volume, 1f, 0.5f);
        var stereo = new float[bank.Samples(cue).Length * 2];
        output.Render(stereo);
        return stereo;
    }

    /// <summary>One pass of a loop at <paramref name="volume"/> (the settings' default music volume, full, unless told).</summary>
    public static float[] Loop(CueBank bank, Platform.Audio.MusicTrack track, float volume = 1f)
    {
        var output = new MixdownOutput(bank);
        output.SetMusicVolume(track, volume);
        var stereo = new float[bank.Music(track).Length * 2];
        output.Render(stereo);
        return stereo;
    }
}
