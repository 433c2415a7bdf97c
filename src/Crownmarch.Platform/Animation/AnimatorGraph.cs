/*
 * Collects parameters, states and transitions through Add calls that refuse duplicate names,
 * foreign states and changes after locking. Animator calls Lock when it binds the graph; Lock
 * checks each transition, swaps parameter names for indices and copies clip events into arrays on
 * the states. Playback then works on those indices and arrays, while each animator keeps its own
 * values and times. After locking, the graph still gathers receiver calls and complaints already
 * made, and its animators share both.
 */
namespace Crownmarch.Platform.Animation;

/// <summary>
/// The authored state machine that animators share: parameters, states with their clips, and transitions.
/// It is built once and locked the first time an animator plays it; names are resolved to indices then,
/// so playing it looks nothing up by name.
/// </summary>
public sealed class AnimatorGraph
{
    private readonly List<GraphParameter> _parameters = [];
    /// <summary>
    /// Maps a name to its position in _parameters; parameters are only appended, so an index stays
    /// valid.
    /// </summary>
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly List<GraphState> _states = [];
    private readonly List<GraphTransition> _anyState = [];
    /// <summary>
    /// Animator passes -1 as kind for a missing state and the parameter kind for a missing or
    /// mismatched parameter, so one name can be reported once for each. A complaint from one
    /// animator silences the same one from others on this graph.
    /// </summary>
    private readonly HashSet<(string subject, int kind)> _reported = [];
    private GraphState? _defaultState;

    public AnimatorGraph(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        this.name = name;
    }

    public string name { get; }

    public bool isLocked { get; private set; }

    public int parameterCount => _parameters.Count;

    public int stateCount => _states.Count;

    /// <summary>Tried before the current state's own transitions, in this order.</summary>
    public IReadOnlyList<GraphTransition> anyStateTransitions => _anyState;

    /// <summary>The state an animator starts in: the first one added unless set.</summary>
    public GraphState? defaultState
    {
        get => _defaultState;
        set
        {
            CheckUnlocked();
            if (value is not null && value.graph != this)
            {
                throw new ArgumentException($"State '{value.name}' belongs to another graph.", nameof(value));
            }

            // Null is accepted: the next state added then becomes the default, and if none
            // follows, animators start in state 0.
            _defaultState = value;
        }
    }

    /// <summary>Method names of all clip events, each once; an event's slot indexes this.</summary>
    internal string[] eventMethods { get; private set; } = [];

    /// <summary>
    /// Cached by behaviour type alone, which works because each graph has its own table and
    /// eventMethods is fixed once locked.
    /// </summary>
    internal EventReceivers receivers { get; } = new();

    public GraphParameter GetParameter(int index) => _parameters[index];

    public GraphState GetState(int index) => _states[index];

    /// <summary>Index of the parameter, or -1; resolve once and use the index overloads of <see cref="Animator"/> in hot code.</summary>
    public int IndexOf(string parameterName) => _parameterIndex.TryGetValue(parameterName, out var i) ? i : -1;

    /// <summary>
    /// Scans the list with a case-sensitive comparison; AddState relies on it to keep names unique.
    /// </summary>
    public GraphState? FindState(string stateName)
    {
        foreach (var s in _states)
        {
            if (s.name == stateName)
            {
                return s;
            }
        }

        return null;
    }

    public int AddInteger(string parameterName, int defaultValue = 0) => AddParameter(parameterName, ParameterKind.Integer, defaultValue);

    public int AddTrigger(string parameterName) => AddParameter(parameterName, ParameterKind.Trigger, 0);

    public GraphState AddState(string stateName, Clip clip, float speed = 1f)
    {
        CheckUnlocked();
        ArgumentException.ThrowIfNullOrEmpty(stateName);
        ArgumentNullException.ThrowIfNull(clip);
        // Written as a negated test so that NaN is refused too. A speed of 0 is allowed and holds
        // the clip still.
        if (!(speed >= 0f) || !float.IsFinite(speed))
        {
            throw new ArgumentOutOfRangeException(nameof(speed), speed, $"State '{stateName}' needs a speed of 0 or more.");
        }

        if (FindState(stateName) is not null)
        {
            throw new ArgumentException($"Graph '{name}' already has a state '{stateName}'.", nameof(stateName));
        }

        // The index is the count before adding, so GetState(state.index) gives this state back.
        var state = new GraphState(this, _states.Count, stateName, clip, speed);
        _states.Add(state);
        _defaultState ??= state;
        return state;
    }

    /// <summary>
    /// The order of adding is the order of trying. The result still needs a condition or an exit
    /// time before the graph is locked, or Resolve throws.
    /// </summary>
    public GraphTransition AddTransition(GraphState from, GraphState to)
    {
        CheckUnlocked();
        CheckOwn(from);
        CheckOwn(to);
        var t = new GraphTransition(this, from, to);
        from.AddTransition(t);
        return t;
    }

    public GraphTransition AddAnyStateTransition(GraphState to)
    {
        CheckUnlocked();
        CheckOwn(to);
        var t = new GraphTransition(this, null, to);
        _anyState.Add(t);
        return t;
    }

    /// <summary>
    /// GraphTransition's building methods call this too, so conditions cannot drift from their
    /// resolved copies.
    /// </summary>
    internal void CheckUnlocked()
    {
        if (isLocked)
        {
            throw new InvalidOperationException($"Graph '{name}' is in use by an animator and can no longer change.");
        }
    }

    /// <summary>Checks the graph and resolves its names; from now on it cannot change.</summary>
    internal void Lock()
    {
        if (isLocked)
        {
            return;
        }

        if (_states.Count == 0)
        {
            throw new InvalidOperationException($"Graph '{name}' has no states.");
        }

        foreach (var t in _anyState)
        {
            Resolve(t);
        }

        // Slots are shared across states: clips with the events Step, Hit and then Step again get
        // slots 0, 1 and 0.
        var methods = new List<string>();
        foreach (var s in _states)
        {
            foreach (var t in s.transitions)
            {
                Resolve(t);
            }

            var events = s.clip.events;
            // The three arrays run in parallel and keep the clip's order by time, which lets
            // FireEvents stop at the first event too late.
            s.eventTimes = new float[events.Count];
            s.eventSlots = new int[events.Count];
            s.eventArguments = new int[events.Count];
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                var slot = methods.IndexOf(e.methodName);
                if (slot < 0)
                {
                    slot = methods.Count;
                    methods.Add(e.methodName);
                }

                s.eventTimes[i] = e.normalizedTime;
                s.eventSlots[i] = slot;
                s.eventArguments[i] = e.intParameter;
            }

            // The arrays are copies, so an event added to the clip later would not be played.
            s.clip.locked = true;
        }

        eventMethods = [.. methods];
        // Set last, so a check that throws above leaves the graph itself unlocked.
        isLocked = true;
    }

    /// <summary>True the first time a given complaint comes up, so that a fault in data is logged once, not every frame.</summary>
    internal bool FirstReport(string subject, int kind) => _reported.Add((subject, kind));

    private void Resolve(GraphTransition t)
    {
        // With nothing to test, Holds would be true on every frame.
        if (t.conditions.Count == 0 && !t.hasExitTime)
        {
            throw new InvalidOperationException($"Transition {t} of graph '{name}' has neither a condition nor an exit time.");
        }

        var resolved = new TransitionCondition[t.conditions.Count];
        for (var i = 0; i < resolved.Length; i++)
        {
            var c = t.conditions[i];
            var index = IndexOf(c.parameter);
            if (index < 0)
            {
                throw new InvalidOperationException($"Transition {t} of graph '{name}' tests '{c.parameter}', which the graph does not have.");
            }

            var isTrigger = _parameters[index].kind == ParameterKind.Trigger;
            // Triggers and integers live in separate arrays in Animator, so a trigger can only be
            // tested with Triggered, and an integer never with it.
            if (isTrigger != (c.kind == ConditionKind.Triggered))
            {
                throw new InvalidOperationException(
                    $"Transition {t} of graph '{name}' tests {_parameters[index].kind} '{c.parameter}' with {c.kind}.");
            }

            // Copies the condition with its index filled in; the authored one stays as it was.
            resolved[i] = c with { parameterIndex = index };
        }

        t.resolved = resolved;
    }

    /// <summary>
    /// Both kinds share one run of indices and one set of names: an integer added first gets 0, a
    /// trigger added next gets 1.
    /// </summary>
    private int AddParameter(string parameterName, ParameterKind kind, int defaultValue)
    {
        CheckUnlocked();
        ArgumentException.ThrowIfNullOrEmpty(parameterName);
        if (_parameterIndex.ContainsKey(parameterName))
        {
            throw new ArgumentException($"Graph '{name}' already has a parameter '{parameterName}'.", nameof(parameterName));
        }

        var index = _parameters.Count;
        _parameters.Add(new GraphParameter(parameterName, kind, defaultValue));
        _parameterIndex.Add(parameterName, index);
        return index;
    }

    /// <summary>
    /// Lock resolves only this graph's own states, so a foreign state's event slots would not match
    /// this graph's method list.
    /// </summary>
    private void CheckOwn(GraphState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (state.graph != this)
        {
            throw new ArgumentException($"State '{state.name}' belongs to another graph.", nameof(state));
        }
    }

    public override string ToString() => name;
}
