/*
 * Plays each animator's graph one frame forward, picking transitions, moving clip time and the
 * cross-fade, then calling clip events on the object's behaviours. AdvanceAll runs Advance on the
 * live animators; Advance binds the graph if needed, takes at most one transition, adds the time
 * step and fires the events that the step passed. Enter is where states change, and it raises
 * _entries so that event firing can tell that a handler moved the animator on. Event handlers may
 * add, remove or alter animators, so the loops here check their ground again after each call.
 */
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Animation;

// Advancing a frame: transitions, clip time, cross-fades and clip events.
public partial class Animator
{
    internal static void AdvanceAll(ComponentSet<Animator> animators, float dt)
    {
        // The frame number comes from the first animator's scene, so an empty set has to leave
        // before the index below.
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

            // Marked before advancing, so an animator whose step throws or restarts the scan is
            // not moved twice in one frame.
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

    /// <summary>
    /// The transition comes before the time step, so a state entered now already receives this
    /// frame's time.
    /// </summary>
    internal void Advance(float dt)
    {
        if (!EnsureBound())
        {
            return;
        }

        TryTransition();
        // A zero or negative dt or speed gives a step of 0: transitions are still tested, but time
        // stands still. With dt 0.02, animator speed 2 and state speed 0.5, the step is 0.04; the
        // fade gains 0.04 and the state's clip 0.02.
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
        // Event spans leave out their start, so a state just entered starts a hair below 0;
        // otherwise an event at time 0 would be skipped.
        var before = _entering ? -1e-9 : _time / state.clip.length;
        _time += step * state.speed;
        _entering = false;
        if (state.eventTimes.Length > 0)
        {
            FireEvents(state, before, _time / state.clip.length);
        }
    }

    /// <summary>Back to a new animator: no graph bound; the parameter arrays are kept (cleared) for the next graph of their size.</summary>
    protected internal override bool Recycle()
    {
        Reset();
        return true;
    }

    /// <summary>The first value of every field, written only here: a new one and a recycled one start alike.</summary>
    private void Reset()
    {
        _bound = null;
        _broken = false;
        Array.Clear(_integers);
        Array.Clear(_triggers);
        _time = 0;
        _previousTime = 0;
        _fadeElapsed = 0f;
        _fadeDuration = 0f;
        _entering = false;
        _resetOnEnable = false;
        _entries = 0;
        _advancedFrame = -1;
        graph = null;
        speed = 1f;
        keepStateOnDisable = false;
        currentState = null;
        previousState = null;
    }

    protected internal override void OnBecameLive()
    {
        scene.animators.Add(this);
        if (_resetOnEnable)
        {
            _resetOnEnable = false;
            // Forgetting the bound graph makes the next EnsureBound bind it anew, which restores
            // parameter defaults and enters the first state again.
            _bound = null;
        }
    }

    protected internal override void OnLeftLive()
    {
        scene.animators.Remove(this);
        _resetOnEnable = !keepStateOnDisable;
    }

    /// <summary>
    /// Turns clip time into a share of the clip: 2.25 lengths give 0.25 when looping and 1 when
    /// not.
    /// </summary>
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

        // Recorded before Lock can throw, so the next call finds the same graph here and leaves
        // through _broken instead of locking it again.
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

        // A recycled animator keeps its arrays when the new graph has as many parameters.
        var n = graph.parameterCount;
        if (_integers.Length != n)
        {
            _integers = new int[n];
            _triggers = new bool[n];
        }
        else
        {
            // Only triggers need clearing, since the loop below overwrites every integer with its
            // default.
            Array.Clear(_triggers);
        }

        for (var i = 0; i < n; i++)
        {
            _integers[i] = graph.GetParameter(i).defaultValue;
        }

        Enter(graph.defaultState ?? graph.GetState(0), 0f);
        return true;
    }

    /// <summary>
    /// Any-state transitions go before the state's own, and within a list the first that holds
    /// wins, so list order is priority.
    /// </summary>
    private void TryTransition()
    {
        var any = _bound!.anyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            // Without the self check, a condition that stays true, such as an integer comparison,
            // would restart the state every frame.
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

    /// <summary>
    /// All conditions must hold together; with none, the exit time alone decides, or the transition
    /// holds at once. Triggers are only read here, so a transition that fails leaves them set.
    /// </summary>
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

    /// <summary>
    /// Uses up only the triggers this transition names; others stay set for a later one.
    /// </summary>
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
            // The old state's time must be saved before _time is zeroed below. Only one outgoing
            // state is kept, so a transition during a fade drops the older one.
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
            // A clip that does not loop stops at 1, so an event at exactly 1 fires once and later
            // steps find nothing. Leaving the loop at the first later time relies on eventTimes
            // being in ascending order.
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

        // Entering gives a start just below 0, whose floor is -1; loops count from 0.
        var first = Math.Max(0.0, Math.Floor(from));
        var last = Math.Floor(to);
        // After a very long step only the last loops are walked, and events of earlier ones are
        // dropped.
        first = Math.Max(first, last - MaxLoopsPerStep);
        for (var k = first; k <= last; k++)
        {
            for (var i = 0; i < times.Length; i++)
            {
                // For an event at 0.5 and a step from 0.9 to 2.3, 0.5 is already past, 1.5 fires
                // and 2.5 ends the walk.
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
        // Count is read on each pass because a handler may change the component list. A handler
        // that changes state does not stop the remaining components from getting this event; the
        // check comes after the loop.
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { live: true } receiver)
            {
                continue;
            }

            var call = graphNow.receivers.For(receiver, graphNow.eventMethods)[slot];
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

        // The entry count also catches a state re-entering itself, which comparing states would
        // miss.
        return live && _entries == entries && ReferenceEquals(graph, graphNow);
    }
}
