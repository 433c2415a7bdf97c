using Crownmarch.Platform.Audio;

namespace Crownmarch.Desktop.Audio;

/// <summary>
/// The mixer's voices played into a stereo buffer instead of a device, by the window library's own rules:
/// a voice restarts from its first sample when started again, its pitch is its speed (read between
/// samples, linearly), its volume and pan apply from the next sample on, the pan law is
/// <see cref="PanLevel"/>, the loops run on and the master volume scales the sum. What the bench and the
/// tests render is what the window would play.
/// </summary>
internal sealed class MixdownOutput : IAudioOutput
{
    private readonly CueBank _bank;
    private readonly Playing[][] _voices;
    private readonly Playing[] _music;
    private float _master = 1f;
    private long _frames;

    public MixdownOutput(CueBank bank)
    {
        _bank = bank;
        var cues = Enum.GetValues<SoundCue>();
        _voices = new Playing[cues.Length][];
        foreach (var cue in cues)
        {
            _voices[(int)cue] = new Playing[Math.Max(1, CueRules.For(cue).voices)];
        }

        _music = new Playing[Enum.GetValues<MusicTrack>().Length];
    }

    /// <summary>
    /// The share of a voice's level one channel gets at <paramref name="pan"/> (1 the left, 0.5 the middle);
    /// the right channel gets <c>PanLevel(1 - pan)</c>. A fast sine: 0.6875 in the middle, 1 at the side.
    /// </summary>
    public static float PanLevel(float pan)
    {
        var x = Math.Clamp(pan, 0f, 1f);
        return 0.5f * x * (3f - (x * x));
    }

    /// <summary>The louder channel's share at <paramref name="pan"/>.</summary>
    public static float LouderSide(float pan) => MathF.Max(PanLevel(pan), PanLevel(1f - pan));

    /// <summary>Every voice started, with the second of the take it started at.</summary>
    public List<(double at, SoundCue cue, float volume)> starts { get; } = [];

    public void StartVoice(SoundCue cue, int slot, float volume, float pitch, float pan)
    {
        starts.Add(((double)_frames / Synth.SampleRate, cue, volume));
        var slots = _voices[(int)cue];
        if ((uint)slot < (uint)slots.Length)
        {
            slots[slot] = new Playing(0, volume, pitch, pan, true);
        }
    }

    public void SetVoiceVolume(SoundCue cue, int slot, float volume)
    {
        var slots = _voices[(int)cue];
        if ((uint)slot < (uint)slots.Length)
        {
            slots[slot].volume = volume;
        }
    }

    public void StopVoice(SoundCue cue, int slot)
    {
        var slots = _voices[(int)cue];
        if ((uint)slot < (uint)slots.Length)
        {
            slots[slot].playing = false;
        }
    }

    public void SetMusicVolume(MusicTrack track, float volume)
    {
        ref var music = ref _music[(int)track];
        if (track == MusicTrack.None)
        {
            return;
        }

        if (volume <= 0f)
        {
            // Stopped, as the device's streams are: it starts from the top next time.
            music = default;
            return;
        }

        music.volume = volume;
        music.pitch = 1f;
        music.pan = 0.5f;
        music.playing = true;
    }

    public void SetMasterVolume(float volume) => _master = volume;

    public void Update(float realDt)
    {
    }

    /// <summary>Adds the next <c>stereo.Length / 2</c> frames of everything playing into <paramref name="stereo"/>.</summary>
    public void Render(Span<float> stereo)
    {
        for (var c = 0; c < _voices.Length; c++)
        {
            var samples = _bank.Samples((SoundCue)c);
            var slots = _voices[c];
            for (var s = 0; s < slots.Length; s++)
            {
                Play(ref slots[s], samples, loop: false, stereo);
            }
        }

        for (var t = 1; t < _music.Length; t++)
        {
            Play(ref _music[t], _bank.Music((MusicTrack)t), loop: true, stereo);
        }

        _frames += stereo.Length / 2;
    }

    public void Dispose()
    {
    }

    private void Play(ref Playing voice, float[] samples, bool loop, Span<float> stereo)
    {
        if (!voice.playing)
        {
            return;
        }

        var left = _master * voice.volume * PanLevel(voice.pan);
        var right = _master * voice.volume * PanLevel(1f - voice.pan);
        var position = voice.position;
        var length = samples.Length;
        for (var f = 0; f + 1 < stereo.Length; f += 2)
        {
            if (position >= length)
            {
                if (!loop)
                {
                    voice.playing = false;
                    break;
                }

                position -= length;
            }

            var i = (int)position;
            var frac = (float)(position - i);
            var next = i + 1 < length ? samples[i + 1] : loop ? samples[0] : 0f;
            var value = samples[i] + (frac * (next - samples[i]));
            stereo[f] += left * value;
            stereo[f + 1] += right * value;
            position += voice.pitch;
        }

        voice.position = position;
    }

    private record struct Playing(double position, float volume, float pitch, float pan, bool playing);
}
