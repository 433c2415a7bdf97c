namespace Crownmarch.Desktop.CommandLine;

/// <summary>What one line of a script does.</summary>
internal enum ScriptVerb
{
    /// <summary>The pointer goes down at a point.</summary>
    Down,

    /// <summary>The pointer moves to a point (held or not).</summary>
    Move,

    /// <summary>The pointer is released where it is.</summary>
    Up,

    /// <summary>Clicks the live interface button of that object name.</summary>
    Press,

    /// <summary>Calls a public parameterless method of the scene's GameManager.</summary>
    Call,

    /// <summary>The social service's own screens hide the game (time stands still) and give it back some seconds later.</summary>
    HideGame,

    /// <summary>A key goes down (steering keys stay held until their up).</summary>
    KeyDown,

    /// <summary>A key is released.</summary>
    KeyUp,

    /// <summary>Types the rest of the line, as the keyboard would.</summary>
    Type,

    /// <summary>A pad's stick is held at a deflection (0 0 lets it go).</summary>
    PadStick,
}
