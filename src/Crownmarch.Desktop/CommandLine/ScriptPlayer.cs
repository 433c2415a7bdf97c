using System.Reflection;
using Crownmarch.Desktop.Input;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.Services;
using Crownmarch.Platform.UI;

namespace Crownmarch.Desktop.CommandLine;

/// <summary>
/// Plays a script into a run: before frame n (from 1) it fires every event whose time is at most
/// n × step, so an event fires before the first frame whose real time reaches it. The time is counted
/// in frames, not measured, so a window run plays a script the same way a headless run does.
/// </summary>
internal sealed class ScriptPlayer
{
    public const string GameManagerClass = "GameManager";

    private readonly FrameLoop _loop;
    private readonly Script _script;
    private readonly double _step;
    private readonly NamedButtons _named = new();
    private readonly List<Behaviour> _behaviours = [];
    private int _next;
    private double _showGameAt = double.NaN;

    public ScriptPlayer(FrameLoop loop, Script script, double step)
    {
        if (!(step > 0) || !double.IsFinite(step))
        {
            throw new ArgumentOutOfRangeException(nameof(step), step, "The step must be a positive number of seconds.");
        }

        _loop = loop;
        _script = script;
        _step = step;
        pointer = new ScriptPointer(loop.pointer);
    }

    public ScriptPointer pointer { get; }

    /// <summary>Steering keys (the script's and the window's) as a drag of the pointer.</summary>
    public KeySteering steering { get; } = new();

    /// <summary>Other keys the script pressed, for the window to act on.</summary>
    public KeyPresses keys { get; } = new();

    /// <summary>Events fired so far.</summary>
    public int fired => _next;

    /// <summary>For the host's before-frame hook: <paramref name="frame"/> is the number of the frame about to run.</summary>
    public void BeforeFrame(long frame)
    {
        // A little slack so that 0.5 s at 1/60 s a step fires before frame 30, not 31.
        var now = (frame * _step) + 1e-9;
        steering.versus = _loop.services.players.versus;
        var events = _script.events;
        while (_next < events.Count && events[_next].time <= now)
        {
            Fire(events[_next++]);
        }

        if (_showGameAt <= now && _loop.services.social is LocalSocialService social)
        {
            _showGameAt = double.NaN;
            _loop.services.recorder?.Hid(false);
            social.SimulateHideGame(true);
        }

        pointer.Apply();
        steering.Apply(_loop.pointer);
    }

    private void Fire(ScriptEvent e)
    {
        switch (e.verb)
        {
            case ScriptVerb.Down:
                pointer.Press(e.point);
                break;
            case ScriptVerb.Move:
                pointer.MoveTo(e.point);
                break;
            case ScriptVerb.Up:
                pointer.Release();
                break;
            case ScriptVerb.Press:
                PressButton(e);
                break;
            case ScriptVerb.Call:
                CallGameManager(e);
                break;
            case ScriptVerb.HideGame:
                HideGame(e);
                break;
            case ScriptVerb.KeyDown:
                KeyDown(e.key);
                break;
            case ScriptVerb.KeyUp:
                steering.Set(e.key, false, fromScript: true);
                break;
            case ScriptVerb.Type:
                _loop.pointer.keyboard.AddTyped(e.name);
                break;
            case ScriptVerb.PadStick:
                steering.SetScriptPad(e.pad, e.point);
                break;
        }
    }

    private void KeyDown(DesktopKey key)
    {
        if (steering.Set(key, true, fromScript: true))
        {
            // Steering keys move about an open panel too, as the keyboard's do.
            keys.Add(key);
            return;
        }

        var keyboard = _loop.pointer.keyboard;
        switch (key)
        {
            case DesktopKey.Backspace:
                keyboard.backspaceCount++;
                break;
            case DesktopKey.Enter:
                keyboard.enterPressed = true;
                keys.Add(key);
                break;
            default:
                keys.Add(key);
                break;
        }
    }

    private void PressButton(ScriptEvent e)
    {
        var outcome = _named.Press(_loop.scenes.activeScene, _loop.services, e.name);
        if (outcome != NamedPress.Pressed)
        {
            Write(e, NamedButtons.Describe(outcome, SafeText.Quote(e.name)));
        }
    }

    /// <summary>The social service's own screens cover the game now and give it back <paramref name="e"/>'s seconds later.</summary>
    private void HideGame(ScriptEvent e)
    {
        if (_loop.services.social is not LocalSocialService social)
        {
            Write(e, "the social service is not the local one: its screens cannot be played");
            return;
        }

        _loop.services.recorder?.Hid(true);
        social.SimulateHideGame(false);
        // Hidden again while hidden: given back at the later of the two ends.
        var end = e.time + e.seconds;
        _showGameAt = double.IsNaN(_showGameAt) ? end : Math.Max(_showGameAt, end);
    }

    /// <summary>The behaviour's public parameterless method of that name (Behaviour keeps its methods in a trimmed build).</summary>
    private static MethodInfo? PublicMethod(Behaviour behaviour, string name) =>
        behaviour.GetType().GetMethod(name, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);

    private void CallGameManager(ScriptEvent e)
    {
        var scene = _loop.scenes.activeScene;
        Behaviour? manager = null;
        if (scene is not null)
        {
            _behaviours.Clear();
            scene.FindObjectsOfType(_behaviours);
            foreach (var candidate in _behaviours)
            {
                if (candidate.isActiveAndEnabled && candidate.GetType().Name == GameManagerClass)
                {
                    manager = candidate;
                    break;
                }
            }

            _behaviours.Clear();
        }

        if (manager is null)
        {
            Write(e, $"no live {GameManagerClass} for 'call {e.name}'");
            return;
        }

        var method = PublicMethod(manager, e.name);
        if (method is null)
        {
            Write(e, $"{GameManagerClass} has no public parameterless method '{SafeText.Quote(e.name)}'");
            return;
        }

        _loop.services.recorder?.Called(e.name);
        try
        {
            method.Invoke(manager, null);
        }
        catch (TargetInvocationException fault) when (fault.InnerException is { } inner && _loop.errorPolicy == ErrorPolicy.Log)
        {
            Write(e, $"{GameManagerClass}.{e.name} failed: {inner.GetType().Name}: {inner.Message}");
        }
        catch (TargetInvocationException fault) when (fault.InnerException is { } inner)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(inner).Throw();
        }
    }

    private void Write(ScriptEvent e, string problem)
    {
        var line = $"script line {e.line}: {problem}";
        _loop.services.recorder?.Noted(line);
        _loop.services.log.Write(line);
    }
}
