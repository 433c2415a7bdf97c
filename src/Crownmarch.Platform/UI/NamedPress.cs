namespace Crownmarch.Platform.UI;

/// <summary>What a press by name did (or would do).</summary>
public enum NamedPress
{
    Pressed,

    /// <summary>No live button, and no card part showing, has that name.</summary>
    NotFound,

    /// <summary>The button is greyed, or the ad card may not be closed yet.</summary>
    NotInteractable,

    /// <summary>The button is there but the ad card covers it.</summary>
    Covered,
}
