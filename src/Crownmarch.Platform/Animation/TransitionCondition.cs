namespace Crownmarch.Platform.Animation;

/// <summary>One test of a transition; <see cref="threshold"/> is unused for triggers.</summary>
public readonly record struct TransitionCondition(string parameter, ConditionKind kind, int threshold)
{
    /// <summary>Filled in when the graph is locked.</summary>
    internal int parameterIndex { get; init; }
}
