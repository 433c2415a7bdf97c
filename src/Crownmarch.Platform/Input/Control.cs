namespace Crownmarch.Platform.Input;

/// <summary>The controls a binding path can name.</summary>
internal enum Control
{
    MousePress,
    MousePosition,
    TouchPress,
    TouchPosition,

    /// <summary>Whichever pointer is in use: the touchscreen while touched, else the mouse.</summary>
    PointerPress,
    PointerPosition,
}
