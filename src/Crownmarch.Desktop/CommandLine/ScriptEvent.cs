using System.Numerics;
using Crownmarch.Desktop.Input;

namespace Crownmarch.Desktop.CommandLine;

/// <summary>One timed line of a script: at <see cref="time"/> seconds of real time, do <see cref="verb"/>.</summary>
/// <param name="line">The line number in the script file, from 1, for messages.</param>
/// <param name="point">Screen pixels, origin bottom left (down and move only).</param>
/// <param name="name">Button object name (press), method name (call) or the text typed (type).</param>
/// <param name="seconds">How long the game stays hidden (hide).</param>
/// <param name="key">The key of a key line.</param>
/// <param name="pad">The pad of a pad line: 1 the first player's, 2 the second's (its stick is <paramref name="point"/>).</param>
internal sealed record ScriptEvent(int line, double time, ScriptVerb verb, Vector2 point = default, string name = "", double seconds = 0, DesktopKey key = default, int pad = 0);
