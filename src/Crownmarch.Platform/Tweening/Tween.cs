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
public sealed class Tween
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

    /// <summary>One frame of <paramref name="dt"/> seconds (scaled or real, as the runner chose).</summary>
    internal void Advance(float dt)
    {
        if (!isActive)
        {
            return;
        }

        if (!target.IsAlive())
        {
            Stop();
            return;
        }

        if (!_started)
        {
            if (_delayLeft > 0f)
            {
                _delayLeft -= dt;
                if (_delayLeft > 0f)
                {
                    return;
                }

                dt = -_delayLeft;
                _delayLeft = 0f;
            }

            Begin();
        }

        if (duration <= 0f)
        {
            // A pass that takes no time ends on every frame: one pass a frame, never a spin.
            var pass = _loop++;
            if (loops >= 0 && _loop >= loops)
            {
                Finish();
                return;
            }

            Apply(pass, 1f);
            _onUpdate?.Invoke();
            return;
        }

        _time += dt;
        if (_time >= duration)
        {
            var passes = Math.Floor(_time / duration);
            _time -= passes * duration;
            _loop = (int)Math.Min(_loop + passes, int.MaxValue);
        }

        if (loops >= 0 && _loop >= loops)
        {
            Finish();
            return;
        }

        Apply(_loop, (float)(_time / duration));
        _onUpdate?.Invoke();
    }

    /// <summary>Dies with no callbacks (target gone, scene unloading, or a fault in a callback).</summary>
    internal void Stop()
    {
        isActive = false;
        Release();
    }

    private void Finish()
    {
        _loop = loops;
        _time = 0;
        Apply(loops - 1, 1f);
        isActive = false;
        isComplete = true;
        var onUpdate = _onUpdate;
        var onComplete = _onComplete;
        Release();
        onUpdate?.Invoke();
        onComplete?.Invoke();
    }

    // Finished tweens may be held by game code for a while; let their callbacks' captures go.
    private void Release()
    {
        _onUpdate = null;
        _onComplete = null;
    }

    private void Begin()
    {
        _started = true;
        var t = _transform;
        switch (_kind)
        {
            case TweenKind.Position:
                _start = new Vector4(t!.position, 0f);
                break;
            case TweenKind.LocalPosition:
                _start = new Vector4(t!.localPosition, 0f);
                break;
            case TweenKind.PositionY:
                _start = new Vector4(t!.position.Y, 0f, 0f, 0f);
                break;
            case TweenKind.LocalPositionY:
                _start = new Vector4(t!.localPosition.Y, 0f, 0f, 0f);
                break;
            case TweenKind.LocalScale:
                _start = new Vector4(t!.localScale, 0f);
                break;
            case TweenKind.Rotation:
                _start = new Vector4(t!.eulerAngles, 0f);
                break;
            case TweenKind.LocalRotation:
                _start = new Vector4(t!.localEulerAngles, 0f);
                break;
            default:
                // Setter tweens carry their start value from creation.
                break;
        }

        _change = relative ? _to : _to - _start;
        if (shortestPath && _kind is TweenKind.Rotation or TweenKind.LocalRotation)
        {
            _change = new Vector4(ShortAngle(_change.X), ShortAngle(_change.Y), ShortAngle(_change.Z), 0f);
        }
    }

    /// <summary>Writes the value of pass <paramref name="pass"/> at progress <paramref name="progress"/> in [0, 1].</summary>
    private void Apply(int pass, float progress)
    {
        var backwards = loopType == LoopType.Yoyo && (pass & 1) == 1;
        var eased = EaseAt(backwards ? 1f - progress : progress);
        var amount = loopType == LoopType.Incremental ? pass + eased : eased;
        var v = _start + (_change * amount);
        var t = _transform;
        switch (_kind)
        {
            case TweenKind.Position:
                t!.position = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenKind.LocalPosition:
                t!.localPosition = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenKind.PositionY:
                {
                    var p = t!.position;
                    p.Y = v.X;
                    t.position = p;
                    break;
                }

            case TweenKind.LocalPositionY:
                {
                    var p = t!.localPosition;
                    p.Y = v.X;
                    t.localPosition = p;
                    break;
                }

            case TweenKind.LocalScale:
                t!.localScale = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenKind.Rotation:
                t!.rotation = Rotations.Euler(v.X, v.Y, v.Z);
                break;
            case TweenKind.LocalRotation:
                t!.localRotation = Rotations.Euler(v.X, v.Y, v.Z);
                break;
            case TweenKind.Float:
                _floatSetter!(v.X);
                break;
            case TweenKind.Vector:
                _vectorSetter!(new Vector3(v.X, v.Y, v.Z));
                break;
            case TweenKind.Color:
                v = Vector4.Clamp(v, Vector4.Zero, Vector4.One);
                _colorSetter!(new Color(v.X, v.Y, v.Z, v.W));
                break;
        }
    }

    private float EaseAt(float progress) => curve is null ? Easing.Evaluate(ease, progress) : curve.Evaluate(progress);

    private static float ShortAngle(float degrees)
    {
        var d = degrees % 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d <= -180f)
        {
            d += 360f;
        }

        return d;
    }
}
