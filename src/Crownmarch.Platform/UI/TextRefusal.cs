namespace Crownmarch.Platform.UI;

/// <summary>Why a text input refused a typed character.</summary>
public enum TextRefusal
{
    None,

    /// <summary>The text is as long as the field allows.</summary>
    Limit,

    /// <summary>The fonts have no letter for it.</summary>
    CannotDraw,
}
