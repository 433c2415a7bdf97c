namespace Crownmarch.Platform.Animation;

/// <summary>A state of an <see cref="AnimatorGraph"/>: a clip played at a speed, and the ways out of it.</summary>
public sealed class GraphState
{
    private readonly List<GraphTransition> _transitions = [];

    internal GraphState(AnimatorGraph graph, int index, string name, Clip clip, float speed)
    {
        this.graph = graph;
        this.index = index;
        this.name = name;
        this.clip = clip;
        this.speed = speed;
    }

    public AnimatorGraph graph { get; }

    public int index { get; }

    public string name { get; }

    public Clip clip { get; }

    /// <summary>Playback rate of the clip in this state.</summary>
    public float speed { get; }

    /// <summary>Tried in this order, after the graph's any-state transitions.</summary>
    public IReadOnlyList<GraphTransition> transitions => _transitions;

    // Events resolved against the graph's receiver table when the graph is locked.
    internal float[] eventTimes = [];
    internal int[] eventSlots = [];
    internal int[] eventArguments = [];

    internal void AddTransition(GraphTransition transition) => _transitions.Add(transition);

    public override string ToString() => name;
}
