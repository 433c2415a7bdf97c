/*
 * Holds a clip's fixed data and a list of events that Insert keeps sorted by time. Events can be
 * added by chained calls until a graph using the clip is locked; from then on Insert throws.
 */
namespace Crownmarch.Platform.Animation;

/// <summary>One authored animation: its name (which the host poses figures by), length, looping and events.</summary>
public sealed class Clip
{
    private readonly List<ClipEvent> _events = [];

    public Clip(string name, float length, bool loop)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // The length must be above 0 because Animator divides times by it; the negated test also
        // refuses NaN.
        if (!(length > 0f) || !float.IsFinite(length))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a positive length in seconds.");
        }

        this.name = name;
        this.length = length;
        this.loop = loop;
    }

    public string name { get; }

    /// <summary>Seconds.</summary>
    public float length { get; }

    public bool loop { get; }

    /// <summary>Events by time; at equal times, in the order they were added.</summary>
    public IReadOnlyList<ClipEvent> events => _events;

    /// <summary>
    /// Set by AnimatorGraph.Lock, for all states and graphs that share this clip.
    /// </summary>
    internal bool locked;

    public Clip AddEvent(float normalizedTime, string methodName) => Insert(new ClipEvent(normalizedTime, methodName, 0, false));

    public Clip AddEvent(float normalizedTime, string methodName, int intParameter) =>
        Insert(new ClipEvent(normalizedTime, methodName, intParameter, true));

    private Clip Insert(ClipEvent e)
    {
        if (locked)
        {
            throw new InvalidOperationException($"Clip '{name}' is in use by an animator and can no longer change.");
        }

        ArgumentException.ThrowIfNullOrEmpty(e.methodName, "methodName");
        if (!(e.normalizedTime >= 0f && e.normalizedTime <= 1f))
        {
            throw new ArgumentOutOfRangeException("normalizedTime", e.normalizedTime, $"Events of clip '{name}' sit between 0 and 1.");
        }

        // Walks back past later events only, so equal times keep their order: with 0.2 and 0.5
        // present, another 0.5 goes to index 2 and 0.3 to index 1.
        var at = _events.Count;
        while (at > 0 && _events[at - 1].normalizedTime > e.normalizedTime)
        {
            at--;
        }

        _events.Insert(at, e);
        return this;
    }
}
