using System.Numerics;
using Crownmarch.Platform.Audio;

namespace Crownmarch.Desktop.Audio;

/// <summary>
/// Turns the game's cues into voices, once a frame. A cue asked for many times in a frame starts once,
/// at the loudest of its requests, a little fuller for the crowd; each cue has its own cap (a field
/// sound over it waits, a moment starts its oldest voice over) and a short gap before it starts again; there are never more than <see cref="MaxVoices"/> voices, nor more than
/// <see cref="MaxStartsPerFrame"/> starts a frame. Every voice counts its loudest sample against
/// <see cref="Headroom"/> together with the music, so the sum can never clip: a sound that does not fit
/// is made quieter or left out. Pitch wanders a little on a generator of the mixer's own, so the game's
/// randomness never hears of it. Allocates nothing once made.
/// </summary>
internal sealed partial class SoundMixer : ISoundCues, IVolumeControl
{
    public const int MaxVoices = 16;
    public const int MaxStartsPerFrame = 6;
    public const float Headroom = 0.95f;

    /// <summary>Field sounds within this distance of the camera's aim are at full volume; beyond, they fall off as 1/d.</summary>
    public const float FullVolumeDistance = 8f;

    /// <summary>Quieter than this, a field sound is not worth a voice.</summary>
    public const float Inaudible = 0.04f;

    /// <summary>A field sound that would have to drop below this share of its volume to fit is left out instead.</summary>
    public const float LeastShare = 0.35f;

    public const float MusicFadeSeconds = 1.5f;

    private const float PanWidth = 18f;
    private const float PanDepth = 0.2f;

    private static readonly int CueCount = CountingSoundCues.CueCount;

    private readonly IAudioOutput _output;
    private readonly CueRule[] _rules = new CueRule[CueCount];
    private readonly float[] _seconds = new float[CueCount];
    private readonly float[] _peaks = new float[CueCount];
    private readonly float _musicPeak;

    // This frame's requests, one entry a cue: how many, and the loudest of them.
    private readonly int[] _asked = new int[CueCount];
    private readonly float[] _askedGain = new float[CueCount];
    private readonly float[] _askedPitch = new float[CueCount];
    private readonly float[] _askedPan = new float[CueCount];
    private readonly double[] _lastStart = new double[CueCount];
    private readonly int[] _cueVoices = new int[CueCount];

    private readonly Voice[] _voices = new Voice[MaxVoices];
    private readonly float[] _musicFade = new float[3];
    private readonly float[] _musicSent = new float[3];

    private Vector3 _focus;
    private Vector3 _right = Vector3.UnitX;
    private double _now;
    private uint _random = 0x2545F491u;
    private MusicTrack _music;
    private float _master = 1f;
    private float _musicVolume = 0.7f;
    private float _effects = 1f;
    private bool _muted;
    private bool _volumesSent;

    public SoundMixer(IAudioOutput output, CueBank bank)
    {
        _output = output;
        foreach (var cue in Enum.GetValues<SoundCue>())
        {
            var i = (int)cue;
            _rules[i] = CueRules.For(cue);
            _seconds[i] = bank.Seconds(cue);
            _peaks[i] = bank.Peak(cue);
            _lastStart[i] = double.NegativeInfinity;
        }

        _musicPeak = bank.musicPeak;
    }

    public bool muted => _muted;

    public int liveVoices { get; private set; }

    public int startsThisFrame { get; private set; }

    /// <summary>The loudest the sum of every live voice and the music can be right now (at master volume 1).</summary>
    public float levelInUse { get; private set; }

    public long voicesStarted { get; private set; }

    public int VoicesOf(SoundCue cue) => _cueVoices[(int)cue];

    public static int VoicesAllowed(SoundCue cue) => CueRules.For(cue).voices;

    /// <summary>Where the camera looks on the field, and its right hand: distance and pan are measured from there.</summary>
    public void SetListener(Vector3 focus, Vector3 right)
    {
        _focus = focus;
        var flat = new Vector3(right.X, 0f, right.Z);
        _right = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitX;
    }

    public void Play(SoundCue cue, Vector3 position, float pitch = 1f)
    {
        var offset = position - _focus;
        offset.Y = 0f;
        var distance = offset.Length();
        var gain = distance <= FullVolumeDistance ? 1f : FullVolumeDistance / distance;
        var side = Math.Clamp(Vector3.Dot(offset, _right) / PanWidth, -1f, 1f);
        // Raylib's pan: 1 is the left, 0.5 the middle.
        Ask(cue, gain, pitch, 0.5f - (PanDepth * side));
    }

    public void PlayInterface(SoundCue cue, float pitch = 1f) => Ask(cue, 1f, pitch, 0.5f);

    public void SetMusic(MusicTrack track) => _music = track;

    public void SetVolumes(float master, float music, float effects, bool muted)
    {
        _master = Clamp01(master);
        _musicVolume = Clamp01(music);
        _effects = Clamp01(effects);
        _muted = muted;
        _volumesSent = false;
    }

    public void ToggleMute() => SetVolumes(_master, _musicVolume, _effects, !_muted);

    /// <summary>Once a frame, after the game's step: ends voices that are over, starts this frame's, fades the music.</summary>
    public void Update(float realDt)
    {
        if (!float.IsFinite(realDt) || realDt < 0f)
        {
            realDt = 0f;
        }

        _now += realDt;
        if (!_volumesSent)
        {
            _volumesSent = true;
            _output.SetMasterVolume(_muted ? 0f : _master);
        }

        EndFinishedVoices();
        UpdateMusic(realDt);
        startsThisFrame = 0;
        // Moments first, so the din never keeps them out.
        StartAsked(priority: true);
        StartAsked(priority: false);
        levelInUse = MusicLevel() + VoiceLevel(-1);
    }

    private void Ask(SoundCue cue, float gain, float pitch, float pan)
    {
        var i = (int)cue;
        if ((uint)i >= (uint)CueCount)
        {
            return;
        }

        _asked[i]++;
        if (_asked[i] == 1 || gain > _askedGain[i])
        {
            _askedGain[i] = gain;
            _askedPitch[i] = float.IsFinite(pitch) ? Math.Clamp(pitch, 0.25f, 4f) : 1f;
            _askedPan[i] = pan;
        }
    }

    private void StartAsked(bool priority)
    {
        for (var i = 0; i < CueCount; i++)
        {
            if (_asked[i] == 0 || _rules[i].priority != priority)
            {
                continue;
            }

            var count = _asked[i];
            _asked[i] = 0;
            if (_muted || _effects <= 0f || startsThisFrame >= MaxStartsPerFrame)
            {
                continue;
            }

            TryStart(i, count);
        }
    }

    private float MusicLevel() => (_musicSent[1] + _musicSent[2]) * _musicPeak;

    private void UpdateMusic(float dt)
    {
        var step = dt / MusicFadeSeconds;
        for (var t = 1; t < _musicFade.Length; t++)
        {
            var target = (int)_music == t ? 1f : 0f;
            var fade = _musicFade[t];
            fade = fade < target ? MathF.Min(target, fade + step) : MathF.Max(target, fade - step);
            _musicFade[t] = fade;
            var volume = _muted ? 0f : fade * _musicVolume;
            if (MathF.Abs(volume - _musicSent[t]) > 1e-3f || (volume == 0f && _musicSent[t] != 0f))
            {
                _musicSent[t] = volume;
                _output.SetMusicVolume((MusicTrack)t, volume);
            }
        }
    }

    private float NextUnit()
    {
        var x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private static float Clamp01(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
}
