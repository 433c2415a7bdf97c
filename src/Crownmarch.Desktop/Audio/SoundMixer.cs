using System.Numerics;
using Crownmarch.Platform.Audio;

namespace Crownmarch.Desktop.Audio;

/// <summary>
/// Turns the game's cues into voices, once a frame. A cue asked for many times in a frame starts once,
/// at the nearest of its requests, a little fuller for the crowd. Moments come first and are never left
/// out; then hits and deaths near the camera, then the rest of the near field, then the far field, and
/// within each the kind that has waited longest, so no kind drowns the others. Each cue has its own cap
/// and a short gap before it starts again; there are never more than <see cref="MaxVoices"/> voices, nor
/// more than <see cref="MaxStartsPerFrame"/> field starts a frame. The budget is what is still to come of
/// every sounding voice (its remaining peak, falling as it rings out) and the music, on the louder
/// channel, held under <see cref="Headroom"/>, so the sum cannot clip: a field sound that does not fit
/// is made quieter or left out, a moment pushes field sounds aside (each fading over
/// <see cref="FadeSeconds"/>) and the music and the field dip under it. Volume changes ramp; pitch
/// wanders a little on a generator of the mixer's own, so the game's randomness never hears of it.
/// Allocates nothing once made.
/// </summary>
internal sealed partial class SoundMixer : ISoundCues, IVolumeControl
{
    public const int MaxVoices = 24;
    public const int MaxStartsPerFrame = 8;

    /// <summary>
    /// The most the louder channel's voices (each at its level now) and the music (at its peak) may add up
    /// to: full scale. Unrelated sounds' peaks seldom meet, so the sum itself stays a few dB under.
    /// </summary>
    public const float Headroom = 1f;

    /// <summary>Field sounds within this distance of the camera's aim are at full volume; beyond, they fall off as 1/d.</summary>
    public const float FullVolumeDistance = 8f;

    /// <summary>Hits and deaths nearer than this to the camera's aim come before the rest of the field.</summary>
    public const float NearDistance = 20f;

    /// <summary>Quieter than this, a field sound is not worth a voice.</summary>
    public const float Inaudible = 0.04f;

    /// <summary>A field sound that would have to drop below this share of its volume to fit is left out instead.</summary>
    public const float LeastShare = 0.25f;

    /// <summary>A moment that does not fit even so plays at no less than this share: it is never left out.</summary>
    public const float LeastMomentShare = 0.3f;

    public const float MusicFadeSeconds = 1.5f;

    /// <summary>A field sound pushed aside fades over about this long (in steps of a frame) before it stops.</summary>
    public const float FadeSeconds = 0.015f;

    /// <summary>A moment started again while it rings: the old voice fades over this under the new one.</summary>
    public const float CrossfadeSeconds = 0.05f;

    /// <summary>How far the music and the field dip under a moment that ducks: −6 dB.</summary>
    public const float DuckLevel = 0.5f;

    /// <summary>How long they take to come back once the moment has rung out.</summary>
    public const float DuckReleaseSeconds = 0.5f;

    /// <summary>Mute, unmute and volume changes reach their new level over this long, never at once.</summary>
    public const float VolumeRampSeconds = 0.1f;

    private const float PanWidth = 18f;
    private const float PanDepth = 0.2f;

    private static readonly int CueCount = CountingSoundCues.CueCount;

    private readonly IAudioOutput _output;
    private readonly CueRule[] _rules = new CueRule[CueCount];
    private readonly float[] _seconds = new float[CueCount];
    private readonly float[] _peaks = new float[CueCount];
    private readonly float[][] _remaining = new float[CueCount][];
    private readonly float _musicPeak;

    // This frame's requests, one entry a cue: how many, and the nearest of them.
    private readonly int[] _asked = new int[CueCount];
    private readonly int[] _askedNear = new int[CueCount];
    private readonly float[] _askedGain = new float[CueCount];
    private readonly float[] _askedDistance = new float[CueCount];
    private readonly float[] _askedPitch = new float[CueCount];
    private readonly float[] _askedPan = new float[CueCount];
    private readonly int[] _order = new int[CueCount];
    private readonly double[] _lastStart = new double[CueCount];
    private readonly int[] _cueVoices = new int[CueCount];

    // What was asked and heard over the run: the bench's and the tests' accounts.
    private readonly long[] _requested = new long[CueCount];
    private readonly long[] _started = new long[CueCount];
    private readonly long[] _nearRequested = new long[CueCount];
    private readonly long[] _nearHeard = new long[CueCount];
    private readonly long[] _nearStarted = new long[CueCount];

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

    // What the ramps have reached so far.
    private float _masterNow = -1f;
    private float _musicNow = -1f;
    private float _duck = 1f;
    private float _starvedFor;

    public SoundMixer(IAudioOutput output, CueBank bank)
    {
        _output = output;
        foreach (var cue in Enum.GetValues<SoundCue>())
        {
            var i = (int)cue;
            _rules[i] = CueRules.For(cue);
            _seconds[i] = bank.Seconds(cue);
            _peaks[i] = bank.Peak(cue);
            _remaining[i] = bank.Remaining(cue);
            _lastStart[i] = double.NegativeInfinity;
        }

        _musicPeak = bank.musicPeak;
    }

    public bool muted => _muted;

    public int liveVoices { get; private set; }

    public int startsThisFrame { get; private set; }

    /// <summary>The loudest the louder channel of every live voice and the music can yet add up to (at master volume 1).</summary>
    public float levelInUse { get; private set; }

    /// <summary>How far the music and the field are turned down under a moment right now (1: not at all).</summary>
    public float duck => _duck;

    public long voicesStarted { get; private set; }

    /// <summary>The longest run of frames, in seconds, in which audible field sounds were asked for and none started.</summary>
    public float longestStarvedGap { get; private set; }

    public int VoicesOf(SoundCue cue) => _cueVoices[(int)cue];

    public static int VoicesAllowed(SoundCue cue) => CueRules.For(cue).voices;

    /// <summary>Calls for the cue so far.</summary>
    public long Requested(SoundCue cue) => _requested[(int)cue];

    /// <summary>Voices of the cue started so far.</summary>
    public long Started(SoundCue cue) => _started[(int)cue];

    /// <summary>Calls for the cue within <see cref="NearDistance"/> of the camera's aim.</summary>
    public long NearRequested(SoundCue cue) => _nearRequested[(int)cue];

    /// <summary>Of those, the ones a voice started for (one voice stands for every call of its frame).</summary>
    public long NearHeard(SoundCue cue) => _nearHeard[(int)cue];

    /// <summary>Voices of the cue started for a request within <see cref="NearDistance"/>.</summary>
    public long NearStarted(SoundCue cue) => _nearStarted[(int)cue];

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
        Ask(cue, gain, distance, pitch, 0.5f - (PanDepth * side));
    }

    public void PlayInterface(SoundCue cue, float pitch = 1f) => Ask(cue, 1f, 0f, pitch, 0.5f);

    public void SetMusic(MusicTrack track) => _music = track;

    public void SetVolumes(float master, float music, float effects, bool muted)
    {
        _master = Clamp01(master);
        _musicVolume = Clamp01(music);
        _effects = Clamp01(effects);
        _muted = muted;
    }

    public void ToggleMute() => SetVolumes(_master, _musicVolume, _effects, !_muted);

    /// <summary>
    /// Once a frame, after the game's step: the volumes ramp, voices that are over end and pushed ones
    /// fade, the moments start, the dip under them follows, then the field's sounds and the music.
    /// </summary>
    public void Update(float realDt)
    {
        if (!float.IsFinite(realDt) || realDt < 0f)
        {
            realDt = 0f;
        }

        _now += realDt;
        RampMaster(realDt);
        EndFinishedVoices();
        startsThisFrame = 0;
        var fieldAsked = StartAsked(realDt);
        UpdateMusic(realDt);
        levelInUse = MusicLevel() + VoiceLevel(-1);
        CountStarved(fieldAsked, realDt);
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

    /// <summary>A step toward <paramref name="target"/> of at most <paramref name="step"/>.</summary>
    private static float Toward(float value, float target, float step) =>
        value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);
}
