using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Input;
using Crownmarch.Platform.Services;
using Crownmarch.Platform.UI;

namespace Crownmarch.Platform.Replays;

/// <summary>
/// Plays a recording into a loop that started as the recorded one did: before each step it does what the
/// recording did before that frame (presses, calls, the hidden game, the network's answers, the log's
/// lines), then writes the pointer, keyboard, screen and time scale as they were, and says the step.
/// Nothing else may write the loop's input meanwhile.
/// </summary>
public sealed class ReplayPlayer
{
    private readonly FrameLoop _loop;
    private readonly Replay _replay;
    private readonly LocalNetworkStatus? _network;
    private readonly NamedButtons _named = new();
    private int _next;
    private float _step;

    public ReplayPlayer(FrameLoop loop, Replay replay, LocalNetworkStatus? network = null)
    {
        _loop = loop;
        _replay = replay;
        _network = network;
        _step = replay.header.step;
    }

    public Replay replay => _replay;

    /// <summary>Calls the match controller's public method of that name (the host knows the game).</summary>
    public Action<string>? call;

    /// <summary>Every recorded frame has run.</summary>
    public bool finished => _loop.clock.frameCount >= _replay.frames;

    /// <summary>The step the next frame runs with.</summary>
    public float nextStep
    {
        get
        {
            var frame = _loop.clock.frameCount + 1;
            var step = _step;
            for (var i = _next; i < _replay.events.Count && _replay.events[i].frame <= frame; i++)
            {
                if (_replay.events[i].kind == ReplayRecord.Step)
                {
                    step = _replay.events[i].x;
                }
            }

            return step;
        }
    }

    /// <summary>Just before the next frame's step: its input as recorded; returns the step to run it with.</summary>
    public float BeforeStep()
    {
        var frame = _loop.clock.frameCount + 1;
        var pointer = _loop.pointer;
        var state = InputState.Of(pointer, _loop.clock.timeScale);
        var keyboard = pointer.keyboard;
        keyboard.Clear();
        var events = _replay.events;
        while (_next < events.Count && events[_next].frame <= frame)
        {
            var e = events[_next++];
            if (e.device == 1)
            {
                SecondPlayer(e);
                continue;
            }

            if (e.device != 0)
            {
                continue;
            }

            switch (e.kind)
            {
                case ReplayRecord.Step:
                    _step = e.x;
                    break;
                case ReplayRecord.Screen:
                    state = state with { screen = new(e.x, e.y) };
                    break;
                case ReplayRecord.Mouse:
                    state = state with { mouse = new(e.x, e.y) };
                    break;
                case ReplayRecord.MouseDown:
                    state = state with { mouseDown = e.number != 0 };
                    break;
                case ReplayRecord.Touch:
                    state = state with { touch = new(e.x, e.y) };
                    break;
                case ReplayRecord.TouchDown:
                    state = state with { touchDown = e.number != 0 };
                    break;
                case ReplayRecord.TimeScale:
                    state = state with { timeScale = e.x };
                    break;
                case ReplayRecord.Typed when e.number >= KeyboardState.KeyCodeBase:
                    keyboard.AddKey((TextKey)(e.number - KeyboardState.KeyCodeBase));
                    break;
                case ReplayRecord.Typed:
                    keyboard.AddTyped((int)e.number);
                    break;
                case ReplayRecord.Backspace:
                    keyboard.backspaceCount = (int)e.number;
                    break;
                case ReplayRecord.Enter:
                    keyboard.enterPressed = true;
                    break;
                case ReplayRecord.Press:
                    Press(e);
                    break;
                case ReplayRecord.Call:
                    call?.Invoke(e.text ?? "");
                    break;
                case ReplayRecord.Hide:
                    (_loop.services.social as LocalSocialService)?.SimulateHideGame(e.number == 0);
                    break;
                case ReplayRecord.Note:
                    _loop.services.log.Write(e.text ?? "");
                    break;
                case ReplayRecord.Network:
                    if (_network is not null)
                    {
                        _network.isReachable = e.number != 0;
                    }

                    break;
            }
        }

        state.WriteTo(pointer);
        _loop.clock.timeScale = state.timeScale;
        return _step;
    }

    /// <summary>The second player's drag, recorded as device 1's mouse.</summary>
    private void SecondPlayer(ReplayEvent e)
    {
        var drag = _loop.pointer.second;
        switch (e.kind)
        {
            case ReplayRecord.Mouse:
                drag.position = new(e.x, e.y);
                break;
            case ReplayRecord.MouseDown:
                drag.pressed = e.number != 0;
                break;
        }
    }

    private void Press(ReplayEvent e)
    {
        var name = e.text ?? "";
        var outcome = _named.Press(_loop.scenes.activeScene, _loop.services, name);
        if (outcome != NamedPress.Pressed)
        {
            // The recording pressed it: the replay has gone another way from here.
            _loop.services.log.Write($"replay frame {e.frame}: {NamedButtons.Describe(outcome, SafeText.Quote(name))}");
        }
    }
}
