namespace Crownmarch.Platform.Input;

/// <summary>The action description text is not valid JSON or names something the input system does not know.</summary>
public sealed class ActionDescriptionException : Exception
{
    public ActionDescriptionException(string message)
        : base("Bad action description: " + message)
    {
    }

    public ActionDescriptionException(string message, Exception inner)
        : base("Bad action description: " + message, inner)
    {
    }
}
