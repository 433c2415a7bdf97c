using System.Buffers.Binary;
using System.Numerics;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Input;

namespace Crownmarch.Platform.Replays;

/// <summary>
/// Records what reaches the game from outside, with its frame: before each step, whatever of the pointer,
/// the keyboard, the screen, the time scale and the step differs from what the last step left; and as they
/// happen, presses by name, calls, hidden game, the network's answers and the input's log lines. Replaying
/// these onto the same start gives the same game. Records go into a chunk handed to the sink when full:
/// nothing is allocated and nothing written to disk on the frame.
/// </summary>
public sealed class InputRecorder
{
    public const int ChunkBytes = 16 * 1024;

    private readonly FrameLoop _loop;
    private readonly IReplaySink _sink;
    private readonly byte _device;
    private byte[] _chunk;
    private int _used;
    private long _frame = 1;
    private float _step;
    private bool _network;
    private bool _stepping;
    private bool _finished;
    private InputState _left = InputState.Of(new PointerState(), 1f);

    // The second player's drag (device 1), recorded whenever it moves: from the start, or from the menu's choice.
    private Vector2 _secondLeft;
    private bool _secondLeftDown;
    private bool _onSecond;

    public InputRecorder(FrameLoop loop, IReplaySink sink, ReplayHeader header, int device = 0)
    {
        _loop = loop;
        _sink = sink;
        _device = (byte)device;
        _step = header.step;
        _network = header.networkReachable;
        _chunk = sink.Take([], 0);
    }

    /// <summary>Bytes recorded so far.</summary>
    public long bytes { get; private set; }

    public bool recording => !_finished && !_sink.failed;

    /// <summary>Just before the step of the frame about to run, with the step it gets: the state the host left.</summary>
    public void Stepping(float step)
    {
        if (!recording)
        {
            return;
        }

        var now = InputState.Of(_loop.pointer, _loop.clock.timeScale);
        if (!Same(step, _step))
        {
            Float(ReplayRecord.Step, step);
            _step = step;
        }

        if (!Same(now.screen, _left.screen))
        {
            Vector(ReplayRecord.Screen, now.screen);
        }

        if (!Same(now.mouse, _left.mouse))
        {
            if (WholePixel(now.mouse.X) && WholePixel(now.mouse.Y))
            {
                var span = Begin(ReplayRecord.MousePixels, 4);
                BinaryPrimitives.WriteUInt16LittleEndian(span, (ushort)now.mouse.X);
                BinaryPrimitives.WriteUInt16LittleEndian(span[2..], (ushort)now.mouse.Y);
                Wrote(4);
            }
            else
            {
                Vector(ReplayRecord.Mouse, now.mouse);
            }
        }

        if (now.mouseDown != _left.mouseDown)
        {
            Flag(ReplayRecord.MouseDown, now.mouseDown);
        }

        if (!Same(now.touch, _left.touch))
        {
            Vector(ReplayRecord.Touch, now.touch);
        }

        if (now.touchDown != _left.touchDown)
        {
            Flag(ReplayRecord.TouchDown, now.touchDown);
        }

        if (!Same(now.timeScale, _left.timeScale))
        {
            Float(ReplayRecord.TimeScale, now.timeScale);
        }

        var keyboard = _loop.pointer.keyboard;
        for (var i = 0; i < keyboard.count; i++)
        {
            // An edit key goes in as a number past every code point.
            var entry = keyboard[i];
            Count(ReplayRecord.Typed, KeyboardState.IsKey(entry, out var key) ? KeyboardState.KeyCodeBase + (int)key : entry);
        }

        if (keyboard.backspaceCount > 0)
        {
            Count(ReplayRecord.Backspace, keyboard.backspaceCount);
        }

        if (keyboard.enterPressed)
        {
            Begin(ReplayRecord.Enter, 1);
        }

        SecondStepping();
        _stepping = true;
    }

    /// <summary>After the frame: what the step left is what the next frame's input is told against.</summary>
    public void FrameEnded()
    {
        _stepping = false;
        _left = InputState.Of(_loop.pointer, _loop.clock.timeScale);
        _secondLeft = _loop.pointer.second.position;
        _secondLeftDown = _loop.pointer.second.pressed;
    }

    /// <summary>The second player's drag as the first's mouse, on device 1.</summary>
    private void SecondStepping()
    {
        var drag = _loop.pointer.second;
        if (Same(drag.position, _secondLeft) && drag.pressed == _secondLeftDown)
        {
            return;
        }

        _onSecond = true;
        if (!Same(drag.position, _secondLeft))
        {
            Vector(ReplayRecord.Mouse, drag.position);
        }

        if (drag.pressed != _secondLeftDown)
        {
            Flag(ReplayRecord.MouseDown, drag.pressed);
        }

        _onSecond = false;
    }

    /// <summary>A button or an ad card's part was pressed by name (by a script, the bot or the gamepad).</summary>
    public void Pressed(string name) => Text(ReplayRecord.Press, name);

    /// <summary>A script called the match controller's method <paramref name="name"/>.</summary>
    public void Called(string name) => Text(ReplayRecord.Call, name);

    /// <summary>The social service's screens hid the game (or gave it back).</summary>
    public void Hid(bool hidden) => Flag(ReplayRecord.Hide, hidden);

    /// <summary>A line the input's source wrote to the run's log, so the replay's log reads the same.</summary>
    public void Noted(string line) => Text(ReplayRecord.Note, line);

    /// <summary>The network was asked whether it is reachable; only a change is recorded.</summary>
    public void NetworkAnswered(bool reachable)
    {
        if (reachable != _network)
        {
            _network = reachable;
            Flag(ReplayRecord.Network, reachable);
        }
    }

    /// <summary>A level ended on the last frame run: the recording up to here becomes its own file.</summary>
    public void LevelEnded(int level, bool won, long firstFrame, float seconds)
    {
        if (!recording)
        {
            return;
        }

        var last = _loop.clock.frameCount;
        Room(ReplayBytes.MaxFixedRecord);
        var span = _chunk.AsSpan(_used);
        span[0] = ReplayFormat.Kind(ReplayRecord.Level);
        var n = 1 + ReplayBytes.WriteVarint(span[1..], (ulong)Math.Max(0, level));
        span[n++] = won ? (byte)1 : (byte)0;
        n += ReplayBytes.WriteVarint(span[n..], (ulong)Math.Max(0, firstFrame));
        n += ReplayBytes.WriteVarint(span[n..], (ulong)Math.Max(0, last));
        n += ReplayBytes.WriteFloat(span[n..], seconds);
        Wrote(n);
        _chunk = _sink.TakeLevel(_chunk, _used, last);
        _used = 0;
    }

    /// <summary>The run is over: the last chunk and the End record go to the sink.</summary>
    public void Finish()
    {
        if (_finished)
        {
            return;
        }

        _finished = true;
        if (!_sink.failed)
        {
            _sink.Finish(_chunk, _used, _loop.clock.frameCount);
        }

        _used = 0;
    }

    /// <summary>A value a 16-bit whole number holds exactly (not -0, which would read back as 0).</summary>
    private static bool WholePixel(float v) => v >= 0f && v <= ushort.MaxValue && v == MathF.Floor(v) && BitConverter.SingleToInt32Bits(v) >= 0;

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static bool Same(Vector2 a, Vector2 b) => Same(a.X, b.X) && Same(a.Y, b.Y);

    /// <summary>Starts a record of the frame the input reaches: the next frame's before its step, this one's during it.</summary>
    private Span<byte> Begin(ReplayRecord kind, int size)
    {
        var frame = _loop.clock.frameCount + (_stepping ? 0 : 1);
        Room(size + 12);
        if (frame == _frame + 1)
        {
            _chunk[_used] = ReplayFormat.Kind(ReplayRecord.NextFrame);
            Wrote(1);
            _frame = frame;
        }
        else if (frame > _frame)
        {
            var marker = _chunk.AsSpan(_used);
            marker[0] = ReplayFormat.Kind(ReplayRecord.Frame);
            Wrote(1 + ReplayBytes.WriteVarint(marker[1..], (ulong)(frame - _frame)));
            _frame = frame;
        }

        var device = kind is ReplayRecord.Mouse or ReplayRecord.MousePixels or ReplayRecord.MouseDown or ReplayRecord.Touch or ReplayRecord.TouchDown or ReplayRecord.Typed or ReplayRecord.Backspace or ReplayRecord.Enter
            ? (_onSecond ? (byte)1 : _device)
            : 0;
        _chunk[_used] = ReplayFormat.Kind(kind, device);
        Wrote(1);
        return _chunk.AsSpan(_used);
    }

    private void Float(ReplayRecord kind, float value)
    {
        if (recording)
        {
            Wrote(ReplayBytes.WriteFloat(Begin(kind, 4), value));
        }
    }

    private void Vector(ReplayRecord kind, Vector2 value)
    {
        if (recording)
        {
            var span = Begin(kind, 8);
            ReplayBytes.WriteFloat(span, value.X);
            ReplayBytes.WriteFloat(span[4..], value.Y);
            Wrote(8);
        }
    }

    private void Flag(ReplayRecord kind, bool value)
    {
        if (recording)
        {
            Begin(kind, 1)[0] = value ? (byte)1 : (byte)0;
            Wrote(1);
        }
    }

    private void Count(ReplayRecord kind, long value)
    {
        if (recording)
        {
            Wrote(ReplayBytes.WriteVarint(Begin(kind, 10), (ulong)Math.Max(0, value)));
        }
    }

    private void Text(ReplayRecord kind, string text)
    {
        if (recording)
        {
            Wrote(ReplayBytes.WriteText(Begin(kind, ReplayBytes.MaxText + 2), text));
        }
    }

    private void Room(int size)
    {
        if (_chunk.Length - _used < size)
        {
            _chunk = _sink.Take(_chunk, _used);
            _used = 0;
        }
    }

    private void Wrote(int count)
    {
        _used += count;
        bytes += count;
    }
}
