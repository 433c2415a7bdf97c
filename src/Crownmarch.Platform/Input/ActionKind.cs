namespace Crownmarch.Platform.Input;

/// <summary>How an action reports its control, from the description's "type".</summary>
public enum ActionKind
{
    /// <summary>A press: started and performed when it goes down, canceled when it comes up.</summary>
    Button,

    /// <summary>A value: started when it leaves zero, performed on each change, canceled back at zero.</summary>
    Value,

    /// <summary>Performed on every change of the value, nothing else.</summary>
    PassThrough,
}
