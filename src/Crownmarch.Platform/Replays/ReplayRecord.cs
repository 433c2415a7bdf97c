namespace Crownmarch.Platform.Replays;

/// <summary>
/// What one record of a recording holds. A record's first byte is its kind in the low five bits and the
/// device it came from in the high three (0 the first player's, 1 the second's), so a recording can
/// hold every player's input.
/// </summary>
public enum ReplayRecord : byte
{
    /// <summary>The records after it belong to a later frame: how many frames later (a varint).</summary>
    Frame = 1,

    /// <summary>The frame's step in seconds, from this frame on (a float).</summary>
    Step = 2,

    /// <summary>The screen's size in pixels (two floats).</summary>
    Screen = 3,

    /// <summary>The mouse's position (two floats, origin bottom left).</summary>
    Mouse = 4,

    /// <summary>The main button went down (1) or up (0).</summary>
    MouseDown = 5,

    /// <summary>The first finger's position on a touchscreen (two floats).</summary>
    Touch = 6,

    /// <summary>The first finger touches (1) or not (0).</summary>
    TouchDown = 7,

    /// <summary>The clock's time scale as the host left it: a pause, a hidden game (a float).</summary>
    TimeScale = 8,

    /// <summary>A character typed this frame (a varint code point).</summary>
    Typed = 9,

    /// <summary>Backspace presses this frame (a varint).</summary>
    Backspace = 10,

    /// <summary>Enter was pressed this frame.</summary>
    Enter = 11,

    /// <summary>A button or an ad card's part pressed by its name (a text).</summary>
    Press = 12,

    /// <summary>A public method of the match controller called by its name (a text).</summary>
    Call = 13,

    /// <summary>The social service's screens hide the game (1) or give it back (0).</summary>
    Hide = 14,

    /// <summary>A line the input's source wrote to the log (a text).</summary>
    Note = 15,

    /// <summary>The network's reachability changed (1 reachable, 0 not).</summary>
    Network = 16,

    /// <summary>A level ended: its number, won, first and last frame, and its length in game seconds.</summary>
    Level = 17,

    /// <summary>The records after it belong to the next frame (a Frame record of 1, in one byte).</summary>
    NextFrame = 18,

    /// <summary>The mouse's position in whole pixels (two unsigned 16-bit integers): where a window's mouse always is.</summary>
    MousePixels = 19,

    /// <summary>The last record: the frames the recording ran, then the checksum of every byte before it.</summary>
    End = 31,
}
