/*
 * Advances a tween from its delay to its end, writing one value per frame. Advance waits out the
 * delay, has Begin fix the start and the change, then turns elapsed time into a pass number and a
 * progress that Apply eases and writes to the transform or setter. When the passes run out, Finish
 * writes the last value and calls the callbacks, while Stop ends the tween without them. Begin
 * must run before Apply, since Apply only combines the stored _start and _change.
 */
using System.Numerics;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Tweening;

// Playing: the tween's time advancing, its start, each pass applied, and its end.
public sealed partial class Tween
{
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

                // The part of the frame beyond the delay counts as play time: with 0.1 s left and
                // a frame of 0.25 s, the tween starts 0.15 s in.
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
            // One long frame may span several passes: with a duration of 0.5 and _time at 1.2, two
            // passes are counted and 0.2 s carries into the next. A frame landing exactly on a
            // boundary shows progress 0 of the new pass. The count is capped so that the cast to
            // int cannot overflow.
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

    /// <summary>
    /// Reached only with a finite loop count. The callbacks are copied before Release clears them,
    /// and run after isActive is false, so a Kill from inside one does nothing.
    /// </summary>
    private void Finish()
    {
        // A long frame can count past the end, so the count is set back to the passes asked for.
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

    /// <summary>
    /// Also called by Kill when it completes a tween still in its delay, so that Apply has a start
    /// and a change to work from.
    /// </summary>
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

        // A relative tween's _to is already the change. Rotation changes are shortened either way,
        // so a relative turn of 270 becomes -90 unless shortestPath is off.
        _change = relative ? _to : _to - _start;
        if (shortestPath && _kind is TweenKind.Rotation or TweenKind.LocalRotation)
        {
            _change = new Vector4(ShortAngle(_change.X), ShortAngle(_change.Y), ShortAngle(_change.Z), 0f);
        }
    }

    /// <summary>Writes the value of pass <paramref name="pass"/> at progress <paramref name="progress"/> in [0, 1].</summary>
    private void Apply(int pass, float progress)
    {
        // Passes count from 0, so the odd ones run backwards, and a Yoyo tween with an even number
        // of loops ends at its start value.
        var backwards = loopType == LoopType.Yoyo && (pass & 1) == 1;
        var eased = EaseAt(backwards ? 1f - progress : progress);
        // Incremental adds one whole change for each earlier pass: halfway through the eased third
        // pass (pass 2) the amount is 2.5.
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
                    // The position is read afresh on each write so that only Y is replaced and
                    // movement in X and Z by other code survives.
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

    /// <summary>
    /// Brings an angle into the range above -180 up to 180. Going from 10 to 350 gives 340, which
    /// becomes -20; exactly -180 becomes 180.
    /// </summary>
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
