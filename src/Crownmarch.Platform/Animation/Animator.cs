using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorGraph"/> for one figure: its own parameter values, the current state and
/// its time, and a cross-fade from the previous state. Animators advance in frame step 6: first the
/// transition whose conditions hold is taken (at most one a frame), then time moves on and the clip
/// events passed on the way call their methods on the live behaviours of this object.
/// The host poses the figure from <see cref="currentState"/>, <see cref="clipProgress"/> and, while a
/// cross-fade lasts, <see cref="previousState"/>, <see cref="previousClipProgress"/> and <see cref="blendWeight"/>.
/// </summary>
public sealed partial class Animator : Component
{
    // A huge step of a very short loop still calls each of its events at most this many times.
    private const int MaxLoopsPerStep = 64;

    // First values are written in Reset(), for a new one and a recycled one alike; buffers are made once, here.
    private AnimatorGraph? _bound;
    private bool _broken;
    private int[] _integers = [];
    private bool[] _triggers = [];
    private double _time;
    private double _previousTime;
    private float _fadeElapsed;
    private float _fadeDuration;
    private bool _entering;
    private bool _resetOnEnable;
    private int _entries;
    private long _advancedFrame;

    /// <summary>The shared authored graph; assigning another one starts it afresh.</summary>
    public AnimatorGraph? graph;

    /// <summary>Playback rate of everything this animator plays; below 0 counts as 0.</summary>
    public float speed;

    /// <summary>Off: a deactivated animator starts again from the default state and values when it comes back.</summary>
    public bool keepStateOnDisable;

    public Animator() => Reset();

    public GraphState? currentState { get; private set; }

    public int currentStateIndex => currentState?.index ?? -1;

    public string currentStateName => currentState?.name ?? string.Empty;

    /// <summary>Clip lengths played in the current state: goes past 1 as a loop repeats (and as a held clip waits).</summary>
    public float normalizedTime => currentState is null ? 0f : (float)(_time / currentState.clip.length);

    /// <summary>Where in its clip the current state is, 0 to 1: looping clips wrap, others hold at 1.</summary>
    public float clipProgress => Progress(currentState, _time);

    /// <summary>The state being faded out, or null.</summary>
    public GraphState? previousState { get; private set; }

    public float previousClipProgress => Progress(previousState, _previousTime);

    /// <summary>Weight of the current state in the pose: rises from 0 to 1 over a cross-fade, 1 otherwise.</summary>
    public float blendWeight => previousState is null || _fadeDuration <= 0f ? 1f : Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f);

    public bool isInTransition => previousState is not null;

    public void SetInteger(string parameterName, int value)
    {
        var index = Find(parameterName, ParameterKind.Integer);
        if (index >= 0)
        {
            _integers[index] = value;
        }
    }

    /// <summary>By index from <see cref="AnimatorGraph.IndexOf"/>.</summary>
    public void SetInteger(int parameterIndex, int value)
    {
        if (Check(parameterIndex, ParameterKind.Integer))
        {
            _integers[parameterIndex] = value;
        }
    }

    public int GetInteger(string parameterName)
    {
        var index = Find(parameterName, ParameterKind.Integer);
        return index >= 0 ? _integers[index] : 0;
    }

    public int GetInteger(int parameterIndex) => Check(parameterIndex, ParameterKind.Integer) ? _integers[parameterIndex] : 0;

    public void SetTrigger(string parameterName)
    {
        var index = Find(parameterName, ParameterKind.Trigger);
        if (index >= 0)
        {
            _triggers[index] = true;
        }
    }

    public void SetTrigger(int parameterIndex)
    {
        if (Check(parameterIndex, ParameterKind.Trigger))
        {
            _triggers[parameterIndex] = true;
        }
    }

    public void ResetTrigger(string parameterName)
    {
        var index = Find(parameterName, ParameterKind.Trigger);
        if (index >= 0)
        {
            _triggers[index] = false;
        }
    }

    public bool IsTriggerSet(string parameterName)
    {
        var index = Find(parameterName, ParameterKind.Trigger);
        return index >= 0 && _triggers[index];
    }

    /// <summary>Jumps to a state at once, without a cross-fade; its events from <paramref name="normalizedStart"/> on play as time passes.</summary>
    public void Play(string stateName, float normalizedStart = 0f)
    {
        if (!EnsureBound())
        {
            return;
        }

        var state = _bound!.FindState(stateName);
        if (state is null)
        {
            if (_bound.FirstReport(stateName, -1))
            {
                scene.log.Write($"animator graph '{_bound.name}' has no state '{stateName}'");
            }

            return;
        }

        Enter(state, 0f);
        if (normalizedStart > 0f)
        {
            _time = normalizedStart * (double)state.clip.length;
            _entering = false;
        }
    }

    private int Find(string parameterName, ParameterKind kind)
    {
        if (!EnsureBound())
        {
            return -1;
        }

        var index = _bound!.IndexOf(parameterName);
        if (index >= 0 && _bound.GetParameter(index).kind == kind)
        {
            return index;
        }

        if (_bound.FirstReport(parameterName, (int)kind))
        {
            scene.log.Write(index < 0
                ? $"animator graph '{_bound.name}' has no parameter '{parameterName}'"
                : $"animator graph '{_bound.name}' has '{parameterName}' as {_bound.GetParameter(index).kind}, not {kind}");
        }

        return -1;
    }

    private bool Check(int parameterIndex, ParameterKind kind)
    {
        if (!EnsureBound())
        {
            return false;
        }

        if ((uint)parameterIndex < (uint)_bound!.parameterCount && _bound.GetParameter(parameterIndex).kind == kind)
        {
            return true;
        }

        if (_bound.FirstReport(string.Empty, (parameterIndex * 2) + (int)kind))
        {
            scene.log.Write($"animator graph '{_bound.name}' has no {kind} parameter number {parameterIndex}");
        }

        return false;
    }
}
