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
public sealed class Animator : Component
{
    // A huge step of a very short loop still calls each of its events at most this many times.
    private const int MaxLoopsPerStep = 64;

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
    private long _advancedFrame = -1;

    /// <summary>The shared authored graph; assigning another one starts it afresh.</summary>
    public AnimatorGraph? graph;

    /// <summary>Playback rate of everything this animator plays; below 0 counts as 0.</summary>
    public float speed = 1f;

    /// <summary>Off: a deactivated animator starts again from the default state and values when it comes back.</summary>
    public bool keepStateOnDisable;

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

    internal static void AdvanceAll(ComponentSet<Animator> animators, float dt)
    {
        if (animators.Count == 0)
        {
            return;
        }

        var frame = animators[0].scene.clock.frameCount;
        for (var i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (a._advancedFrame == frame)
            {
                continue;
            }

            a._advancedFrame = frame;
            try
            {
                a.Advance(dt);
            }
            catch (Exception e) when (a.scene.Report(e, null))
            {
            }

            // An event changed the set of animators: look again from the start, skipping those done.
            if (i >= animators.Count || animators[i] != a)
            {
                i = -1;
            }
        }
    }

    internal void Advance(float dt)
    {
        if (!EnsureBound())
        {
            return;
        }

        TryTransition();
        var step = (double)(dt > 0f && speed > 0f ? dt * speed : 0f);
        if (previousState is not null)
        {
            _previousTime += step * previousState.speed;
            _fadeElapsed += (float)step;
            if (_fadeElapsed >= _fadeDuration)
            {
                previousState = null;
            }
        }

        var state = currentState!;
        var before = _entering ? -1e-9 : _time / state.clip.length;
        _time += step * state.speed;
        _entering = false;
        if (state.eventTimes.Length > 0)
        {
            FireEvents(state, before, _time / state.clip.length);
        }
    }

    protected internal override void OnBecameLive()
    {
        scene.animators.Add(this);
        if (_resetOnEnable)
        {
            _resetOnEnable = false;
            _bound = null;
        }
    }

    protected internal override void OnLeftLive()
    {
        scene.animators.Remove(this);
        _resetOnEnable = !keepStateOnDisable;
    }

    private static float Progress(GraphState? state, double time)
    {
        if (state is null)
        {
            return 0f;
        }

        var n = time / state.clip.length;
        if (!state.clip.loop)
        {
            return (float)Math.Min(n, 1.0);
        }

        return (float)(n - Math.Floor(n));
    }

    private bool EnsureBound()
    {
        if (ReferenceEquals(graph, _bound))
        {
            return graph is not null && !_broken;
        }

        _bound = graph;
        _broken = false;
        currentState = null;
        previousState = null;
        if (graph is null)
        {
            return false;
        }

        try
        {
            graph.Lock();
        }
        catch
        {
            // Reported once; the animator stays still until it is given a graph that works.
            _broken = true;
            throw;
        }

        var n = graph.parameterCount;
        _integers = new int[n];
        _triggers = new bool[n];
        for (var i = 0; i < n; i++)
        {
            _integers[i] = graph.GetParameter(i).defaultValue;
        }

        Enter(graph.defaultState ?? graph.GetState(0), 0f);
        return true;
    }

    private void TryTransition()
    {
        var any = _bound!.anyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if ((t.to != currentState || t.canTransitionToSelf) && Holds(t))
            {
                Take(t);
                return;
            }
        }

        var own = currentState!.transitions;
        for (var i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (Holds(t))
            {
                Take(t);
                return;
            }
        }
    }

    private bool Holds(GraphTransition t)
    {
        if (t.hasExitTime && normalizedTime < t.exitTime)
        {
            return false;
        }

        var conditions = t.resolved;
        for (var i = 0; i < conditions.Length; i++)
        {
            var c = conditions[i];
            var holds = c.kind switch
            {
                ConditionKind.Equal => _integers[c.parameterIndex] == c.threshold,
                ConditionKind.NotEqual => _integers[c.parameterIndex] != c.threshold,
                ConditionKind.Greater => _integers[c.parameterIndex] > c.threshold,
                ConditionKind.Less => _integers[c.parameterIndex] < c.threshold,
                _ => _triggers[c.parameterIndex],
            };
            if (!holds)
            {
                return false;
            }
        }

        return true;
    }

    private void Take(GraphTransition t)
    {
        var conditions = t.resolved;
        for (var i = 0; i < conditions.Length; i++)
        {
            if (conditions[i].kind == ConditionKind.Triggered)
            {
                _triggers[conditions[i].parameterIndex] = false;
            }
        }

        Enter(t.to, t.duration);
    }

    private void Enter(GraphState state, float fade)
    {
        if (fade > 0f && currentState is not null)
        {
            previousState = currentState;
            _previousTime = _time;
            _fadeElapsed = 0f;
            _fadeDuration = fade;
        }
        else
        {
            previousState = null;
        }

        currentState = state;
        _time = 0;
        _entering = true;
        _entries++;
    }

    /// <summary>Calls the events whose places (loop number plus event time) lie in (<paramref name="from"/>, <paramref name="to"/>].</summary>
    private void FireEvents(GraphState state, double from, double to)
    {
        var times = state.eventTimes;
        var entries = _entries;
        if (!state.clip.loop)
        {
            to = Math.Min(to, 1.0);
            for (var i = 0; i < times.Length && times[i] <= to; i++)
            {
                if (times[i] > from && !Fire(state, i, entries))
                {
                    return;
                }
            }

            return;
        }

        var first = Math.Max(0.0, Math.Floor(from));
        var last = Math.Floor(to);
        first = Math.Max(first, last - MaxLoopsPerStep);
        for (var k = first; k <= last; k++)
        {
            for (var i = 0; i < times.Length; i++)
            {
                var at = k + times[i];
                if (at > to)
                {
                    break;
                }

                if (at > from && !Fire(state, i, entries))
                {
                    return;
                }
            }
        }
    }

    /// <returns>False when the call changed the animator (another state, graph or object gone): stop firing.</returns>
    private bool Fire(GraphState state, int eventIndex, int entries)
    {
        var graphNow = _bound!;
        var slot = state.eventSlots[eventIndex];
        var argument = state.eventArguments[eventIndex];
        var components = gameObject.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { live: true } receiver)
            {
                continue;
            }

            var call = graphNow.receivers.For(receiver.GetType(), graphNow.eventMethods)[slot];
            if (call is null)
            {
                continue;
            }

            try
            {
                call(receiver, argument);
            }
            catch (Exception e) when (scene.Report(e, receiver))
            {
            }
        }

        return live && _entries == entries && ReferenceEquals(graph, graphNow);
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
