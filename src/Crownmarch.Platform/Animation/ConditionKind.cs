namespace Crownmarch.Platform.Animation;

public enum ConditionKind
{
    /// <summary>The integer parameter equals the threshold.</summary>
    Equal,

    NotEqual,

    /// <summary>The integer parameter is greater than the threshold.</summary>
    Greater,

    /// <summary>The integer parameter is less than the threshold.</summary>
    Less,

    /// <summary>The trigger is set; taking the transition consumes it.</summary>
    Triggered,
}
