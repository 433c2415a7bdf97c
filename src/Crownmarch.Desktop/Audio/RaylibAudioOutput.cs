using System.Numerics;
using System.Runtime.InteropServices;
using Crownmarch.Platform.Audio;
using Raylib_cs;

namespace Crownmarch.Desktop.Audio;

/// <summary>
/// The mixer's voices on raylib's audio device: each cue is one sound made from its synthesised samples,
/// with an alias for every further slot its rule allows; each music loop is a stream over a WAV image
/// kept in native memory (raylib reads it in place for as long as the stream lives), opened once the
/// loops are made (the volume asked for before then waits for them). Every call into
/// raylib's audio takes the lock its mixing thread holds while it mixes, so calls are kept few: a voice
/// sets only what changed, and the streams, with long buffers, are fed a few times a second.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    /// <summary>Frames of each of a music stream's two buffers: over a third of a second at our rate.</summary>
    private const int MusicBufferFrames = 16384;

    /// <summary>Seconds between feeds of the streams, well inside one buffer.</summary>
    private const float MusicFeedSeconds = 0.1f;

    private readonly Sound[][] _slots;
    private readonly Vector3[][] _slotSettings;
    private readonly Music[] _music;
    private readonly byte*[] _musicData;
    private readonly bool[] _musicPlaying;
    private readonly float[] _musicWanted;
    private Task<byte[][]>? _musicImages;
    private bool _musicOpen;
    private float _sinceFeed;
    private bool _disposed;

    public RaylibAudioOutput(CueBank bank)
    {
        var cues = Enum.GetValues<SoundCue>();
        _slots = new Sound[cues.Length][];
        _slotSettings = new Vector3[cues.Length][];
        foreach (var cue in cues)
        {
            var sound = LoadSound(bank.Samples(cue));
            var slots = new Sound[Math.Max(1, CueRules.For(cue).voices)];
            slots[0] = sound;
            for (var s = 1; s < slots.Length; s++)
            {
                slots[s] = Raylib.LoadSoundAlias(sound);
            }

            _slots[(int)cue] = slots;
            _slotSettings[(int)cue] = new Vector3[slots.Length];
            Array.Fill(_slotSettings[(int)cue], new Vector3(-1f));
        }

        var tracks = Enum.GetValues<MusicTrack>().Length;
        _music = new Music[tracks];
        _musicData = new byte*[tracks];
        _musicPlaying = new bool[tracks];
        _musicWanted = new float[tracks];
        // The loops' WAV images are made off the main thread as soon as the loops are; the streams are opened on it.
        _musicImages = bank.loops.ContinueWith(
            t => t.Result.Select(loop => WaveFile.Encode(loop, Synth.SampleRate)).ToArray(),
            CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
        OpenMusicWhenMade();
    }

    public void StartVoice(SoundCue cue, int slot, float volume, float pitch, float pan)
    {
        var slots = _slots[(int)cue];
        if ((uint)slot >= (uint)slots.Length)
        {
            return;
        }

        var sound = slots[slot];
        ref var last = ref _slotSettings[(int)cue][slot];
        if (last.X != volume)
        {
            Raylib.SetSoundVolume(sound, volume);
        }

        if (last.Y != pitch)
        {
            Raylib.SetSoundPitch(sound, pitch);
        }

        if (last.Z != pan)
        {
            Raylib.SetSoundPan(sound, pan);
        }

        last = new Vector3(volume, pitch, pan);
        Raylib.PlaySound(sound);
    }

    public void SetVoiceVolume(SoundCue cue, int slot, float volume)
    {
        var slots = _slots[(int)cue];
        if ((uint)slot >= (uint)slots.Length)
        {
            return;
        }

        ref var last = ref _slotSettings[(int)cue][slot];
        if (last.X != volume)
        {
            Raylib.SetSoundVolume(slots[slot], volume);
            last.X = volume;
        }
    }

    public void StopVoice(SoundCue cue, int slot)
    {
        var slots = _slots[(int)cue];
        if ((uint)slot < (uint)slots.Length)
        {
            Raylib.StopSound(slots[slot]);
        }
    }

    public void SetMusicVolume(MusicTrack track, float volume)
    {
        var t = (int)track;
        if (track == MusicTrack.None || (uint)t >= (uint)_music.Length)
        {
            return;
        }

        // Until the loops are made, the volume asked for waits for them.
        _musicWanted[t] = volume;
        if (_musicData[t] is null)
        {
            return;
        }

        var music = _music[t];
        if (volume <= 0f)
        {
            if (_musicPlaying[t])
            {
                Raylib.StopMusicStream(music);
                _musicPlaying[t] = false;
            }

            return;
        }

        Raylib.SetMusicVolume(music, volume);
        if (!_musicPlaying[t])
        {
            Raylib.PlayMusicStream(music);
            // Its buffers filled now, not at the next feed, so it starts at once.
            Raylib.UpdateMusicStream(music);
            _musicPlaying[t] = true;
        }
    }

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(volume);

    public void Update(float realDt)
    {
        if (!_musicOpen)
        {
            OpenMusicWhenMade();
        }

        _sinceFeed += realDt;
        if (_sinceFeed < MusicFeedSeconds)
        {
            return;
        }

        _sinceFeed = 0f;
        for (var t = 0; t < _music.Length; t++)
        {
            if (_musicPlaying[t])
            {
                Raylib.UpdateMusicStream(_music[t]);
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var slots in _slots)
        {
            for (var s = slots.Length - 1; s >= 1; s--)
            {
                Raylib.UnloadSoundAlias(slots[s]);
            }

            Raylib.UnloadSound(slots[0]);
        }

        for (var t = 0; t < _music.Length; t++)
        {
            if (_musicData[t] is null)
            {
                continue;
            }

            Raylib.UnloadMusicStream(_music[t]);
            NativeMemory.Free(_musicData[t]);
            _musicData[t] = null;
        }
    }

    /// <summary>Opens the loops' streams once their images are made, and plays what was asked for meanwhile.</summary>
    private void OpenMusicWhenMade()
    {
        if (_disposed || _musicImages is not { IsCompleted: true } made)
        {
            return;
        }

        _musicOpen = true;
        // The streams read their own copies: the managed images go.
        _musicImages = null;
        if (!made.IsCompletedSuccessfully)
        {
            // The loops could not be made: the game plays on without music.
            return;
        }

        var images = made.Result;
        Raylib.SetAudioStreamBufferSizeDefault(MusicBufferFrames);
        for (var t = 1; t < images.Length; t++)
        {
            var wav = images[t];
            var data = (byte*)NativeMemory.Alloc((nuint)wav.Length);
            wav.CopyTo(new Span<byte>(data, wav.Length));
            _musicData[t] = data;
            fixed (byte* type = ".wav\0"u8)
            {
                var music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, data, wav.Length);
                music.Looping = true;
                _music[t] = music;
            }
        }

        Raylib.SetAudioStreamBufferSizeDefault(0);
        for (var t = 1; t < images.Length; t++)
        {
            SetMusicVolume((MusicTrack)t, _musicWanted[t]);
        }
    }

    private static Sound LoadSound(float[] samples)
    {
        var pcm = WaveFile.ToPcm16(samples);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = Synth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };

            // Raylib copies the samples into the sound's own buffer.
            return Raylib.LoadSoundFromWave(wave);
        }
    }
}
