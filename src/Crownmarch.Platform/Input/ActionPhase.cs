namespace Crownmarch.Platform.Input;

public enum ActionPhase
{
    /// <summary>Enabled and idle (or disabled).</summary>
    Waiting,

    /// <summary>The control was actuated; the action has begun.</summary>
    Started,

    /// <summary>The action fired and its control is still held.</summary>
    Performed,

    /// <summary>The action ended (only ever seen in a notification).</summary>
    Canceled,
}
