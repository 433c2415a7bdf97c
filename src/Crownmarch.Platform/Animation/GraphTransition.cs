namespace Crownmarch.Platform.Animation;

/// <summary>
/// A way from one state (or from any state) to another, taken when all its conditions hold and, if it has
/// an exit time, once the current state has played that many clip lengths. Built by chaining calls.
/// </summary>
public sealed class GraphTransition
{
    private readonly List<TransitionCondition> _conditions = [];

    internal GraphTransition(AnimatorGraph graph, GraphState? from, GraphState to)
    {
        this.graph = graph;
        this.from = from;
        this.to = to;
    }

    public AnimatorGraph graph { get; }

    /// <summary>Null for a transition from any state.</summary>
    public GraphState? from { get; }

    public GraphState to { get; }

    public IReadOnlyList<TransitionCondition> conditions => _conditions;

    public bool hasExitTime { get; private set; }

    /// <summary>In clip lengths of the state being left: 1 is the end of its first play.</summary>
    public float exitTime { get; private set; }

    /// <summary>Seconds of cross-fade from the state left to the new one; 0 cuts.</summary>
    public float duration { get; private set; }

    /// <summary>For any-state transitions: may restart the state it leads to. Off, so that a held condition does not restart it every frame.</summary>
    public bool canTransitionToSelf { get; private set; }

    internal TransitionCondition[] resolved = [];

    public GraphTransition When(string parameter, ConditionKind kind, int threshold = 0)
    {
        graph.CheckUnlocked();
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        _conditions.Add(new TransitionCondition(parameter, kind, threshold));
        return this;
    }

    public GraphTransition WhenTriggered(string trigger) => When(trigger, ConditionKind.Triggered);

    public GraphTransition AfterExitTime(float normalizedTime)
    {
        graph.CheckUnlocked();
        if (!(normalizedTime >= 0f) || !float.IsFinite(normalizedTime))
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "An exit time is a number of clip lengths, 0 or more.");
        }

        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }

    public GraphTransition FadeOver(float seconds)
    {
        graph.CheckUnlocked();
        if (!(seconds >= 0f) || !float.IsFinite(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A cross-fade lasts 0 seconds or more.");
        }

        duration = seconds;
        return this;
    }

    public GraphTransition AllowSelf()
    {
        graph.CheckUnlocked();
        canTransitionToSelf = true;
        return this;
    }

    public override string ToString() => $"{from?.name ?? "any state"} -> {to.name}";
}
