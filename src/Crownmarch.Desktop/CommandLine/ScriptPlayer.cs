using System.Reflection;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Scenes;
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
    private readonly List<Button> _buttons = [];
    private readonly List<Behaviour> _behaviours = [];
    private int _next;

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

    /// <summary>Events fired so far.</summary>
    public int fired => _next;

    /// <summary>For the host's before-frame hook: <paramref name="frame"/> is the number of the frame about to run.</summary>
    public void BeforeFrame(long frame)
    {
        // A little slack so that 0.5 s at 1/60 s a step fires before frame 30, not 31.
        var now = (frame * _step) + 1e-9;
        var events = _script.events;
        while (_next < events.Count && events[_next].time <= now)
        {
            Fire(events[_next++]);
        }

        pointer.Apply();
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
        }
    }

    private void PressButton(ScriptEvent e)
    {
        switch (ButtonPresser.Press(_loop, e.name, _buttons))
        {
            case PressOutcome.NotFound when e.name is ButtonPresser.AdClose or ButtonPresser.AdClick:
                Write(e, $"no ad on the screen for '{e.name}'");
                break;
            case PressOutcome.NotFound:
                Write(e, $"no live button named '{e.name}'");
                break;
            case PressOutcome.NotInteractable:
                Write(e, $"button '{e.name}' is not interactable");
                break;
        }
    }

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

        var method = manager.GetType().GetMethod(e.name, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        if (method is null)
        {
            Write(e, $"{GameManagerClass} has no public parameterless method '{e.name}'");
            return;
        }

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

    private void Write(ScriptEvent e, string problem) => _loop.services.log.Write($"script line {e.line}: {problem}");
}
