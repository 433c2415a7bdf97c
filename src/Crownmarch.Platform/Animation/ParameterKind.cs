namespace Crownmarch.Platform.Animation;

public enum ParameterKind
{
    Integer,

    /// <summary>Set until a transition that tests it is taken, or until reset.</summary>
    Trigger,
}
