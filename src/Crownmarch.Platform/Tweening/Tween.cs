using System.Numerics;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Tweening;

/// <summary>
/// One animation of a value over a duration, made by a <see cref="TweenRunner"/> and advanced by it
/// once a frame. It belongs to its target object: once that object is destroyed the tween dies with no
/// callbacks. Transform tweens take their start value from the transform when they start (after the
/// delay). Setters return the tween so that they chain.
/// </summary>
public sealed partial class Tween
{
    /// <summary>The easing a tween has unless told otherwise.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private TweenKind _kind;
    private Transform? _transform;
    private Action<float>? _floatSetter;
    private Action<Vector3>? _vectorSetter;
    private Action<Color>? _colorSetter;
    private Vector4 _to;
    private Vector4 _start;
    private Vector4 _change;
    private Action? _onUpdate;
    private Action? _onComplete;
    private float _delayLeft;
    private double _time;
    private int _loop;
    private bool _started;

    internal Tween()
    {
        target = null!;
    }

    /// <summary>
    /// Sets the tween up as new: every setting back to its default, so a recycled tween starts exactly as a
    /// freshly made one would.
    /// </summary>
    internal void Arm(TweenKind kind, GameObject target, Transform? transform, float duration, Vector4 from, Vector4 to,
        Action<float>? floatSetter = null, Action<Vector3>? vectorSetter = null, Action<Color>? colorSetter = null)
    {
        if (!float.IsFinite(duration) || duration < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be zero or more seconds.");
        }

        _kind = kind;
        this.target = target;
        _transform = transform;
        this.duration = duration;
        _start = from;
        _to = to;
        _change = default;
        _floatSetter = floatSetter;
        _vectorSetter = vectorSetter;
        _colorSetter = colorSetter;
        _onUpdate = null;
        _onComplete = null;
        _delayLeft = 0f;
        _time = 0;
        _loop = 0;
        _started = false;
        delay = 0f;
        ease = DefaultEase;
        curve = null;
        loops = 1;
        loopType = LoopType.Restart;
        unscaled = false;
        relative = false;
        shortestPath = true;
        isActive = true;
        isComplete = false;
        forgotten = false;
    }

    /// <summary>The object this tween belongs to.</summary>
    public GameObject target { get; private set; }

    /// <summary>Seconds of one pass.</summary>
    public float duration { get; private set; }

    public float delay { get; private set; }

    public Ease ease { get; private set; } = DefaultEase;

    /// <summary>The keyframed easing, when one was set; it replaces <see cref="ease"/>.</summary>
    public Curve? curve { get; private set; }

    /// <summary>Passes to play; -1 for endless.</summary>
    public int loops { get; private set; } = 1;

    public LoopType loopType { get; private set; } = LoopType.Restart;

    /// <summary>Runs on real time, so it moves while the game's time scale is 0 (interface tweens).</summary>
    public bool unscaled { get; private set; }

    /// <summary>The end value is an offset from the start value.</summary>
    public bool relative { get; private set; }

    /// <summary>Rotation tweens turn each angle the short way round (at most 180°).</summary>
    public bool shortestPath { get; private set; } = true;

    /// <summary>True from creation until the tween completes or is killed.</summary>
    public bool isActive { get; private set; } = true;

    /// <summary>True once every pass has played (or the tween was killed with completion).</summary>
    public bool isComplete { get; private set; }

    /// <summary>The caller keeps no reference: once the tween is over, its runner may use the object again.</summary>
    internal bool forgotten { get; private set; }

    /// <summary>The delay is over and the start value is taken.</summary>
    public bool hasStarted => _started;

    /// <summary>Passes played to their end so far.</summary>
    public int completedLoops => _loop;

    /// <summary>Seconds into the current pass.</summary>
    public float elapsed => (float)_time;

    public Tween SetEase(Ease value)
    {
        ease = value;
        curve = null;
        return this;
    }

    public Tween SetEase(Curve value)
    {
        curve = value ?? throw new ArgumentNullException(nameof(value));
        return this;
    }

    /// <param name="count">Passes to play in all (1 plays once), or -1 for endless.</param>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (count == 0 || count < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, "Loops must be -1 (endless) or at least 1.");
        }

        loops = count;
        loopType = type;
        return this;
    }

    /// <summary>Seconds to wait before starting; has no effect once the tween has started.</summary>
    public Tween SetDelay(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A tween's delay must be zero or more seconds.");
        }

        delay = seconds;
        if (!_started)
        {
            _delayLeft = seconds;
        }

        return this;
    }

    public Tween SetUnscaled(bool value = true)
    {
        unscaled = value;
        return this;
    }

    /// <summary>Takes the end value as an offset from the start value; set it before the tween starts.</summary>
    public Tween SetRelative(bool value = true)
    {
        relative = value;
        return this;
    }

    /// <summary>With false, a rotation turns by the plain difference of the angles (0 to 360 is a full turn).</summary>
    public Tween SetShortestPath(bool value)
    {
        shortestPath = value;
        return this;
    }

    /// <summary>
    /// Says the caller holds no reference to this tween from now on, so that once it is over its runner
    /// makes the next tween from this object instead of a new one. Call it last, when setting up is done.
    /// </summary>
    public void Forget() => forgotten = true;

    /// <summary>Called after every frame's new value (replaces an earlier one).</summary>
    public Tween OnUpdate(Action callback)
    {
        _onUpdate = callback;
        return this;
    }

    /// <summary>Called once, after the last pass (replaces an earlier one).</summary>
    public Tween OnComplete(Action callback)
    {
        _onComplete = callback;
        return this;
    }

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end value (the end of the
    /// current pass for an endless tween) and calls its completion callback.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!isActive)
        {
            return;
        }

        if (!complete || !target.IsAlive())
        {
            Stop();
            return;
        }

        if (!_started)
        {
            Begin();
        }

        var lastPass = loops < 0 ? _loop : loops - 1;
        Apply(lastPass, 1f);
        isActive = false;
        isComplete = true;
        var onComplete = _onComplete;
        Release();
        onComplete?.Invoke();
    }
}
