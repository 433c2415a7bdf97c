using System.Numerics;
using System.Runtime.ExceptionServices;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.Timing;

namespace Crownmarch.Platform.Tweening;

/// <summary>
/// The scene's tweens: makes them and advances them in step 7 of the frame. A tween made before that
/// step advances in the same frame; one made during the step (in a callback) starts in the next frame.
/// </summary>
public sealed class TweenRunner
{
    private readonly Clock _clock;
    private readonly List<Tween> _tweens = [];
    private readonly List<Tween> _added = [];

    // Tweens over whose callers said they keep no reference (Tween.Forget), ready to be made again.
    private readonly Stack<Tween> _free = new();

    internal TweenRunner(Clock clock)
    {
        _clock = clock;
    }

    /// <summary>Tweens that are still active.</summary>
    public int Count => CountActive(_tweens, null) + CountActive(_added, null);

    // ---- transform tweens: the start value is read when the tween starts --------------------------

    /// <summary>World position to <paramref name="to"/>.</summary>
    public Tween Move(Transform transform, Vector3 to, float duration) =>
        OfTransform(TweenKind.Position, transform, new Vector4(to, 0f), duration);

    public Tween MoveLocal(Transform transform, Vector3 to, float duration) =>
        OfTransform(TweenKind.LocalPosition, transform, new Vector4(to, 0f), duration);

    /// <summary>World height to <paramref name="toY"/>; x and z stay free for others to move.</summary>
    public Tween MoveY(Transform transform, float toY, float duration) =>
        OfTransform(TweenKind.PositionY, transform, new Vector4(toY, 0f, 0f, 0f), duration);

    public Tween MoveLocalY(Transform transform, float toY, float duration) =>
        OfTransform(TweenKind.LocalPositionY, transform, new Vector4(toY, 0f, 0f, 0f), duration);

    /// <summary>Local scale to <paramref name="to"/>.</summary>
    public Tween Scale(Transform transform, Vector3 to, float duration) =>
        OfTransform(TweenKind.LocalScale, transform, new Vector4(to, 0f), duration);

    /// <summary>Local scale to the uniform scale <paramref name="to"/>.</summary>
    public Tween Scale(Transform transform, float to, float duration) => Scale(transform, new Vector3(to), duration);

    /// <summary>Local rotation to the Euler angles <paramref name="toEulerDegrees"/>, the short way round unless told otherwise.</summary>
    public Tween RotateLocal(Transform transform, Vector3 toEulerDegrees, float duration) =>
        OfTransform(TweenKind.LocalRotation, transform, new Vector4(toEulerDegrees, 0f), duration);

    /// <summary>World rotation to the Euler angles <paramref name="toEulerDegrees"/>.</summary>
    public Tween Rotate(Transform transform, Vector3 toEulerDegrees, float duration) =>
        OfTransform(TweenKind.Rotation, transform, new Vector4(toEulerDegrees, 0f), duration);

    // ---- setter tweens: any value, from a given start -----------------------------------------------

    public Tween Float(GameObject target, float from, float to, float duration, Action<float> setter) =>
        Add(TweenKind.Float, Check(target), null, duration, new Vector4(from, 0f, 0f, 0f), new Vector4(to, 0f, 0f, 0f),
            floatSetter: setter ?? throw new ArgumentNullException(nameof(setter)));

    public Tween Vector(GameObject target, Vector3 from, Vector3 to, float duration, Action<Vector3> setter) =>
        Add(TweenKind.Vector, Check(target), null, duration, new Vector4(from, 0f), new Vector4(to, 0f),
            vectorSetter: setter ?? throw new ArgumentNullException(nameof(setter)));

    /// <summary>A colour, channel by channel (kept within 0 to 1 when an easing overshoots).</summary>
    public Tween Color(GameObject target, Color from, Color to, float duration, Action<Color> setter) =>
        Add(TweenKind.Color, Check(target), null, duration, new Vector4(from.r, from.g, from.b, from.a), new Vector4(to.r, to.g, to.b, to.a),
            colorSetter: setter ?? throw new ArgumentNullException(nameof(setter)));

    // ---- control -------------------------------------------------------------------------------------

    /// <summary>Kills every tween of <paramref name="target"/>; returns how many were active.</summary>
    public int Kill(GameObject target, bool complete = false)
    {
        var killed = KillIn(_tweens, target, complete);
        return killed + KillIn(_added, target, complete);
    }

    public bool IsTweening(GameObject target) => CountActive(_tweens, target) + CountActive(_added, target) > 0;

    /// <summary>Step 7 of the frame. A fault in a callback kills that tween; the others still advance.</summary>
    internal void Update()
    {
        if (_added.Count > 0)
        {
            _tweens.AddRange(_added);
            _added.Clear();
        }

        var scaled = _clock.deltaTime;
        var real = _clock.unscaledDeltaTime;
        Exception? fault = null;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (!tween.isActive)
            {
                continue;
            }

            try
            {
                tween.Advance(tween.unscaled ? real : scaled);
            }
            catch (Exception e)
            {
                tween.Stop();
                fault ??= e;
            }
        }

        Compact();
        if (fault is not null)
        {
            ExceptionDispatchInfo.Capture(fault).Throw();
        }
    }

    /// <summary>Scene unload: every tween dies with no callbacks.</summary>
    internal void KillAll()
    {
        foreach (var t in _tweens)
        {
            t.Stop();
        }

        foreach (var t in _added)
        {
            t.Stop();
        }

        _tweens.Clear();
        _added.Clear();
        _free.Clear();
    }

    private Tween OfTransform(TweenKind kind, Transform transform, Vector4 to, float duration) =>
        Add(kind, Check(transform).gameObject, transform, duration, default, to);

    private Tween Add(TweenKind kind, GameObject target, Transform? transform, float duration, Vector4 from, Vector4 to,
        Action<float>? floatSetter = null, Action<Vector3>? vectorSetter = null, Action<Color>? colorSetter = null)
    {
        // Only a tween its caller forgot is taken again: nobody can still read or change it.
        var tween = _free.Count > 0 ? _free.Pop() : new Tween();
        try
        {
            tween.Arm(kind, target, transform, duration, from, to, floatSetter, vectorSetter, colorSetter);
        }
        catch
        {
            _free.Push(tween);
            throw;
        }

        _added.Add(tween);
        return tween;
    }

    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.isActive)
            {
                _tweens[kept++] = t;
            }
            else if (t.forgotten)
            {
                _free.Push(t);
            }
        }

        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    private static int KillIn(List<Tween> list, GameObject target, bool complete)
    {
        var killed = 0;
        // A completion callback may add tweens; those made now are left alone.
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var t = list[i];
            if (t.isActive && t.target == target)
            {
                killed++;
                t.Kill(complete);
            }
        }

        return killed;
    }

    private static int CountActive(List<Tween> list, GameObject? target)
    {
        var n = 0;
        foreach (var t in list)
        {
            if (t.isActive && (target is null || t.target == target))
            {
                n++;
            }
        }

        return n;
    }

    private static Transform Check(Transform transform) =>
        transform ?? throw new ArgumentNullException(nameof(transform), "A tween needs a transform to move.");

    private static GameObject Check(GameObject target) =>
        target ?? throw new ArgumentNullException(nameof(target), "A tween needs a target object to belong to.");
}
